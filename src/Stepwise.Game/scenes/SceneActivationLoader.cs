using Stepwise.Engine.Core;
using Stepwise.Engine.Scenes;

namespace Stepwise.Game.Scenes;

/// <summary>
/// Loads a named scene in single mode and always holds it back, at progress 0.9, until <see cref="ActivateScene"/>.
/// Each <see cref="StartLoading()"/> starts a further load; <see cref="ActivateScene"/> lets in the latest.
/// </summary>
public sealed class SceneActivationLoader : Component
{
    /// <summary>Load <see cref="sceneName"/> on the first frame.</summary>
    public bool executeAtStart;

    /// <summary>The scene loaded by <see cref="StartLoading()"/>.</summary>
    [SceneName]
    public string sceneName = "";

    /// <summary>Raised when a load starts.</summary>
    public readonly SceneEvent onStartLoad = new();

    /// <summary>Raised when the progress reaches 0.9: the scene is loaded and waits for <see cref="ActivateScene"/>.</summary>
    public readonly SceneEvent onSceneLoaded = new();

    private SceneLoadOperation? asyncOperation;

    /// <summary>Starts loading <see cref="sceneName"/>.</summary>
    public void StartLoading() => StartLoading(sceneName);

    /// <summary>Starts loading <paramref name="sceneName"/>; <see cref="onStartLoad"/> is raised at once.</summary>
    public void StartLoading([SceneName] string sceneName) => StartRoutine(Load(sceneName));

    /// <summary>Lets the latest held scene in; it activates in this frame's scene-load phase.</summary>
    public void ActivateScene()
    {
        if (asyncOperation is not null)
            asyncOperation.AllowSceneActivation = true;
    }

    protected override void Start()
    {
        if (executeAtStart)
            StartLoading();
    }

    private IEnumerator<Wait> Load(string name)
    {
        onStartLoad.Invoke();
        var operation = Context.Scenes.LoadSceneAsync(name, LoadSceneMode.Single);
        asyncOperation = operation;
        operation.AllowSceneActivation = false;
        while (operation.Progress < 0.9f)
            yield return Wait.NextFrame;
        if (operation.Error is not null)
            yield break;
        onSceneLoaded.Invoke();
        yield return Wait.For(operation);
    }
}
