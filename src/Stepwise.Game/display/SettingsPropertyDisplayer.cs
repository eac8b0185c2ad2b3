using Stepwise.Game.Data;

namespace Stepwise.Game.Display;

/// <summary>The base of displays of the settings record, following a <see cref="SettingsDisplayer"/>.</summary>
public abstract class SettingsPropertyDisplayer : PropertyDisplayer<Settings, SettingsEvent, SettingsDisplayer>;
