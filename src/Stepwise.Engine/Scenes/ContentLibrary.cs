using Stepwise.Engine.Audio;
using Stepwise.Engine.ContentFiles;
using Stepwise.Engine.Core;
using Stepwise.Engine.Input;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Rendering;
using Stepwise.Engine.Resources;
using YamlDotNet.RepresentationModel;

namespace Stepwise.Engine.Scenes;

/// <summary>
/// The content folder of one engine context: scenes (scenes/NAME.yaml), templates (templates/PATH.yaml), data assets
/// (assets/NAME.yaml, one instance each for the whole run), resources (resources/) and the build list (build.yaml).
/// </summary>
public sealed class ContentLibrary
{
    private readonly Dictionary<string, SceneTemplate> templates = new(StringComparer.Ordinal);
    private readonly HashSet<string> templatesLoading = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DataAsset> assets = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, Func<string, object?>> resolvers = [];
    private readonly Dictionary<Type, Func<string, object?>?> resolverOfType = [];
    private readonly Dictionary<string, ParsedScene> parsedScenes = new(StringComparer.Ordinal);
    private HashSet<string>? buildList;
    private DateTime buildListStamp;
    private InputState? bindings;
    private DateTime bindingsStamp;

    /// <summary>How many templates may be inside one another, each an instance in the template before.</summary>
    public const int MaxTemplateNesting = 32;

    /// <summary>A library over the content folder <paramref name="root"/>, making components of the kinds in <paramref name="types"/>.</summary>
    public ContentLibrary(string root, TypeRegistry types)
    {
        Root = Path.GetFullPath(root);
        Types = types;
    }

    /// <summary>
    /// The content of an engine: its data assets belong to <paramref name="engine"/>, and settings of mesh, sprite,
    /// texture, audio clip and text types are read as paths into the engine's resources.
    /// </summary>
    internal static ContentLibrary ForEngine(EngineContext engine, string root)
    {
        var content = new ContentLibrary(root, engine.Types) { Engine = engine };
        content.AddResourceResolver(typeof(Mesh), path => engine.Resources.LoadMesh(path));
        content.AddResourceResolver(typeof(Sprite), path => engine.Resources.LoadSprite(path));
        content.AddResourceResolver(typeof(Texture), path => engine.Resources.LoadTexture(path));
        content.AddResourceResolver(typeof(AudioClip), path => engine.Resources.LoadAudioClip(path));
        content.AddResourceResolver(typeof(TextAsset), path => engine.Resources.LoadTextAsset(path));
        return content;
    }

    /// <summary>The content folder's full path.</summary>
    public string Root { get; }

    /// <summary>The component and data-asset types that content may name.</summary>
    public TypeRegistry Types { get; }

    /// <summary>The engine that owns the loaded data assets; set by the engine.</summary>
    public EngineContext? Engine { get; internal set; }

    /// <summary>Where the scenes are: scenes/NAME.yaml.</summary>
    public string ScenesFolder => Path.Combine(Root, "scenes");

    /// <summary>Where the templates are: templates/PATH.yaml.</summary>
    public string TemplatesFolder => Path.Combine(Root, "templates");

    /// <summary>Where the data assets are: assets/NAME.yaml.</summary>
    public string AssetsFolder => Path.Combine(Root, "assets");

    /// <summary>Where meshes, textures, sounds and texts are looked up by path.</summary>
    public string ResourcesFolder => Path.Combine(Root, "resources");

    /// <summary>The build list: the scenes the game may load, in build-index order.</summary>
    public string BuildListFile => Path.Combine(Root, "build.yaml");

