namespace Stepwise.Game.Puzzle;

/// <summary>One move of the cube's program, stored as a 32-bit integer so scene buttons can pass it as a constant.</summary>
public enum Direction
{
    /// <summary>One block along world +Z.</summary>
    forward = 0,

    /// <summary>One block along world −Z.</summary>
    back = 1,

    /// <summary>One block along world +X.</summary>
    right = 2,

    /// <summary>One block along world −X.</summary>
    left = 3,
}
