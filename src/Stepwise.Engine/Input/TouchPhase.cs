namespace Stepwise.Engine.Input;

/// <summary>Where a touch is in its life.</summary>
public enum TouchPhase
{
    /// <summary>The finger touched down this frame.</summary>
    Began = 0,
    /// <summary>The finger moved since the previous frame.</summary>
    Moved = 1,
    /// <summary>The finger is down and did not move.</summary>
    Stationary = 2,
    /// <summary>The finger was lifted this frame.</summary>
    Ended = 3,
    /// <summary>The system took the touch away (a gesture, a call); it ends without being lifted.</summary>
    Canceled = 4,
}
