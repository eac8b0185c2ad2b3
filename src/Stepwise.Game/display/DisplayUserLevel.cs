namespace Stepwise.Game.Display;

/// <summary>Completes the level's fragment tally: scene bindings call <see cref="SetLevelCompleted"/>.</summary>
public sealed class DisplayUserLevel : UserLevelPropertyDisplayer
{
    /// <summary>Writes the tally of the attempt into the user record.</summary>
    public void SetLevelCompleted() => displayer?.LevelCompleted();
}
