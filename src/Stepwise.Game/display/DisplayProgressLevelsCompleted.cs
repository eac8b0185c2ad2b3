using Stepwise.Engine.Core;
using Stepwise.Game.Data;

namespace Stepwise.Game.Display;

/// <summary>
/// Passes on how many levels of the progress record are completed (for a tally such as the ending's "39 levels
/// finished"), and how many there are, each time the record is shown.
/// </summary>
public sealed class DisplayProgressLevelsCompleted : ProgressPropertyDisplayer
{
    /// <summary>Raised with the number of completed levels.</summary>
    public readonly IntEvent onCompletedChange = new();

    /// <summary>Raised with the number of levels in the record.</summary>
    public readonly IntEvent onLevelsChange = new();

    public override void Display(Progress item)
    {
        var levels = item.GetLevelsLenght();
        var completed = 0;
        for (var id = 0; id < levels; id++)
        {
            if (item.IsCompleted(id))
                completed++;
        }
        onCompletedChange.Invoke(completed);
        onLevelsChange.Invoke(levels);
    }
}
