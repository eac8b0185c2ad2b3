namespace Stepwise.Game.Triggers;

/// <summary>The kinds of player the game can run as, stored in scene data by name or number.</summary>
public enum RuntimePlatform
{
    /// <summary>The level editor or the live-reloading desktop front end.</summary>
    Editor = 0,

    Windows = 1,

    Mac = 2,

    Linux = 3,

    Android = 4,

    IOS = 5,

    /// <summary>A run without a window: tests, the command-line tools.</summary>
    Headless = 6,
}
