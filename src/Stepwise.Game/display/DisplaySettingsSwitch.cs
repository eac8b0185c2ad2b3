using Stepwise.Engine.Core;
using Stepwise.Game.Data;

namespace Stepwise.Game.Display;

/// <summary>Shows one on/off setting: raises <see cref="onValueChange"/> with its value (bind a toggle's SetIsOnWithoutNotify).</summary>
public sealed class DisplaySettingsSwitch : SettingsPropertyDisplayer
{
    /// <summary>The setting shown.</summary>
    public SettingsSwitch setting;

    public readonly BoolEvent onValueChange = new();

    public override void Display(Settings item) => onValueChange.Invoke(setting switch
    {
        SettingsSwitch.ReducedMotion => item.ReducedMotion,
        SettingsSwitch.FullScreen => item.FullScreen,
        _ => item.SafePalette,
    });
}
