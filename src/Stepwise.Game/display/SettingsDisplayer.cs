using Stepwise.Game.Data;

namespace Stepwise.Game.Display;

/// <summary>The displayer of the settings record in the settings views.</summary>
public sealed class SettingsDisplayer : Displayer<Settings, SettingsEvent>;
