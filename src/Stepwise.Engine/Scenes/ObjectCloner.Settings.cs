using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Stepwise.Engine.Core;

namespace Stepwise.Engine.Scenes;

internal static partial class ObjectCloner
{
    /// <summary>
    /// Copies the stored settings of one class from an instance to another, as <see cref="CopyValue"/> copies each,
    /// then the bindings of its events (<see cref="CopyEvent"/>):
    /// compiled once per type, since a level clones its templates' components by the hundred at every load. Fields
    /// whose type makes the copy the value itself (numbers, enums, text, structs of plain values, shared sealed
    /// types) are assigned directly, without boxing; the others go through <see cref="CopyValue"/>.
    /// </summary>
    private static class SettingsCopier
    {
        private static readonly ConcurrentDictionary<Type, Action<object, object, CloneMap>> Cache = new();
        private static readonly MethodInfo CopyValueMethod = typeof(ObjectCloner).GetMethod(nameof(CopyValue), BindingFlags.Static | BindingFlags.NonPublic)!;
        private static readonly MethodInfo CopyEventMethod = typeof(ObjectCloner).GetMethod(nameof(CopyEvent), BindingFlags.Static | BindingFlags.NonPublic)!;

        public static Action<object, object, CloneMap> Of(Type type) => Cache.GetOrAdd(type, Compile);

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
