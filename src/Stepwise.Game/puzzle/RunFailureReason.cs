namespace Stepwise.Game.Puzzle;

/// <summary>Why a run failed, as <see cref="RunFailure"/> tells the player.</summary>
public enum RunFailureReason
{
    /// <summary>The last run did not fail, or the player has edited or played since.</summary>
    None,

    /// <summary>The cube lost the ground during a move.</summary>
    Fell,

    /// <summary>The cube met a laser's beam.</summary>
    Laser,

    /// <summary>A moving obstacle met the cube.</summary>
    Obstacle,

    /// <summary>Something else deadly made the cube explode.</summary>
    Hazard,

    /// <summary>The program ran out with the cube away from the goal.</summary>
    Ended,
}
