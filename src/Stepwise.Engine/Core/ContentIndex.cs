using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;

namespace Stepwise.Engine.Core;

/// <summary>
/// The content types of one assembly (neither abstract nor generic, deriving from <see cref="Component"/> or
/// <see cref="DataAsset"/>), found from the assembly's metadata tables: listing them by reflection loads every type
/// of the assembly, which was some 15 ms of a tool's start. A type is loaded when content first names it.
/// </summary>
internal sealed class ContentIndex
{
    private static readonly Assembly EngineAssembly = typeof(Component).Assembly;
    // The engine's name and those of the assemblies it is built on (which cannot build on it), from its tables.
    private static readonly (string Name, HashSet<string> Below) Engine = ReadEngine();

    // Found once per process: every engine of the solver's workers asks again.
    private static readonly ConcurrentDictionary<Assembly, ContentIndex> Indexes = new();

    private readonly Dictionary<string, Kind> derived;

    private ContentIndex(Entry[] entries, Dictionary<string, Kind> derived)
    {
        Entries = entries;
        this.derived = derived;
    }

    private enum Kind : byte
    {
        None,
        Component,
        Asset,
    }

    /// <summary>The content types, in the order of the assembly's tables.</summary>
    public Entry[] Entries { get; }

    /// <summary>The index of <paramref name="assembly"/>, read at the first ask in the process.</summary>
    public static ContentIndex Of(Assembly assembly) => Indexes.GetOrAdd(assembly, Read);

    /// <summary>One content type: its names, what it is, and the type itself once asked for.</summary>
    public sealed class Entry
    {
        private readonly Module? module;
        private readonly int token;
        private Type? type;

        internal Entry(string name, string fullName, bool isComponent, Module module, int token)
        {
            (Name, FullName, IsComponent) = (name, fullName, isComponent);
            (this.module, this.token) = (module, token);
        }

        internal Entry(Type type, bool isComponent)
        {
            (Name, FullName, IsComponent) = (type.Name, type.FullName!, isComponent);
            this.type = type;
        }

        /// <summary>The simple name content uses.</summary>
        public string Name { get; }

        /// <summary>The name reflection gives (a nested type's after a '+').</summary>
        public string FullName { get; }

        /// <summary>A component's type; else a data asset's.</summary>
        public bool IsComponent { get; }

        /// <summary>The type, loaded by its table row at the first ask (no name to parse); the same for every engine.</summary>
        public Type Type => type ??= module!.ResolveType(token);
    }

    private static (string, HashSet<string>) ReadEngine()
    {
        unsafe
        {
            if (EngineAssembly.TryGetRawMetadata(out var blob, out var length))
            {
                var reader = new MetadataReader(blob, length);
                var below = new HashSet<string>(StringComparer.Ordinal);
                foreach (var r in reader.AssemblyReferences)
                    below.Add(reader.GetString(reader.GetAssemblyReference(r).Name));
                return (reader.GetString(reader.GetAssemblyDefinition().Name), below);
            }
        }
        return (EngineAssembly.GetName().Name!, [.. EngineAssembly.GetReferencedAssemblies().Select(a => a.Name!)]);
    }

    private static ContentIndex Read(Assembly assembly)
    {
        unsafe
        {
            if (!assembly.IsDynamic && assembly.TryGetRawMetadata(out var blob, out var length))
                return new Walk(assembly, new MetadataReader(blob, length)).Index();
        }
        return ByReflection(assembly);
    }

    // An assembly without tables in memory (one made at run time) is listed the slow way.
    private static ContentIndex ByReflection(Assembly assembly)
    {
        var entries = new List<Entry>();
        var derived = new Dictionary<string, Kind>(StringComparer.Ordinal);
        foreach (var t in assembly.GetTypes())
        {
            var kind = t.IsSubclassOf(typeof(Component)) ? Kind.Component : t.IsSubclassOf(typeof(DataAsset)) ? Kind.Asset : Kind.None;
            if (kind == Kind.None)
                continue;
            derived[t.FullName!] = kind;
            if (!t.IsAbstract && !t.IsGenericTypeDefinition)
                entries.Add(new Entry(t, kind == Kind.Component));
        }
        return new ContentIndex([.. entries], derived);
    }

    // Follows each type's base types through this assembly's tables, and a base in another assembly through that
    // assembly's index; an assembly that does not build on the engine's (one the engine itself is built on: the
    // runtime's, a library's) holds no base that leads to a component and is not read.
    private sealed class Walk(Assembly assembly, MetadataReader reader)
    {
        // By metadata token, which tells the tables apart.
        private readonly Dictionary<int, Kind> kinds = [];

