using Stepwise.Game.Data;

namespace Stepwise.Game.Display;

/// <summary>The base of displays of the user record, following a <see cref="UserDisplayer"/>.</summary>
public abstract class UserPropertyDisplayer : PropertyDisplayer<User, UserEvent, UserDisplayer>;
