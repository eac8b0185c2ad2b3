using Stepwise.Engine.Core;
using Stepwise.Game.Puzzle;

namespace Stepwise.Game.Display;

/// <summary>
/// Tells the scene whether a run holds the program (<see cref="ProcessDirection.IsProcessing"/>), so the controls
/// that edit it can show as disabled while they cannot edit: raises <see cref="onProcessing"/> or
/// <see cref="onNotProcessing"/> when enabled and then in every frame the flag has changed. The flag raises no
/// event of its own, so it is read every frame.
/// </summary>
public sealed class DisplayProcessDirectionProcessing : Component
{
    /// <summary>The program whose flag is shown.</summary>
    public ProcessDirection? processDirection;

    /// <summary>Raised when a run starts holding the program.</summary>
    public readonly SceneEvent onProcessing = new();

    /// <summary>Raised when no run holds the program any more.</summary>
    public readonly SceneEvent onNotProcessing = new();

    private bool? shown;

    protected override void OnEnable()
    {
        shown = null;
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (processDirection is null)
            return;
        var now = processDirection.IsProcessing;
        if (shown == now)
            return;
        shown = now;
        (now ? onProcessing : onNotProcessing).Invoke();
    }
}
