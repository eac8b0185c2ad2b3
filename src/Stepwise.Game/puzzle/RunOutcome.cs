namespace Stepwise.Game.Puzzle;

/// <summary>How a run of a level ended (see <see cref="RunRecorder"/>).</summary>
public enum RunOutcome
{
    /// <summary>The program ran out with the cube on a goal.</summary>
    Completed,

    /// <summary>The cube lost the ground during a move.</summary>
    Fell,

    /// <summary>The cube exploded (a hazard or a laser).</summary>
    Exploded,

    /// <summary>The program ran out with the cube elsewhere.</summary>
    Ended,

    /// <summary>Nothing of the above within the time the watcher gave the run (<see cref="RunRecorder.GiveUp"/>).</summary>
    Timeout,
}
