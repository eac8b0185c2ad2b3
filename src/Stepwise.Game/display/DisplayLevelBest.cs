using Stepwise.Engine.Core;
using Stepwise.Game.Data;
using Stepwise.Game.Puzzle;

namespace Stepwise.Game.Display;

/// <summary>
/// Keeps the player's best length of a level scene: the level's completion calls <see cref="RecordBest"/>, which
/// hands the length of the program that completed it to the record (which keeps it only when shorter).
/// </summary>
public sealed class DisplayLevelBest : BestLengthsPropertyDisplayer
{
    /// <summary>The index of the scene's level.</summary>
    public int id;

    /// <summary>The program the level's cube runs (required).</summary>
    public ProcessDirection? program;

    /// <summary>Raised by <see cref="RecordBest"/> when the program was the level's first or shortest completion yet.</summary>
    public readonly IntEvent onNewBest = new();

    /// <summary>
    /// Raised by <see cref="RecordBest"/> after <see cref="onNewBest"/> when the program is shorter than a best kept
    /// from an earlier completion (not on the level's first completion).
    /// </summary>
    public readonly IntEvent onImprovedBest = new();

    /// <summary>Notes the program's length as a completion of the level.</summary>
    public void RecordBest()
    {
        if (program is null)
        {
            Log.Error($"DisplayLevelBest {Name}: 'program' is not set; the best length is not kept.", this);
            return;
        }
        if (displayer?.Item is not { } record)
            return;
        var before = record.Best(id);
        if (!record.Record(id, program.Count))
            return;
        onNewBest.Invoke(program.Count);
        if (before > 0)
            onImprovedBest.Invoke(program.Count);
    }
}
