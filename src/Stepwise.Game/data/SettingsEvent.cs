namespace Stepwise.Game.Data;

/// <summary>A scene event passing the settings record.</summary>
public sealed class SettingsEvent : Stepwise.Engine.Core.SceneEvent<Settings>;
