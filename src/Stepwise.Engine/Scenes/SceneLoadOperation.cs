using Stepwise.Engine.Core;

namespace Stepwise.Engine.Scenes;

/// <summary>
/// An asynchronous scene load. The scene is built over the following frames (progress 0 to 0.9); it stays at 0.9
/// while <see cref="AllowSceneActivation"/> is false, then activates in the scene-load phase of a frame, after
/// which <see cref="Progress"/> is 1 and <see cref="IsDone"/> true.
/// </summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    internal SceneLoadOperation(string sceneName, LoadSceneMode mode)
    {
        SceneName = sceneName;
        Mode = mode;
    }

    /// <summary>The scene being loaded.</summary>
    public string SceneName { get; }

    /// <summary>Whether the scene replaces the loaded ones or is added to them.</summary>
    public LoadSceneMode Mode { get; }

    /// <summary>The activation gate: while false, a built scene waits at progress 0.9. Open by default.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Share of the load done, 0 to 1; 0.9 while the scene waits for <see cref="AllowSceneActivation"/>.</summary>
    public override float Progress => progress;

    /// <summary>True once the scene is active.</summary>
    public override bool IsDone => done;

    /// <summary>The error that stopped the load (bad content), or null.</summary>
    public string? Error { get; internal set; }

    /// <summary>The loaded scene once done, or null.</summary>
    public Scene? Scene { get; internal set; }

    internal float progress;
    internal bool done;
    internal SceneBuild? build;
    internal int built;
}
