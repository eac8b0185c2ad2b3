namespace Stepwise.Engine.Advertising;

/// <summary>How a scripted advertisement ends once shown.</summary>
public enum ScriptedShow
{
    /// <summary>Watched to its end: opening, started, rewarded, closed.</summary>
    Rewarded = 0,

    /// <summary>Closed early: opening, started, closed (no reward).</summary>
    Closed = 1,

    /// <summary>The player left from it: opening, started, leaving the application (no reward, no close).</summary>
    LeftApplication = 2,
}
