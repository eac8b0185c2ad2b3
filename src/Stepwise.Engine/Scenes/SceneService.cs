using Stepwise.Engine.Core;

namespace Stepwise.Engine.Scenes;

/// <summary>
/// Loads and unloads the scenes of one engine context. Scenes come from content (content/scenes/NAME.yaml) or
/// from scene builders registered in code (<see cref="Register"/>); the build list gives their indices.
/// </summary>
public sealed class SceneService : IEngineSystem
{
    private readonly EngineContext engine;
    private readonly SceneSet set;
    private readonly List<SceneLoadOperation> pending = [];
    private readonly Dictionary<string, Func<SceneBuild>> builders = new(StringComparer.Ordinal);
    private string[] buildList = [];

    internal SceneService(EngineContext engine)
    {
        this.engine = engine;
        set = engine.SceneSet;
        if (engine.Content is { } content)
            SetBuildList(content.ReadBuildList());
    }

    /// <summary>How many root entries an asynchronous load builds per frame.</summary>
    public int RootsPerFrame { get; set; } = 50;

    /// <summary>The active scene: where new objects go and whose name and build index the game reads.</summary>
    public Scene ActiveScene => set.ActiveScene;

    /// <summary>The loaded scenes, the kept-across-loads one last.</summary>
    public IEnumerable<Scene> LoadedScenes => set.All;

    /// <summary>The scene names in build order; index 0 is the main menu.</summary>
    public IReadOnlyList<string> BuildList => buildList;

    /// <summary>
    /// Raised in the scene-load phase right after a scene became active (its objects are awake and enabled),
    /// with the scene and the mode it was loaded in.
    /// </summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Sets the build list (read from content/build.yaml by the content loader).</summary>
    public void SetBuildList(IEnumerable<string> names) => buildList = [.. names];

    /// <summary>The build index of a scene name, or -1.</summary>
    public int BuildIndexOf(string name) => Array.IndexOf(buildList, name);

    /// <summary>Registers a scene built in code under a name (tests, tools); it takes precedence over content.</summary>
    public void Register(string name, Func<SceneBuild> builder) => builders[name] = builder;

    /// <summary>True when a builder registered in code makes the scene of this name.</summary>
    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Removes the builder registered under this name; the scene then comes from content again, if it has it.</summary>
    public bool Unregister(string name) => builders.Remove(name);

    /// <summary>True when a scene of this name can be loaded.</summary>
    public bool Exists(string name) => builders.ContainsKey(name) || (engine.Content?.HasScene(name) ?? false);

    /// <summary>The scene name at a build index, or null when out of range.</summary>
    public string? NameAt(int buildIndex) => (uint)buildIndex < (uint)buildList.Length ? buildList[buildIndex] : null;

