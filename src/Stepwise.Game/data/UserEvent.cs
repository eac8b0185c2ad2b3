using Stepwise.Game.Data;

namespace Stepwise.Game.Core;

/// <summary>A scene event passing the user record.</summary>
public sealed class UserEvent : Stepwise.Engine.Core.SceneEvent<User>;
