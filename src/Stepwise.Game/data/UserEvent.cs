namespace Stepwise.Game.Data;

/// <summary>A scene event passing the user record.</summary>
public sealed class UserEvent : Stepwise.Engine.Core.SceneEvent<User>;
