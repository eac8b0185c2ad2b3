using Stepwise.Engine.Core;
using Stepwise.Game.Data;

namespace Stepwise.Game.Display;

/// <summary>
/// Whether a level button's level is completed, for a mark that does not rest on colour: raises
/// <see cref="onLevelCompleted"/> or <see cref="onLevelNotCompleted"/>. The level is the one of the
/// <see cref="DisplayProgressLevelUnlocked"/> on the same object.
/// </summary>
public sealed class DisplayProgressLevelDone : ProgressPropertyDisplayer
{
    public readonly SceneEvent onLevelCompleted = new();

    public readonly SceneEvent onLevelNotCompleted = new();

    public override void Display(Progress item)
    {
        if (GetComponent<DisplayProgressLevelUnlocked>() is { } button && item.IsCompleted(button.Id))
            onLevelCompleted.Invoke();
        else
            onLevelNotCompleted.Invoke();
    }
}
