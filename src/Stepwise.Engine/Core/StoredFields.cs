using System.Collections.Concurrent;
using System.Reflection;

namespace Stepwise.Engine.Core;

/// <summary>
/// The stored fields of a type, in declaration order with base-class fields first: public instance fields and
/// non-public ones marked <see cref="SerializeFieldAttribute"/>, never static, const or <see cref="NonSerializedAttribute"/>
/// ones. Settings are the writable ones; scene events are listed apart (they are bound, never assigned).
/// </summary>
public sealed class StoredFields
{
    private static readonly ConcurrentDictionary<Type, StoredFields> Cache = new();

    private StoredFields(FieldInfo[] settings, FieldInfo[] events)
    {
        Settings = settings;
        Events = events;
        var map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (var f in settings)
            map[f.Name] = f;
        foreach (var f in events)
            map[f.Name] = f;
        ByName = map;
    }

    /// <summary>Writable stored fields that are not scene events.</summary>
    public FieldInfo[] Settings { get; }

    /// <summary>Stored fields holding scene events (readonly allowed).</summary>
    public FieldInfo[] Events { get; }

    /// <summary>Every stored field (settings and events) by its name.</summary>
    public IReadOnlyDictionary<string, FieldInfo> ByName { get; }

    /// <summary>The stored fields of <paramref name="type"/>, worked out once and cached.</summary>
    public static StoredFields Of(Type type) => Cache.GetOrAdd(type, Build);

    /// <summary>True when values of this type are engine objects referenced, never copied (objects, components, assets).</summary>
    public static bool IsReferenceToEngineObject(Type t) =>
        t == typeof(SceneObject) || t.IsSubclassOf(typeof(Component)) || t.IsSubclassOf(typeof(DataAsset)) || t == typeof(Component);

    private static StoredFields Build(Type type)
    {
        var chain = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(Component) && t != typeof(DataAsset); t = t.BaseType)
            chain.Push(t);
        var settings = new List<FieldInfo>();
        var events = new List<FieldInfo>();
        foreach (var t in chain)
        {
            var declared = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            Array.Sort(declared, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var f in declared)
            {
                if (f.IsDefined(typeof(NonSerializedAttribute)) || f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)))
                    continue;
                if (!f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute)))
                    continue;
                if (typeof(SceneEventBase).IsAssignableFrom(f.FieldType))
                    events.Add(f);
                else if (!f.IsInitOnly)
                    settings.Add(f);
            }
        }
        return new StoredFields([.. settings], [.. events]);
    }
}
