using Stepwise.Engine.Core;

namespace Stepwise.Game.Display;

/// <summary>
/// Passes the reset of a level attempt on to its own event. While enabled it holds exactly one subscription to the
/// level displayer's reset; it neither follows the displayer's publications nor displays.
/// </summary>
public sealed class DisplayProgressLevelReset : ProgressLevelPropertyDisplayer
{
    /// <summary>Raised when the attempt is reset.</summary>
    public readonly SceneEvent onLevelReset = new();

    private Action? resetListener;

    /// <summary>Logs "rest" (debug), then raises <see cref="onLevelReset"/>.</summary>
    public void ResetLevel()
    {
        Log.Debug("rest", this);
        onLevelReset.Invoke();
    }

    protected override void OnEnable() => displayer?.onLevelReset.AddListener(resetListener ??= ResetLevel);

    protected override void OnDisable()
    {
        if (resetListener is not null)
            displayer?.onLevelReset.RemoveListener(resetListener);
    }
}
