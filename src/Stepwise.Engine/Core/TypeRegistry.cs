using System.Reflection;

namespace Stepwise.Engine.Core;

/// <summary>
/// The component and data-asset types that content may name, by their simple type name. Two types of one name in
/// the given assemblies are an error at start-up, since scene data could not tell them apart.
/// </summary>
public sealed class TypeRegistry
{
    private readonly Dictionary<string, ContentIndex.Entry> byName = new(StringComparer.Ordinal);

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
            foreach (var entry in ContentIndex.Of(assembly).Entries)
            {
                if (byName.TryGetValue(entry.Name, out var other))
                    throw new InvalidOperationException($"Two content types are named '{entry.Name}': {other.FullName} and {entry.FullName}.");
                byName[entry.Name] = entry;
            }
        }
    }

    /// <summary>The component type of this name, or null.</summary>
    public Type? FindComponent(string name) => byName.TryGetValue(name, out var e) && e.IsComponent ? e.Type : null;

    /// <summary>The data-asset type of this name, or null.</summary>
    public Type? FindAsset(string name) => byName.TryGetValue(name, out var e) && !e.IsComponent ? e.Type : null;

    /// <summary>Every known type name, sorted, for error messages that list the choices.</summary>
    public IEnumerable<string> Names => byName.Keys.Order(StringComparer.Ordinal);

    /// <summary>Every content type of <paramref name="assembly"/>, each loaded.</summary>
    internal static IEnumerable<Type> ContentTypesOf(Assembly assembly) => ContentIndex.Of(assembly).Entries.Select(e => e.Type);
}
