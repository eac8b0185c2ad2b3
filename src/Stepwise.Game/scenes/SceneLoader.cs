using Stepwise.Engine.Core;
using Stepwise.Engine.Scenes;

namespace Stepwise.Game.Scenes;

/// <summary>
/// Loads a named scene asynchronously, reports the progress through scene events, and with <see cref="activation"/>
/// holds the loaded scene back until <see cref="ActivateScene"/>. A loader serves one load in its whole life: after
/// the first <see cref="LoadAsync(string)"/> or <see cref="ReloadScene"/> every later call is ignored. A single-mode
/// load replaces every open scene, this loader's included.
/// </summary>
public sealed class SceneLoader : Component
{
    /// <summary>Load <see cref="sceneName"/> on the first frame.</summary>
    public bool executeAtStart;

    /// <summary>Seconds of game time between the start of a load and its first report.</summary>
    [Min(0)]
    public float delay;

    /// <summary>Hold the loaded scene (at progress 0.9) until <see cref="ActivateScene"/>. The gate closes once the delay is over.</summary>
    public bool activation;

    /// <summary>How the scene joins the open ones.</summary>
    public LoadSceneMode loadSceneMode = LoadSceneMode.Single;

    /// <summary>The scene loaded by <see cref="LoadAsync()"/>.</summary>
    [SceneName]
    public string sceneName = "";

    /// <summary>Raised when the delay is over.</summary>
    public readonly SceneEvent onStartLoad = new();

    /// <summary>Raised once per frame with the load progress (0 to 1) while it is below 0.9.</summary>
    public readonly FloatEvent onProgress = new();

    /// <summary>Raised when the progress reaches 0.9: the scene is loaded (and, with <see cref="activation"/>, waits).</summary>
    public readonly SceneEvent onSceneLoaded = new();

    // Set by the first load and never cleared: it is what makes every later call a no-op.
    private Routine? routine;

    private SceneLoadOperation? asyncOperation;

    /// <summary>The scene loaded by <see cref="LoadAsync()"/>; setting it takes effect at the next load.</summary>
    public string SceneName
    {
        get => sceneName;
        [param: SceneName]
        set => sceneName = value;
    }

    /// <summary>Starts loading <paramref name="sceneName"/> unless this loader has loaded before; the first report comes after the delay.</summary>
    public void LoadAsync([SceneName] string sceneName)
    {
        if (routine is not null)
            return;
        asyncOperation = Context.Scenes.LoadSceneAsync(sceneName, loadSceneMode);
        routine = StartRoutine(Load(asyncOperation));
    }

    /// <summary>Starts loading <see cref="sceneName"/>, as <see cref="LoadAsync(string)"/>.</summary>
    public void LoadAsync() => LoadAsync(sceneName);

    /// <summary>Starts loading the active scene again, as <see cref="LoadAsync(string)"/>.</summary>
    public void ReloadScene() => LoadAsync(Context.Scenes.ActiveScene.Name);

    /// <summary>With <see cref="activation"/> set, lets the held scene in (it activates in this frame's scene-load phase); otherwise nothing.</summary>
    public void ActivateScene()
    {
        if (activation && asyncOperation is not null)
            asyncOperation.AllowSceneActivation = true;
    }

    protected override void Start()
    {
        if (executeAtStart)
            LoadAsync();
    }

    private IEnumerator<Wait> Load(SceneLoadOperation operation)
    {
        // Without a delay the gate must close inside the call: a small scene is built and let in the same frame.
        if (delay > 0f)
            yield return Wait.ForSeconds(delay);
        onStartLoad.Invoke();
        if (activation)
            operation.AllowSceneActivation = false;
        while (operation.Progress < 0.9f)
        {
            onProgress.Invoke(operation.Progress);
            yield return Wait.NextFrame;
        }
        // A scene that does not exist ends the operation with its error logged; nothing was loaded to announce.
        if (operation.Error is not null)
            yield break;
        onSceneLoaded.Invoke();
        yield return Wait.For(operation);
    }
}
