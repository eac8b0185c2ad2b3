using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Stepwise.Engine.Core;

namespace Stepwise.Engine.Scenes;

/// <summary>
/// Copies a tree of scene objects: names, tags, active flags, local poses, components with their stored settings
/// and their bindings. References that point inside the copied tree are aimed at the copies; references outside it
/// (other scene objects, data assets, resources, templates) are shared. Nested records and arrays are copied deeply.
/// </summary>
internal static partial class ObjectCloner
{
    public static SceneObject Clone(SceneObject original)
    {
        var (objects, components) = Count(original);
        var map = new CloneMap(2 * objects + components);
        var pairs = new List<(Component From, Component To)>(components);
        var copy = CopyTree(original, null, map, pairs);
        foreach (var (from, to) in pairs)
            CopySettings(from, to, map);
        return copy;
    }

    /// <summary>
    /// Copies several trees as one (a scene's roots): references from one tree into another are aimed at the copies
    /// too. <see cref="Copy"/> each root, in order, then <see cref="Finish"/> before the copies are used.
    /// </summary>
    internal sealed class Trees
    {
        private readonly CloneMap map;
        private readonly List<(Component From, Component To)> pairs;

        public Trees(IReadOnlyList<SceneObject> roots)
        {
            var (objects, components) = (0, 0);
            foreach (var root in roots)
            {
                var (o, c) = Count(root);
                objects += o;
                components += c;
            }
            map = new CloneMap(2 * objects + components);
            pairs = new List<(Component From, Component To)>(components);
        }

        public SceneObject Copy(SceneObject root) => CopyTree(root, null, map, pairs);

        /// <summary>Copies the components' settings and bindings, now that every object has its copy.</summary>
        public void Finish()
        {
            foreach (var (from, to) in pairs)
                CopySettings(from, to, map);
            pairs.Clear();
        }
    }