    /// <summary>
    /// The nearest folder named content holding a build.yaml in or above any of <paramref name="starts"/>, tried in
    /// order; null when there is none.
    /// </summary>
    public static string? FindAbove(params string[] starts)
    {
        foreach (var start in starts)
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "build.yaml")))
                    return candidate;
            }
        }
        return null;
    }

    /// <summary>Lets settings of type <paramref name="type"/> be written as resource paths.</summary>
    public void AddResourceResolver(Type type, Func<string, object?> resolve)
    {
        resolvers[type] = resolve;
        resolverOfType.Clear();
    }

    internal Func<string, object?>? FindResourceResolver(Type type)
    {
        // Asked for every value of a type the reader does not know itself (vectors, colours, records): remembered per type.
        if (resolverOfType.TryGetValue(type, out var known))
            return known;
        Func<string, object?>? found = null;
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (resolvers.TryGetValue(t, out var r))
            {
                found = r;
                break;
            }
        }
        resolverOfType[type] = found;
        return found;
    }

    /// <summary>True when a scene of this name has a file (whether or not the build list has it).</summary>
    public bool HasScene(string name) => IsPlainName(name) && File.Exists(ScenePath(name));

    /// <summary>
    /// True when the build list names this scene and its file exists: the scenes a scene name in content may name.
    /// The list is read again only when build.yaml changes.
    /// </summary>
    public bool IsInBuildList(string name)
    {
        var stamp = File.Exists(BuildListFile) ? File.GetLastWriteTimeUtc(BuildListFile) : DateTime.MinValue;
        if (buildList is null || buildListStamp != stamp)
        {
            var errors = new List<ContentError>();
            buildList = new HashSet<string>(ReadBuildList(errors), StringComparer.Ordinal);
            buildListStamp = stamp;
        }
        return buildList.Contains(name) && HasScene(name);
    }

    /// <summary>
    /// True when the content's input.yaml defines a virtual button of this name, or when the content has no input.yaml
    /// (then nothing can be checked). The file is read again only when it changes; its own faults are `validate`'s.
    /// </summary>
    public bool IsVirtualButton(string name)
    {
        var file = Path.Combine(Root, InputBindings.FileName);
        if (!File.Exists(file))
            return true;
        var stamp = File.GetLastWriteTimeUtc(file);
        if (bindings is null || bindingsStamp != stamp)
        {
            var input = new InputState();
            InputBindings.Load(file, input);
            bindings = input;
            bindingsStamp = stamp;
        }
        return bindings.HasButton(name);
    }

    /// <summary>The scene names found in scenes/, sorted.</summary>
    public IReadOnlyList<string> SceneNames() =>
        Directory.Exists(ScenesFolder)
            ? [.. Directory.EnumerateFiles(ScenesFolder, "*.yaml").Select(f => Path.GetFileNameWithoutExtension(f)!).Order(StringComparer.Ordinal)]
            : [];

    /// <summary>Reads the build list: the scene names in build order.</summary>
    public IReadOnlyList<string> ReadBuildList()
    {
        var errors = new List<ContentError>();
        var names = ReadBuildList(errors);
        if (errors.Count > 0)
            throw new ContentException(errors[0].File, errors[0].Line, errors[0].Message);
        return names;
    }

    /// <summary>Starts building a scene; each step builds one root entry, the last resolves references and bindings.</summary>
    /// <param name="name">The scene's name.</param>
    /// <param name="withoutInterface">
    /// True leaves the scene's interface out: every root entry whose object carries a <see cref="Canvas"/>
    /// (inline, or on the root of the template it instantiates) is neither read nor built, as the text tells before
    /// anything is read. The other objects' bindings to objects under such a root are dropped and their references to
    /// them read as null; a path that leads nowhere else is still a fault. For tools that look at no interface.
    /// </param>
    public SceneBuild BeginSceneBuild(string name, bool withoutInterface = false)
    {
        if (!HasScene(name))
            throw new ContentException($"scene '{name}' does not exist (expected content/scenes/{name}.yaml)");
        var file = Relative(ScenePath(name));
        var errors = new List<ContentError>();
        var parsed = ParseScene(ScenePath(name), file, errors);
        var kept = withoutInterface ? parsed?.PrototypeWithoutInterface : parsed?.Prototype;
        if (kept is { } prototype && KeepScenePrototypes)
            return new SceneBuild(prototype.Count + 1, CopySteps(prototype));
        var rootNode = parsed?.Node;
        var reader = new ContentReader(this, file, errors, parsed?.Constants);
        if (errors.Count > 0)
            reader.ThrowIfFaulty();
        var entries = SceneEntries(rootNode, reader);
        reader.ThrowIfFaulty();
        return new SceneBuild(entries.Count + 1, BuildSteps(entries, reader, KeepScenePrototypes ? parsed : null, withoutInterface));
    }

    /// <summary>
    /// False reads a scene's objects from its text at every load instead of copying those read the first time, so
    /// tests can compare the two.
    /// </summary>
    internal bool KeepScenePrototypes { get; set; } = true;

    private static IEnumerable<SceneObject?> CopySteps(IReadOnlyList<SceneObject> prototype)
    {
        var trees = new ObjectCloner.Trees(prototype);
        foreach (var root in prototype)
            yield return trees.Copy(root);
        trees.Finish();
        yield return null;
    }

    /// <summary>
    /// The parsed text of a scene file, kept while the file is unchanged: reloading a level (a retry, a solver's next
    /// program) then only builds objects. Reading the nodes never changes them. The plain values read from them are
    /// kept alongside and dropped with them when the file changes.
    /// </summary>
    private ParsedScene? ParseScene(string path, string file, List<ContentError> errors)
    {
        var stamp = File.GetLastWriteTimeUtc(path);
        if (parsedScenes.TryGetValue(path, out var cached) && cached.Stamp == stamp)
            return cached;
        var node = ContentReader.Parse(path, file, errors);
        if (errors.Count > 0)
            return null;
        var parsed = new ParsedScene(stamp, node, new(ReferenceEqualityComparer.Instance));
        parsedScenes[path] = parsed;
        return parsed;
    }

    /// <param name="Constants">Plain values by the node they were read from (nodes compare by identity).</param>
    private sealed record ParsedScene(DateTime Stamp, YamlNode? Node, Dictionary<YamlNode, (Type Type, object? Value)> Constants)
    {
        /// <summary>The scene's root objects as first read, dormant, once a load has read them without a fault.</summary>
        public List<SceneObject>? Prototype { get; set; }

        /// <summary>The same for loads that leave the interface out: its own objects, its own dropped bindings.</summary>
        public List<SceneObject>? PrototypeWithoutInterface { get; set; }
    }

    /// <summary>
    /// Reads the scene's objects, one root a step. With <paramref name="keep"/>, the last step also keeps a dormant
    /// copy of them: every later load of the same kind copies that (<see cref="CopySteps"/>), which builds the same
    /// objects without going through the text again. With <paramref name="withoutInterface"/> the interface's roots
    /// are left out (see <see cref="BeginSceneBuild"/>): a nameplate of each keeps its place among the roots that
    /// paths start from, so a path that would reach it is told from one that leads nowhere.
    /// </summary>
    private IEnumerable<SceneObject?> BuildSteps(IReadOnlyList<YamlNode> entries, ContentReader reader, ParsedScene? keep, bool withoutInterface)
    {
        var roots = new List<SceneObject>(entries.Count);
        foreach (var entry in entries)
        {
            if (withoutInterface && InterfaceRootName(entry) is { } leftOut)
            {
                reader.LeaveOut(new SceneObject(leftOut));
                yield return null;
                continue;
            }
            var o = reader.ReadObject(entry, null);
            if (o is not null)
            {
                reader.ScopeRoots.Add(o);
                roots.Add(o);
            }
            reader.ThrowIfFaulty();
            yield return o;
        }
        reader.ResolveDeferred();
        reader.ThrowIfFaulty();
        // The copy is made before the read objects go live, while they are exactly as the text describes them.
        if (keep is not null)
        {
            List<SceneObject> prototype = [.. CopySteps(roots).OfType<SceneObject>()];
            if (withoutInterface)
                keep.PrototypeWithoutInterface = prototype;
            else
                keep.Prototype = prototype;
        }
        yield return null;
    }

    /// <summary>
    /// The name of the root object a scene entry makes when that object carries a canvas, told from the text: the
    /// entry's own components, then those of the template it instantiates (and of the templates that one's root
    /// instantiates). Null for any other entry, and for one whose template cannot be read (reading it reports that).
    /// </summary>
    private string? InterfaceRootName(YamlNode entry)
    {
        if (entry is not YamlMappingNode map)
            return null;
        var (canvas, name) = RootOf(map, 0);
        return canvas ? name : null;
    }

    private (bool Canvas, string Name) RootOf(YamlMappingNode map, int depth)
    {
        var canvas = HasCanvas(map);
        var name = "Object";
        if (ContentReader.Get(map, "template") is { } templateNode && ContentReader.Scalar(templateNode) is { } path && depth < MaxTemplateNesting)
        {
            if (templates.TryGetValue(path, out var template))
            {
                canvas |= template.Root.GetComponent<Canvas>() is not null;
                name = template.Root.Name;
            }
            else if (TemplateText(path) is YamlMappingNode templateMap)
            {
                var inner = RootOf(templateMap, depth + 1);
                canvas |= inner.Canvas;
                name = inner.Name;
            }
        }
        if (ContentReader.Get(map, "name") is { } nameNode)
            name = ContentReader.Scalar(nameNode) ?? "";
        return (canvas, name);
    }

    private bool HasCanvas(YamlMappingNode map)
    {
        if (ContentReader.Get(map, "components") is not YamlSequenceNode components)
            return false;
        foreach (var component in components)
        {
            if (component is YamlMappingNode c && ContentReader.Get(c, "type") is { } type && ContentReader.Scalar(type) is { } typeName
                && Types.FindComponent(typeName) == typeof(Canvas))
                return true;
        }
        return false;
    }

    /// <summary>The parsed text of the template at a path (the parse is shared); null when it cannot be read.</summary>
    private YamlNode? TemplateText(string path)
    {
        var full = Path.GetFullPath(Path.Combine(TemplatesFolder, path + ".yaml"));
        if (!full.StartsWith(TemplatesFolder + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(full))
            return null;
        var errors = new List<ContentError>();
        var node = ContentReader.Parse(full, Relative(full), errors);
        return errors.Count > 0 ? null : node;
    }

    private static IReadOnlyList<YamlNode> SceneEntries(YamlNode? rootNode, ContentReader reader)
    {
        if (rootNode is null)
            return [];
        if (rootNode is not YamlMappingNode map)
        {
            reader.Fail(rootNode, "expected a scene: a mapping with 'objects'");
            return [];
        }
        foreach (var (k, v) in map.Children)
        {
            if (ContentReader.Scalar(k) != "objects")
                reader.Fail(k, $"unknown key '{ContentReader.Scalar(k)}' of a scene (expected 'objects')");
        }
        if (ContentReader.Get(map, "objects") is not { } objects)
            return [];
        if (objects is YamlSequenceNode seq)
            return [.. seq.Children];
        reader.Fail(objects, "expected a list of objects under 'objects'");
        return [];
    }

    /// <summary>The template at a path under templates/, loaded once and shared; throws <see cref="ContentException"/>.</summary>
    public SceneTemplate GetTemplate(string path) =>
        TryGetTemplate(path, out var problem) ?? throw new ContentException(problem ?? $"unknown template '{path}'");

    internal SceneTemplate? TryGetTemplate(string path, out string? problem)
    {
        problem = null;
        if (templates.TryGetValue(path, out var cached))
            return cached;
        var full = Path.GetFullPath(Path.Combine(TemplatesFolder, path + ".yaml"));
        if (!full.StartsWith(TemplatesFolder + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(full))
        {
            problem = $"unknown template '{path}' (expected content/templates/{path}.yaml)";
            return null;
        }
        if (templatesLoading.Contains(path))
        {
            problem = $"template '{path}' contains itself";
            return null;
        }
        // Each template read inside another reads on the same stack; a chain through many files is cut short.
        if (templatesLoading.Count >= MaxTemplateNesting)
        {
            problem = $"templates nest more than {MaxTemplateNesting} deep here (each instance inside the template before)";
            return null;
        }
        templatesLoading.Add(path);
        try
        {
            var errors = new List<ContentError>();
            var template = ReadTemplate(full, path, errors);
            if (template is null)
            {
                var e = errors[0];
                problem = $"template '{path}' is faulty: {e}";
                return null;
            }
            templates[path] = template;
            return template;
        }
        finally
        {
            templatesLoading.Remove(path);
        }
    }

    private SceneTemplate? ReadTemplate(string full, string path, List<ContentError> errors)
    {
        var file = Relative(full);
        var node = ContentReader.Parse(full, file, errors);
        if (node is null)
        {
            if (errors.Count == 0)
                errors.Add(new ContentError(file, 1, "a template file holds one object; this one is empty"));
            return null;
        }
        var reader = new ContentReader(this, file, errors);
        var root = reader.ReadObject(node, null);
        if (root is not null)
        {
            reader.ScopeRoots.Add(root);
            reader.ResolveDeferred();
        }
        return errors.Count > 0 || root is null ? null : new SceneTemplate(path, root);
    }

    /// <summary>True when an asset of this name is registered or content/assets holds its file (it is not read here).</summary>
    public bool HasAsset(string name) => assets.ContainsKey(name) || (IsPlainName(name) && File.Exists(AssetPath(name)));

    /// <summary>The data asset of this name, loaded on first use; throws <see cref="ContentException"/>.</summary>
    public DataAsset GetAsset(string name) =>
        TryGetAsset(name, out var problem) ?? throw new ContentException(problem ?? $"unknown data asset '{name}'");

    /// <summary>The data asset of this name as a <typeparamref name="T"/>; throws <see cref="ContentException"/> when it is missing or of another kind.</summary>
    public T GetAsset<T>(string name)
        where T : DataAsset => GetAsset(name) as T ?? throw new ContentException($"data asset '{name}' is not a {typeof(T).Name}");

    /// <summary>The data assets loaded so far.</summary>
    public IReadOnlyCollection<DataAsset> LoadedAssets => assets.Values;

    /// <summary>
    /// The names of the loaded assets that have a setting reading the text at resource path <paramref name="path"/>
    /// (a <see cref="TextAsset"/>, or an array or list of them): the assets to reload when that file is edited.
    /// </summary>
    public IReadOnlyList<string> AssetsReadingText(string path)
    {
        var names = new List<string>();
        foreach (var asset in assets.Values)
        {
            foreach (var field in StoredFields.Of(asset.GetType()).Settings)
            {
                var reads = field.GetValue(asset) switch
                {
                    TextAsset text => text.Path == path,
                    IEnumerable<TextAsset?> texts => texts.Any(t => t?.Path == path),
                    _ => false,
                };
                if (reads)
                {
                    names.Add(asset.Name);
                    break;
                }
            }
        }
        return names;
    }

    /// <summary>Registers an asset made in code under a name (tests); content of the same name is then never read.</summary>
    public void RegisterAsset(string name, DataAsset asset)
    {
        asset.Name = name;
        asset.Engine = Engine;
        assets[name] = asset;
    }

    internal DataAsset? TryGetAsset(string name, out string? problem)
    {
        problem = null;
        if (assets.TryGetValue(name, out var cached))
            return cached;
        var full = AssetPath(name);
        if (!IsPlainName(name) || !File.Exists(full))
        {
            problem = $"unknown data asset '{name}' (expected content/assets/{name}.yaml)";
            return null;
        }
        var errors = new List<ContentError>();
        var asset = ReadAsset(full, name, errors);
        if (asset is null)
        {
            problem = $"data asset '{name}' is faulty: {errors[0]}";
            return null;
        }
        return asset;
    }

    private DataAsset? ReadAsset(string full, string name, List<ContentError> errors)
    {
        var file = Relative(full);
        var node = ContentReader.Parse(full, file, errors);
        if (errors.Count > 0)
            return null;
        if (node is not YamlMappingNode map || ContentReader.Get(map, "type") is not { } typeNode)
        {
            errors.Add(new ContentError(file, node is null ? 1 : ContentReader.Line(node), "expected a data asset: a mapping with 'type' and its settings"));
            return null;
        }
        var typeName = ContentReader.Scalar(typeNode) ?? "";
        var type = Types.FindAsset(typeName);
        if (type is null)
        {
            errors.Add(new ContentError(file, ContentReader.Line(typeNode), $"unknown data asset type '{typeName}'"));
            return null;
        }
        var asset = (DataAsset)Activator.CreateInstance(type, nonPublic: true)!;
        asset.Name = name;
        asset.Engine = Engine;
        // Registered before its settings are read, so assets may refer to each other.
        assets[name] = asset;
        var reader = new ContentReader(this, file, errors);
        reader.ApplySettings(map, asset, null, ["type"]);
        reader.ResolveDeferred();
        if (errors.Count > 0)
        {
            assets.Remove(name);
            return null;
        }
        try
        {
            asset.OnLoaded();
        }
        catch (Exception e)
        {
            Engine?.ReportException(e, asset);
        }
        return asset;
    }

    /// <summary>Re-reads an asset's settings from its file into the same instance, then calls OnValidate (live reload).</summary>
    public IReadOnlyList<ContentError> ReloadAsset(string name)
    {
        var errors = new List<ContentError>();
        if (!assets.TryGetValue(name, out var asset))
            return errors;
        var full = AssetPath(name);
        var file = Relative(full);
        if (ContentReader.Parse(full, file, errors) is YamlMappingNode map)
        {
            var reader = new ContentReader(this, file, errors);
            reader.ApplySettings(map, asset, null, ["type"]);
            reader.ResolveDeferred();
        }
        if (errors.Count == 0)
        {
            try
            {
                asset.OnValidate();
            }
            catch (Exception e)
            {
                Engine?.ReportException(e, asset);
            }
        }
        return errors;
    }

    /// <summary>
    /// Loads every scene, template and data asset and the build list, and returns every fault found, one per line
    /// as "file:line: message". Nothing found means the content is sound.
    /// </summary>
    public IReadOnlyList<ContentError> ValidateAll()
    {
        var errors = new List<ContentError>();
        if (!File.Exists(BuildListFile))
            errors.Add(new ContentError(Relative(BuildListFile), 0, "no build list: the scenes in build order, the main menu first (scenes: [...])"));
        var buildList = ReadBuildList(errors);
        foreach (var name in buildList)
        {
            if (!HasScene(name))
                errors.Add(new ContentError(Relative(BuildListFile), 1, $"scene '{name}' of the build list does not exist (expected content/scenes/{name}.yaml)"));
        }
        foreach (var full in Files(AssetsFolder))
        {
            var name = Path.GetFileNameWithoutExtension(full);
            if (!assets.ContainsKey(name))
                ReadAsset(full, name, errors);
        }
        foreach (var full in Files(TemplatesFolder))
        {
            var path = Path.GetRelativePath(TemplatesFolder, full)[..^".yaml".Length].Replace(Path.DirectorySeparatorChar, '/');
            if (!templates.ContainsKey(path))
            {
                var templateErrors = new List<ContentError>();
                if (ReadTemplate(full, path, templateErrors) is { } t)
                    templates[path] = t;
                errors.AddRange(templateErrors);
            }
        }
        foreach (var full in Files(ScenesFolder))
        {
            var file = Relative(full);
            var sceneErrors = new List<ContentError>();
            var node = ContentReader.Parse(full, file, sceneErrors);
            var reader = new ContentReader(this, file, sceneErrors);
            if (sceneErrors.Count == 0)
            {
                foreach (var entry in SceneEntries(node, reader))
                {
                    if (reader.ReadObject(entry, null) is { } o)
                        reader.ScopeRoots.Add(o);
                }
                reader.ResolveDeferred();
            }
            errors.AddRange(sceneErrors);
        }
        // A fault in a template or asset is reported once, where it is, not again at every use.
        return [.. errors.Distinct()];
    }

    private List<string> ReadBuildList(List<ContentError> errors)
    {
        var names = new List<string>();
        if (!File.Exists(BuildListFile))
            return names;
        var file = Relative(BuildListFile);
        var node = ContentReader.Parse(BuildListFile, file, errors);
        if (node is not YamlMappingNode map || ContentReader.Get(map, "scenes") is not YamlSequenceNode list)
        {
            if (node is not null)
                errors.Add(new ContentError(file, ContentReader.Line(node), "expected the build list: a mapping with 'scenes', a list of scene names"));
            return names;
        }
        foreach (var item in list)
        {
            if (ContentReader.Scalar(item) is { Length: > 0 } name)
                names.Add(name);
            else
                errors.Add(new ContentError(file, ContentReader.Line(item), "expected a scene name"));
        }
        return names;
    }

    private static IEnumerable<string> Files(string folder) =>
        Directory.Exists(folder)
            ? Directory.EnumerateFiles(folder, "*.yaml", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            : [];

    private string ScenePath(string name) => Path.Combine(ScenesFolder, name + ".yaml");

    private string AssetPath(string name) => Path.Combine(AssetsFolder, name + ".yaml");

    private string Relative(string full) => Path.GetRelativePath(Path.GetDirectoryName(Root) ?? Root, full).Replace(Path.DirectorySeparatorChar, '/');

    private static bool IsPlainName(string name) =>
        name.Length > 0 && name.IndexOfAny(['/', '\\']) < 0 && name != "." && name != "..";
}