    /// <summary>
    /// Loads a scene by name. Outside a frame it is built and activated now; inside a frame it activates in this
    /// frame's scene-load phase, so the code that asked finishes its frame in the old scene.
    /// Bad content throws <see cref="ContentException"/> (outside a frame) or is logged (inside).
    /// </summary>
    /// <param name="name">The scene's name.</param>
    /// <param name="mode">Whether the scene replaces the loaded ones or joins them.</param>
    /// <param name="withoutInterface">
    /// True leaves a content scene's interface out of this load (see <see cref="ContentLibrary.BeginSceneBuild"/>),
    /// for tools that look at no interface; a scene registered in code is built as its builder builds it.
    /// </param>
    public void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single, bool withoutInterface = false)
    {
        var op = new SceneLoadOperation(name, mode);
        if (engine.InFrame)
        {
            op.build = CreateBuild(name, withoutInterface);
            op.build.CompleteAll();
            pending.Add(op);
            return;
        }
        var build = CreateBuild(name, withoutInterface);
        build.CompleteAll();
        Activate(op, build);
    }

    /// <summary>Loads a scene by name over the following frames; see <see cref="SceneLoadOperation"/>.</summary>
    public SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new SceneLoadOperation(name, mode);
        pending.Add(op);
        return op;
    }

    /// <summary>Loads the scene at <paramref name="buildIndex"/> of the build list as <see cref="LoadScene(string, LoadSceneMode, bool)"/> does.</summary>
    public void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => LoadScene(RequireName(buildIndex), mode);

    /// <summary>Loads the scene at <paramref name="buildIndex"/> of the build list as <see cref="LoadSceneAsync(string, LoadSceneMode)"/> does.</summary>
    public SceneLoadOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => LoadSceneAsync(RequireName(buildIndex), mode);

    /// <summary>Unloads a loaded scene now: its objects are disabled and destroyed.</summary>
    public void UnloadScene(Scene scene)
    {
        if (!set.Loaded.Remove(scene))
            return;
        DestroyScene(scene);
        if (ReferenceEquals(set.Active, scene))
            set.Active = set.Loaded.Count > 0 ? set.Loaded[^1] : null;
    }

    /// <summary>Makes a loaded scene the active one.</summary>
    public void SetActiveScene(Scene scene)
    {
        if (set.Loaded.Contains(scene))
            set.Active = scene;
    }

    /// <summary>Moves an object (made a root first) to the scene that survives single-mode loads.</summary>
    public void KeepAcrossLoads(SceneObject o) => set.KeepAcrossLoads(o);

    /// <summary>True when the object lives in the kept-across-loads scene.</summary>
    public bool IsKeptAcrossLoads(SceneObject o) => ReferenceEquals(o.Scene, set.Kept);

    /// <summary>The scene-load phase of the frame: advances asynchronous loads and activates finished ones.</summary>
    void IEngineSystem.OnScenePhase() => ProcessLoads();

    internal void ProcessLoads()
    {
        for (var i = 0; i < pending.Count; i++)
        {
            var op = pending[i];
            try
            {
                op.build ??= CreateBuild(op.SceneName);
                if (!op.build.IsComplete)
                {
                    op.build.Step(RootsPerFrame);
                    op.progress = 0.9f * op.build.Fraction;
                }
                if (!op.build.IsComplete)
                    continue;
                op.progress = 0.9f;
                if (!op.AllowSceneActivation)
                    continue;
                pending.RemoveAt(i--);
                Activate(op, op.build);
            }
            catch (ContentException e)
            {
                pending.RemoveAt(i--);
                op.Error = e.Message;
                op.done = true;
                op.progress = 1f;
                engine.Log.Error(e.Message);
            }
        }
    }

    private SceneBuild CreateBuild(string name, bool withoutInterface = false)
    {
        if (builders.TryGetValue(name, out var builder))
            return builder();
        if (engine.Content is { } content && content.HasScene(name))
            return content.BeginSceneBuild(name, withoutInterface);
        throw new ContentException($"scene '{name}' does not exist (expected a registered scene or content/scenes/{name}.yaml)");
    }

    private void Activate(SceneLoadOperation op, SceneBuild build)
    {
        var scene = new Scene(op.SceneName, BuildIndexOf(op.SceneName));
        if (op.Mode == LoadSceneMode.Single)
        {
            for (var i = set.Loaded.Count - 1; i >= 0; i--)
                DestroyScene(set.Loaded[i]);
            set.Loaded.Clear();
        }
        set.Loaded.Add(scene);
        if (op.Mode == LoadSceneMode.Single || set.Active is null)
            set.Active = scene;
        foreach (var root in build.Roots)
        {
            root.AttachTree(engine, scene);
            scene.AddRoot(root);
        }
        scene.IsLoaded = true;
        // Bindings are in place already; now every object wakes in file order. A copy, since an Awake may move or
        // destroy its own root (kept across loads, a duplicate singleton) while the others still have to wake.
        var roots = new List<SceneObject>(scene.RootCount);
        scene.GetRootObjects(roots);
        for (var i = 0; i < roots.Count; i++)
        {
            if (!roots[i].IsDestroyed)
                roots[i].RefreshActivation(false);
        }
        op.Scene = scene;
        op.progress = 1f;
        op.done = true;
        set.RaiseActivated(scene);
        SceneLoaded?.Invoke(scene, op.Mode);
    }

    private void DestroyScene(Scene scene)
    {
        scene.IsLoaded = false;
        var roots = new List<SceneObject>(scene.RootCount);
        scene.GetRootObjects(roots);
        foreach (var root in roots)
            engine.DestroyNow(root);
    }

    private string RequireName(int buildIndex) =>
        NameAt(buildIndex) ?? throw new ContentException($"build index {buildIndex} is outside the build list (0 to {buildList.Length - 1})");
}