    private static (int Objects, int Components) Count(SceneObject o)
    {
        var (objects, components) = (1, o.components.Count);
        var t = o.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var (childObjects, childComponents) = Count(t.GetChild(i).SceneObject);
            objects += childObjects;
            components += childComponents;
        }
        return (objects, components);
    }

    private static SceneObject CopyTree(SceneObject original, SceneObject? parent, CloneMap map, List<(Component From, Component To)> pairs)
    {
        var copy = new SceneObject(original.Name, Interface.RectTransform.NewLike(original.Transform)) { Tag = original.Tag };
        copy.SetActiveSelfForBuild(original.ActiveSelf);
        map.Add(original, copy);
        map.Add(original.Transform, copy.Transform);
        var t = original.Transform;
        copy.Transform.LocalPosition = t.LocalPosition;
        copy.Transform.LocalRotation = t.LocalRotation;
        copy.Transform.LocalScale = t.LocalScale;
        if (parent is not null)
            parent.Transform.AttachChildForBuild(copy.Transform);
        foreach (var c in original.components)
        {
            if (c is Transform || c.destroyed)
                continue;
            var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            cc.enabled = c.enabled;
            cc.owner = copy;
            copy.Attach(cc);
            map.Add(c, cc);
            pairs.Add((c, cc));
        }
        for (var i = 0; i < t.ChildCount; i++)
            CopyTree(t.GetChild(i).SceneObject, copy, map, pairs);
        return copy;
    }

    private static void CopySettings(object source, object target, CloneMap map) => SettingsCopier.Of(source.GetType())(source, target, map);

    /// <summary>Binds the copy's event to the copies of the original's targets; the copy's event is made when it has none.</summary>
    private static void CopyEvent(SceneEventBase? from, SceneEventBase? to, FieldInfo field, object target, CloneMap map)
    {
        if (from?.bindings is null)
            return;
        if (to is null)
        {
            to = (SceneEventBase)Activator.CreateInstance(field.FieldType)!;
            field.SetValue(target, to);
        }
        CopyBindings(from, to, map);
    }

    private static void CopyBindings(SceneEventBase from, SceneEventBase to, CloneMap map)
    {
        if (from.bindings is not { } bindings)
            return;
        foreach (var b in bindings)
            b.WithTarget(Remap(b.Target, map), CopyValue(b.Constant, b.Constant?.GetType() ?? typeof(object), map)).AttachTo(to);
    }

    private static object Remap(object target, CloneMap map) => map.TryGetValue(target, out var copy) ? copy : target;

    internal static object? CopyValue(object? value, Type declared, CloneMap map)
    {
        if (value is null)
            return null;
        var type = value.GetType();
        switch (Kinds.GetOrAdd(type, KindOf))
        {
            case CopyKind.Shared:
                return value;
            case CopyKind.Remapped:
                return Remap(value, map);
            case CopyKind.Event:
                {
                    // An event held in a list: a fresh one bound to the copies of the original's targets.
                    var copy = (SceneEventBase)Activator.CreateInstance(type)!;
                    CopyBindings((SceneEventBase)value, copy, map);
                    return copy;
                }
            case CopyKind.Array:
                {
                    var array = (Array)value;
                    var element = type.GetElementType()!;
                    var copy = Array.CreateInstance(element, array.Length);
                    for (var i = 0; i < array.Length; i++)
                        copy.SetValue(CopyValue(array.GetValue(i), element, map), i);
                    return copy;
                }
            case CopyKind.List:
                {
                    var element = type.GetGenericArguments()[0];
                    var source = (IList)value;
                    var list = (IList)Activator.CreateInstance(type)!;
                    foreach (var item in source)
                        list.Add(CopyValue(item, element, map));
                    return list;
                }
            default:
                return CopyRecord(value, type, map);
        }
    }

    private enum CopyKind : byte
    {
        // Plain values, resources (meshes, sprites, clips) and anything else that is shared.
        Shared,
        // Engine objects and templates: the copy when it is inside the cloned tree, else the same one.
        Remapped,
        Array,
        List,
        // A scene event inside a list: a new event with the bindings remapped.
        Event,
        // Records, and structs that hold references: copied field by field.
        Record,
    }

    // Cloning a template asks the same question of every field of every copy; the answer depends on the type alone.
    private static readonly ConcurrentDictionary<Type, CopyKind> Kinds = new();

    private static CopyKind KindOf(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal))
            return CopyKind.Shared;
        if (StoredFields.IsReferenceToEngineObject(type) || type == typeof(SceneTemplate))
            return CopyKind.Remapped;
        if (typeof(SceneEventBase).IsAssignableFrom(type))
            return CopyKind.Event;
        if (type.IsArray)
            return CopyKind.Array;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return CopyKind.List;
        if (type.IsValueType)
        {
            // Structs of plain values (vectors, colours) copy by assignment; those holding references are copied field by field.
            return IsPlainStruct(type) ? CopyKind.Shared : CopyKind.Record;
        }
        return IsRecord(type) ? CopyKind.Record : CopyKind.Shared;
    }

    private static object CopyRecord(object value, Type type, CloneMap map)
    {
        var fields = StoredFields.Of(type);
        if (type.IsValueType)
        {
            // The box is the copy: its fields are replaced one by one.
            foreach (var f in fields.Settings)
                f.SetValue(value, CopyValue(f.GetValue(value), f.FieldType, map));
            return value;
        }
        var copy = Activator.CreateInstance(type, nonPublic: true)!;
        SettingsCopier.Of(type)(value, copy, map);
        return copy;
    }

    /// <summary>A plain class of stored fields (a record in scene data), as opposed to a resource or service.</summary>
    internal static bool IsRecord(Type type) =>
        type.IsClass && type.IsDefined(typeof(SerializableAttribute), false) && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;

    /// <summary>A struct of plain values only (numbers, enums, such structs): copied by assignment, safe to share boxed.</summary>
    internal static bool IsPlainStruct(Type type)
    {
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (!f.FieldType.IsPrimitive && !f.FieldType.IsEnum && !(f.FieldType.IsValueType && IsPlainStruct(f.FieldType)))
                return false;
        }
        return true;
    }
}
