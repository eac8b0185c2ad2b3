using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Stepwise.Engine.Core;

namespace Stepwise.Engine.Scenes;

internal static partial class ObjectCloner
{
    /// <summary>Which copiers of settings clones use.</summary>
    internal enum CopierKind
    {
        /// <summary>Reflection while a type's compiled copier is being made on a pool thread, then that (the default).</summary>
        Either,
        /// <summary>Only compiled copiers, made on the calling thread (tests compare the two kinds).</summary>
        Compiled,
        /// <summary>Only copies through reflection.</summary>
        Reflected,
    }

    /// <summary>
    /// Which copiers clones use: a choice for tests, process-wide (every kind copies alike, so tests that run beside
    /// one that sets it are not changed by it).
    /// </summary>
    internal static CopierKind Copiers { get; set; }

    /// <summary>
    /// Copies the stored settings of one class from an instance to another, as <see cref="CopyValue"/> copies each,
    /// then the bindings of its events (<see cref="CopyEvent"/>):
    /// compiled once per type, since a level clones its templates' components by the hundred at every load. Fields
    /// whose type makes the copy the value itself (numbers, enums, text, structs of plain values, shared sealed
    /// types) are assigned directly, without boxing; the others go through <see cref="CopyValue"/>.
    /// Compiling a copier costs far more than a few copies through reflection, and a process's first load meets
    /// dozens of types at once: so a type is first copied through reflection (the same fields, the same order, the
    /// same result) while its copier is compiled on a pool thread, which then takes over.
    /// </summary>
    private static class SettingsCopier
    {
        private static readonly ConcurrentDictionary<Type, Action<object, object, CloneMap>> Cache = new();
        private static readonly ConcurrentDictionary<Type, Action<object, object, CloneMap>> Compiled = new();
        private static readonly MethodInfo CopyValueMethod = typeof(ObjectCloner).GetMethod(nameof(CopyValue), BindingFlags.Static | BindingFlags.NonPublic)!;
        private static readonly MethodInfo CopyEventMethod = typeof(ObjectCloner).GetMethod(nameof(CopyEvent), BindingFlags.Static | BindingFlags.NonPublic)!;

        public static Action<object, object, CloneMap> Of(Type type) => Copiers switch
        {
            CopierKind.Compiled => Compiled.GetOrAdd(type, Compile),
            CopierKind.Reflected => Reflected(type),
            _ => Cache.TryGetValue(type, out var copier) ? copier : Begin(type),
        };

        private static Action<object, object, CloneMap> Begin(Type type)
        {
            var slow = Reflected(type);
            if (!Cache.TryAdd(type, slow))
                return Cache[type];
            ThreadPool.UnsafeQueueUserWorkItem(static t => TryCompile(t), type, preferLocal: false);
            return slow;
        }

        private static void TryCompile(Type type)
        {
            try
            {
                Cache[type] = Compile(type);
            }
            catch (Exception)
            {
                // Nothing a copy does depends on the compiled form: the reflected copier stays in place.
            }
        }

        /// <summary>What the compiled copier does, field by field through reflection.</summary>
        private static Action<object, object, CloneMap> Reflected(Type type)
        {
            var fields = StoredFields.Of(type);
            var settings = fields.Settings;
            var asItself = new bool[settings.Length];
            for (var i = 0; i < settings.Length; i++)
                asItself[i] = CopiesAsItself(settings[i].FieldType);
            var events = fields.Events;
            return (source, target, map) =>
            {
                for (var i = 0; i < settings.Length; i++)
                {
                    var f = settings[i];
                    var value = f.GetValue(source);
                    f.SetValue(target, asItself[i] ? value : CopyValue(value, f.FieldType, map));
                }
                foreach (var f in events)
                    CopyEvent((SceneEventBase?)f.GetValue(source), (SceneEventBase?)f.GetValue(target), f, target, map);
            };
        }

        private static Action<object, object, CloneMap> Compile(Type type)
        {
            var source = Expression.Parameter(typeof(object), "source");
            var target = Expression.Parameter(typeof(object), "target");
            var map = Expression.Parameter(typeof(CloneMap), "map");
            var from = Expression.Variable(type, "from");
            var to = Expression.Variable(type, "to");
            var body = new List<Expression>
            {
                Expression.Assign(from, Expression.Convert(source, type)),
                Expression.Assign(to, Expression.Convert(target, type)),
            };
            var fields = StoredFields.Of(type);
            foreach (var f in fields.Settings)
            {
                Expression value = Expression.Field(from, f);
                if (!CopiesAsItself(f.FieldType))
                {
                    var copied = Expression.Call(CopyValueMethod, Expression.Convert(value, typeof(object)), Expression.Constant(f.FieldType, typeof(Type)), map);
                    value = Expression.Convert(copied, f.FieldType);
                }
                body.Add(Expression.Assign(Expression.Field(to, f), value));
            }
            foreach (var f in fields.Events)
            {
                body.Add(Expression.Call(
                    CopyEventMethod,
                    Expression.Convert(Expression.Field(from, f), typeof(SceneEventBase)),
                    Expression.Convert(Expression.Field(to, f), typeof(SceneEventBase)),
                    Expression.Constant(f),
                    target,
                    map));
            }
            body.Add(Expression.Empty());
            return Expression.Lambda<Action<object, object, CloneMap>>(Expression.Block([from, to], body), source, target, map).Compile();
        }

        /// <summary>True when every value a field of this type can hold is copied as itself.</summary>
        private static bool CopiesAsItself(Type declared) =>
            (declared.IsValueType || declared.IsSealed) && !declared.IsArray && KindOf(declared) == CopyKind.Shared;
    }
}