        public ContentIndex Index()
        {
            var entries = new List<Entry>();
            var derived = new Dictionary<string, Kind>(StringComparer.Ordinal);
            foreach (var handle in reader.TypeDefinitions)
            {
                var kind = KindOf(handle);
                if (kind == Kind.None)
                    continue;
                var type = reader.GetTypeDefinition(handle);
                var fullName = FullName(handle);
                derived[fullName] = kind;
                // Component and DataAsset themselves are no content types: only what derives from them.
                if ((type.Attributes & TypeAttributes.Abstract) == 0 && type.GetGenericParameters().Count == 0 && KindOfBase(handle) != Kind.None)
                    entries.Add(new Entry(reader.GetString(type.Name), fullName, kind == Kind.Component, assembly.ManifestModule, MetadataTokens.GetToken(handle)));
            }
            return new ContentIndex([.. entries], derived);
        }

        // What a type is or derives from.
        private Kind KindOf(EntityHandle handle)
        {
            var token = MetadataTokens.GetToken(handle);
            if (kinds.TryGetValue(token, out var known))
                return known;
            // Marked first, so a cycle in broken metadata ends.
            kinds[token] = Kind.None;
            var kind = handle.Kind switch
            {
                HandleKind.TypeDefinition => KindOfDefinition((TypeDefinitionHandle)handle),
                HandleKind.TypeReference => KindOfReference((TypeReferenceHandle)handle),
                _ => Kind.None,
            };
            kinds[token] = kind;
            return kind;
        }

        private Kind KindOfDefinition(TypeDefinitionHandle handle)
        {
            var type = reader.GetTypeDefinition(handle);
            if (ReferenceEquals(assembly, EngineAssembly) && type.GetDeclaringType().IsNil)
            {
                var name = (reader.GetString(type.Namespace), reader.GetString(type.Name));
                if (name == (typeof(Component).Namespace, nameof(Component)))
                    return Kind.Component;
                if (name == (typeof(DataAsset).Namespace, nameof(DataAsset)))
                    return Kind.Asset;
            }
            return KindOfBase(handle);
        }

        // What a type's base is or derives from.
        private Kind KindOfBase(TypeDefinitionHandle handle)
        {
            var baseType = reader.GetTypeDefinition(handle).BaseType;
            if (baseType.IsNil)
                return Kind.None;
            if (baseType.Kind is HandleKind.TypeDefinition or HandleKind.TypeReference)
                return KindOf(baseType);
            // A constructed generic base (Base<T>): the few types with one are asked of reflection instead of decoding
            // its signature here.
            var loaded = assembly.ManifestModule.ResolveType(MetadataTokens.GetToken(handle));
            return typeof(Component).IsAssignableFrom(loaded) ? Kind.Component
                : typeof(DataAsset).IsAssignableFrom(loaded) ? Kind.Asset
                : Kind.None;
        }

        private Kind KindOfReference(TypeReferenceHandle handle)
        {
            var outer = reader.GetTypeReference(handle);
            while (outer.ResolutionScope.Kind == HandleKind.TypeReference)
                outer = reader.GetTypeReference((TypeReferenceHandle)outer.ResolutionScope);
            if (outer.ResolutionScope.Kind != HandleKind.AssemblyReference)
                return Kind.None;
            var scope = reader.GetAssemblyReference((AssemblyReferenceHandle)outer.ResolutionScope);
            var scopeName = reader.GetString(scope.Name);
            if (Engine.Below.Contains(scopeName))
                return Kind.None;
            Assembly other;
            try
            {
                other = scopeName == Engine.Name ? EngineAssembly : Assembly.Load(scope.GetAssemblyName());
            }
            catch (Exception e) when (e is IOException or BadImageFormatException)
            {
                return Kind.None;
            }
            if (!ReferenceEquals(other, EngineAssembly) && !other.GetReferencedAssemblies().Any(a => a.Name == Engine.Name))
                return Kind.None;
            return Of(other).derived.GetValueOrDefault(FullName(handle));
        }

        private string FullName(TypeDefinitionHandle handle)
        {
            var type = reader.GetTypeDefinition(handle);
            var declaring = type.GetDeclaringType();
            return declaring.IsNil ? Join(type.Namespace, type.Name) : FullName(declaring) + "+" + reader.GetString(type.Name);
        }

        private string FullName(TypeReferenceHandle handle)
        {
            var type = reader.GetTypeReference(handle);
            return type.ResolutionScope.Kind == HandleKind.TypeReference
                ? FullName((TypeReferenceHandle)type.ResolutionScope) + "+" + reader.GetString(type.Name)
                : Join(type.Namespace, type.Name);
        }

        private string Join(StringHandle space, StringHandle name) =>
            space.IsNil ? reader.GetString(name) : reader.GetString(space) + "." + reader.GetString(name);
    }
}
