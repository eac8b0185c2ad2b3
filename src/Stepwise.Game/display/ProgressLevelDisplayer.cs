using Stepwise.Engine.Core;
using Stepwise.Game.Data;

namespace Stepwise.Game.Display;

/// <summary>
/// The progress displayer of a level scene. It knows the scene's level, keeps a tally of the level's fragments for
/// the current attempt (filled from the record on its first frame), and on completion writes the tally and the
/// completion into the record, which stores itself.
/// </summary>
public sealed class ProgressLevelDisplayer : Displayer<Progress, ProgressEvent>
{
    /// <summary>The index of this scene's level.</summary>
    public int id;

    /// <summary>Raised when the attempt is reset; the level displays add their listeners at run time.</summary>
    public readonly SceneEvent onLevelReset = new();

    /// <summary>Raised when the level is completed, before the record is written.</summary>
    public readonly SceneEvent onLevelCompleted = new();

    // The tally of the current attempt, one flag per fragment of the level.
    private bool[] fragment = [];

    /// <summary>The index of this scene's level.</summary>
    public int Id => id;

    /// <summary>The tally of the current attempt.</summary>
    public IReadOnlyList<bool> Fragment => fragment;

    /// <summary>Refills the tally from the record: the fragments earned in earlier attempts.</summary>
    public void InitFragment()
    {
        if (Item is not { } progress)
            return;
        var tally = new bool[progress.GetFragmentLenght(id)];
        for (var k = 0; k < tally.Length; k++)
            tally[k] = progress.IsFragmentEarned(id, k);
        fragment = tally;
    }

    /// <summary>Refills the tally from the record, then raises <see cref="onLevelReset"/>.</summary>
    public void ResetLevel()
    {
        InitFragment();
        onLevelReset.Invoke();
    }

    /// <summary>Marks one fragment earned in the tally; an index outside it changes nothing.</summary>
    public void SetFragmentEarned(int idFragment)
    {
        if (idFragment >= 0 && idFragment < fragment.Length)
            fragment[idFragment] = true;
    }

    /// <summary>
    /// Raises <see cref="onLevelCompleted"/>, then writes the tally and the completion into the record: it announces
    /// twice and stores once.
    /// </summary>
    public void LevelCompleted()
    {
        onLevelCompleted.Invoke();
        if (Item is not { } progress)
            return;
        progress.SetFragments(id, fragment);
        progress.SetLevelCompleted(id);
    }

    protected override void Start() => InitFragment();
}
