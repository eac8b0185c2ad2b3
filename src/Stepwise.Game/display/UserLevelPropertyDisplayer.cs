using Stepwise.Game.Data;

namespace Stepwise.Game.Display;

/// <summary>The base of the level relays of the fragment tally, following a <see cref="UserLevelDisplayer"/>.</summary>
public abstract class UserLevelPropertyDisplayer : PropertyDisplayer<User, UserEvent, UserLevelDisplayer>;
