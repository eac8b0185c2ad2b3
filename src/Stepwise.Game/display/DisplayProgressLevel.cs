using Stepwise.Engine.Core;

namespace Stepwise.Game.Display;

/// <summary>
/// Relays a level attempt: scene bindings complete or reset the level through it, and it passes the level
/// displayer's reset and completion on to its own events. While enabled it holds exactly one subscription to each;
/// it neither follows the displayer's publications nor displays.
/// </summary>
public sealed class DisplayProgressLevel : ProgressLevelPropertyDisplayer
{
    /// <summary>Raised when the attempt is reset.</summary>
    public readonly SceneEvent onLevelReset = new();

    /// <summary>Raised when the level is completed, before the record is written.</summary>
    public readonly SceneEvent onLevelCompleted = new();

    private Action? resetListener;
    private Action? completedListener;

    /// <summary>Completes the level: the displayer writes its tally and the completion into the record.</summary>
    public void SetLevelCompleted() => displayer?.LevelCompleted();

    /// <summary>Resets the attempt: the tally is refilled from the record and every reset listener runs.</summary>
    public void ResetLevel() => displayer?.ResetLevel();

    /// <summary>Raises <see cref="onLevelReset"/>; the listener on the displayer's reset.</summary>
    public void OnLevelReset() => onLevelReset.Invoke();

    /// <summary>Raises <see cref="onLevelCompleted"/>; the listener on the displayer's completion.</summary>
    public void OnLevelCompleted() => onLevelCompleted.Invoke();

    public void AddListeners()
    {
        if (displayer is null)
            return;
        displayer.onLevelReset.AddListener(resetListener ??= OnLevelReset);
        displayer.onLevelCompleted.AddListener(completedListener ??= OnLevelCompleted);
    }

    public void RemoveListeners()
    {
        if (displayer is null)
            return;
        if (resetListener is not null)
            displayer.onLevelReset.RemoveListener(resetListener);
        if (completedListener is not null)
            displayer.onLevelCompleted.RemoveListener(completedListener);
    }

    protected override void OnEnable() => AddListeners();

    protected override void OnDisable() => RemoveListeners();
}
