using Stepwise.Engine.Core;
using Stepwise.Game.Data;

namespace Stepwise.Game.Display;

/// <summary>
/// The user displayer of a level scene: a tally of the fragments owned plus those collected in the current attempt,
/// written into the record when the level is completed. Any change of the record resets the tally to the record's
/// count. It never raises <c>onDisplay</c>.
/// </summary>
public sealed class UserLevelDisplayer : Displayer<User, UserEvent>
{
    /// <summary>Raised with the tally whenever it is set or changed.</summary>
    public readonly IntEvent onFragmentChange = new();

    // The record's count plus the fragments collected since the last reset; 0 until the first change or reset.
    private int fragment;

    // False until the tally was first set from the record (a change heard, or a reset).
    private bool counted;

    /// <summary>The tally of the current attempt.</summary>
    public int Fragment => fragment;

    /// <summary>Sets the tally to the record's count and raises <see cref="onFragmentChange"/>; runs at every change of the record.</summary>
    public override void Display()
    {
        if (Item is not { } user)
            return;
        fragment = user.Fragment;
        counted = true;
        onFragmentChange.Invoke(fragment);
    }

    /// <summary>Drops the fragments collected since the last reset, as <see cref="Display"/> does.</summary>
    public void Reset() => Display();

    /// <summary>Adds <paramref name="value"/> to the tally and raises <see cref="onFragmentChange"/>.</summary>
    public void AddFragment(int value)
    {
        fragment += value;
        onFragmentChange.Invoke(fragment);
    }

    /// <summary>
    /// Writes the tally into the record, which stores itself and announces the change. A tally never set from the
    /// record holds only the fragments collected, which are then added to the record's count instead.
    /// </summary>
    public void LevelCompleted()
    {
        if (Item is not { } user)
            return;
        // A scene that never reset the tally must not replace the player's fragments by the few collected here.
        user.Fragment = counted ? fragment : user.Fragment + fragment;
    }
}
