using Stepwise.Game.Data;

namespace Stepwise.Game.Display;

/// <summary>The displayer of the user record in menus and settings.</summary>
public sealed class UserDisplayer : Displayer<User, UserEvent>;
