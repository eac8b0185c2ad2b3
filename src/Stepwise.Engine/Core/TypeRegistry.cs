using System.Reflection;

namespace Stepwise.Engine.Core;

/// <summary>
/// The component and data-asset types that content may name, by their simple type name. Two types of one name in
/// the given assemblies are an error at start-up, since scene data could not tell them apart.
/// </summary>
public sealed class TypeRegistry
{
    // The content types of each assembly, found once per process: every engine of the solver's workers asks again.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Assembly, Type[]> ContentTypes = new();

    private readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);

    /// <summary>The engine's own types and those of <paramref name="assemblies"/>; two types of one name are an error.</summary>
    public TypeRegistry(IEnumerable<Assembly> assemblies)
    {
        var all = new List<Assembly> { typeof(Component).Assembly };
        foreach (var a in assemblies)
        {
            if (!all.Contains(a))
                all.Add(a);
        }
        foreach (var assembly in all)
        {
            foreach (var type in ContentTypes.GetOrAdd(assembly, FindContentTypes))
            {
                if (byName.TryGetValue(type.Name, out var other) && other != type)
                    throw new InvalidOperationException($"Two content types are named '{type.Name}': {other.FullName} and {type.FullName}.");
                byName[type.Name] = type;
            }
        }
    }

    private static Type[] FindContentTypes(Assembly assembly) =>
        [.. assembly.GetTypes().Where(t => !t.IsAbstract && !t.IsGenericTypeDefinition && (t.IsSubclassOf(typeof(Component)) || t.IsSubclassOf(typeof(DataAsset))))];

    /// <summary>The component type of this name, or null.</summary>
    public Type? FindComponent(string name) => byName.TryGetValue(name, out var t) && t.IsSubclassOf(typeof(Component)) ? t : null;

    /// <summary>The data-asset type of this name, or null.</summary>
    public Type? FindAsset(string name) => byName.TryGetValue(name, out var t) && t.IsSubclassOf(typeof(DataAsset)) ? t : null;

    /// <summary>Every known type name, sorted, for error messages that list the choices.</summary>
    public IEnumerable<string> Names => byName.Keys.Order(StringComparer.Ordinal);
}
