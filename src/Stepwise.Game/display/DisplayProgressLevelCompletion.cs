using Stepwise.Engine.Core;

namespace Stepwise.Game.Display;

/// <summary>
/// Tells what a completion of the scene's level means, so the completion card says only what is true: the first
/// completion of a level opens the next one, completes every level, or completes the last level while earlier ones
/// are still open; completing a level completed before opens nothing new. Exactly one of its events is raised per
/// completion, decided from the record as it stood before the completion was written. While enabled it holds one
/// subscription to the level displayer's completion; it neither follows the displayer's publications nor displays.
/// </summary>
public sealed class DisplayProgressLevelCompletion : ProgressLevelPropertyDisplayer
{
    /// <summary>The first completion of a level that has a next one: that level is now open.</summary>
    public readonly SceneEvent onNextLevelOpened = new();

    /// <summary>The first completion of the one level still to complete: now every level is complete.</summary>
    public readonly SceneEvent onAllLevelsCompleted = new();

    /// <summary>The first completion of the last level while some earlier level is not completed yet.</summary>
    public readonly SceneEvent onLastLevelCompleted = new();

    /// <summary>A completion of a level that was completed already: nothing opens.</summary>
    public readonly SceneEvent onLevelReplayed = new();

    private Action? completedListener;

    /// <summary>Raises the event that fits the completion now being written; the listener on the displayer's completion.</summary>
    public void OnLevelCompleted()
    {
        if (displayer?.Item is not { } progress)
            return;
        var id = displayer.Id;
        var count = progress.GetLevelsLenght();
        if (id < 0 || id >= count || progress.IsCompleted(id))
        {
            onLevelReplayed.Invoke();
            return;
        }
        var othersDone = true;
        for (var k = 0; k < count && othersDone; k++)
            othersDone = k == id || progress.IsCompleted(k);
        if (othersDone)
            onAllLevelsCompleted.Invoke();
        else if (id + 1 < count)
            onNextLevelOpened.Invoke();
        else
            onLastLevelCompleted.Invoke();
    }

    protected override void OnEnable()
    {
        if (displayer is not null)
            displayer.onLevelCompleted.AddListener(completedListener ??= OnLevelCompleted);
    }

    protected override void OnDisable()
    {
        if (displayer is not null && completedListener is not null)
            displayer.onLevelCompleted.RemoveListener(completedListener);
    }
}
