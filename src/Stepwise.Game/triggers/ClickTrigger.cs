using Stepwise.Engine.Core;

namespace Stepwise.Game.Triggers;

/// <summary>
/// Tells a single click from a double click: <see cref="Click"/> starts a wait of <see cref="deltaTime"/> seconds of
/// game time after which <see cref="onClick"/> is raised; a second click within it raises
/// <see cref="onDoubleClick"/> at once instead, and neither click raises <see cref="onClick"/>.
/// </summary>
public class ClickTrigger : Component
{
    /// <summary>The double-click window, in seconds of game time.</summary>
    [Min(0)]
    public float deltaTime = 0.1f;

    /// <summary>Raised <see cref="deltaTime"/> after a click that no second click followed.</summary>
    public readonly SceneEvent onClick = new();

    /// <summary>Raised by the second click of a pair, at once.</summary>
    public readonly SceneEvent onDoubleClick = new();

    // The pending click's wait; null when no click is pending.
    private Routine? routine;

    /// <summary>One click (bind a button's or a pointer trigger's event to it).</summary>
    public void Click()
    {
        // A click pending when the object was deactivated was stopped with it and is no longer pending.
        if (routine is { IsFinished: false })
        {
            StopRoutine(routine);
            routine = null;
            onDoubleClick.Invoke();
            return;
        }
        routine = StartRoutine(Pending());
    }

    private IEnumerator<Wait> Pending()
    {
        yield return Wait.ForSeconds(deltaTime);
        routine = null;
        onClick.Invoke();
    }
}
