using Stepwise.Engine.Core;
using Stepwise.Game.Data;

namespace Stepwise.Game.Display;

/// <summary>
/// Passes on how many levels the player has finished at par (for a tally such as the ending's "12 levels at par"),
/// each time the best-lengths record is shown.
/// </summary>
public sealed class DisplayLevelsAtPar : BestLengthsPropertyDisplayer
{
    /// <summary>Raised with the number of levels finished at par.</summary>
    public readonly IntEvent onAtParChange = new();

    public override void Display(BestLengths item) => onAtParChange.Invoke(item.AtParCount());
}
