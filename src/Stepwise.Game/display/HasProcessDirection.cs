using Stepwise.Engine.Core;
using Stepwise.Game.Puzzle;

namespace Stepwise.Game.Display;

/// <summary>Tells the scene whether the program has any move, so run controls can be enabled or hidden.</summary>
public sealed class HasProcessDirection : ProcessDirectionPropertyDisplayer
{
    /// <summary>Raised with the number of moves when there is at least one.</summary>
    public readonly IntEvent onHasDirection = new();

    /// <summary>Raised when the program is empty.</summary>
    public readonly SceneEvent onNotHasDirection = new();

    public override void Display(ProcessDirection item)
    {
        if (item.Count <= 0)
            onNotHasDirection.Invoke();
        else
            onHasDirection.Invoke(item.Count);
    }
}
