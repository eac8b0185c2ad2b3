namespace Stepwise.Engine.Advertising;

/// <summary>What an advertisement object reports about a load or a showing.</summary>
public enum AdNotice
{
    /// <summary>A rewarded video has started playing (rewarded videos only).</summary>
    Started = 0,

    /// <summary>The player earned the reward (rewarded videos only).</summary>
    Rewarded = 1,

    /// <summary>A load ended with an advertisement ready to show.</summary>
    Loaded = 2,

    /// <summary>A load ended without one; the notice carries a message.</summary>
    FailedToLoad = 3,

    /// <summary>The advertisement is opening over the game.</summary>
    Opening = 4,

    /// <summary>The advertisement was closed; the game has the screen again.</summary>
    Closed = 5,

    /// <summary>The player left the application from the advertisement.</summary>
    LeavingApplication = 6,
}
