using Stepwise.Engine.Core;
using Stepwise.Game.Data;

namespace Stepwise.Game.Display;

/// <summary>
/// One fragment of a level: shows whether the stored record has it earned (not the tally of the current attempt),
/// marks it earned in the tally when the collectible is taken, and announces each reset of the attempt.
/// </summary>
public sealed class DisplayProgressLevelFragment : ProgressLevelPropertyDisplayer
{
    /// <summary>The fragment's index within its level.</summary>
    public int idFragment;

    public readonly SceneEvent onFragmentNotEarned = new();

    public readonly SceneEvent onFragmentEarned = new();

    /// <summary>Raised at each reset of the attempt.</summary>
    public readonly SceneEvent onFragmentReset = new();

    /// <summary>Raises <see cref="onFragmentEarned"/> when the record has the fragment earned, else <see cref="onFragmentNotEarned"/>.</summary>
    public override void Display(Progress item)
    {
        if (displayer is null)
            return;
        if (item.IsFragmentEarned(displayer.Id, idFragment))
            onFragmentEarned.Invoke();
        else
            onFragmentNotEarned.Invoke();
    }

    /// <summary>Raises <see cref="onFragmentReset"/>.</summary>
    public void ResetFragment() => onFragmentReset.Invoke();

    /// <summary>
    /// Marks the fragment earned in the attempt's tally. The record is asked first, so an index the level does not
    /// have is reported.
    /// </summary>
    public void SetFragmentEarned()
    {
        if (displayer is null)
            return;
        displayer.Item?.IsFragmentEarned(displayer.Id, idFragment);
        displayer.SetFragmentEarned(idFragment);
    }

    // Added once on the first frame and never removed: the display hears every reset of the attempt, enabled or not.
    protected override void Start() => displayer?.onLevelReset.AddListener(ResetFragment);
}
