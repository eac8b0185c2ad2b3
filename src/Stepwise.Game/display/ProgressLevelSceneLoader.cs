using Stepwise.Engine.Core;
using Stepwise.Engine.Scenes;

namespace Stepwise.Game.Display;

/// <summary>
/// Reloads the level scene. Every call starts a load of the active scene; only the first starts the watch that
/// raises <see cref="onStartLoad"/>. It displays nothing and uses nothing of the displayer it follows.
/// </summary>
public sealed class ProgressLevelSceneLoader : ProgressLevelPropertyDisplayer
{
    /// <summary>Raised once, when the first reload starts.</summary>
    public readonly SceneEvent onStartLoad = new();

    // The watch of the first reload; never cleared, so later reloads raise nothing.
    private Routine? routine;

    /// <summary>Asks for the active scene again, asynchronously in single mode; it replaces this scene when loaded.</summary>
    public void ReloadScene()
    {
        var operation = Context.Scenes.LoadSceneAsync(Context.Scenes.ActiveScene.Name, LoadSceneMode.Single);
        routine ??= StartRoutine(Watch(operation));
    }

    private IEnumerator<Wait> Watch(SceneLoadOperation operation)
    {
        onStartLoad.Invoke();
        while (!operation.IsDone)
            yield return Wait.NextFrame;
    }
}
