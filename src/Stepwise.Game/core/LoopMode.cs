namespace Stepwise.Game.Core;

/// <summary>How a timed effect or a route repeats.</summary>
public enum LoopMode
{
    /// <summary>Runs once and stops at its end.</summary>
    Once = 0,

    /// <summary>Starts again from its beginning at each end.</summary>
    Loop = 1,

    /// <summary>Runs back and forth between its two ends.</summary>
    PingPong = 2,
}
