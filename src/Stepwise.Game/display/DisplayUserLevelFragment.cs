namespace Stepwise.Game.Display;

/// <summary>Adds collected fragments to the level's tally: scene bindings call <see cref="AddFragment"/>.</summary>
public sealed class DisplayUserLevelFragment : UserLevelPropertyDisplayer
{
    /// <summary>Adds <paramref name="value"/> fragments to the tally of the attempt.</summary>
    public void AddFragment(int value) => displayer?.AddFragment(value);
}
