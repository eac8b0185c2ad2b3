namespace Stepwise.Game.Display;

/// <summary>The on/off settings a <see cref="DisplaySettingsSwitch"/> shows.</summary>
public enum SettingsSwitch
{
    ReducedMotion,
    FullScreen,
    SafePalette,
}
