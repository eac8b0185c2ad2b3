using Stepwise.Engine.Core;

namespace Stepwise.Game.Puzzle;

/// <summary>
/// A collectible of a level (a fragment): <see cref="Collect"/> hides its model and raises <see cref="onCollected"/>
/// once; <see cref="Restore"/> shows it again for the next attempt. Once the player's record holds its fragment,
/// <see cref="ShowAsTaken"/> leaves it taken for good: it shows <see cref="takenModel"/> and gives nothing again, so
/// replaying a level never pays twice for the same fragment.
/// </summary>
public class Collectible : Component
{
    /// <summary>What is hidden while collected (the fragment's visible part); nothing is hidden when unset.</summary>
    public SceneObject? model;

    /// <summary>What shows in its place once its fragment is recorded (a faint outline); nothing shows when unset.</summary>
    public SceneObject? takenModel;

    /// <summary>Raised when the collectible is taken.</summary>
    public readonly SceneEvent onCollected = new();

    /// <summary>Raised when a taken collectible is put back.</summary>
    public readonly SceneEvent onRestored = new();

    private bool collected;
    private bool takenBefore;

    /// <summary>True once taken in this attempt, and for good once <see cref="ShowAsTaken"/> has been called.</summary>
    public bool IsCollected => collected;

    /// <summary>True once <see cref="ShowAsTaken"/> has been called: the fragment was earned in an earlier attempt.</summary>
    public bool IsTakenBefore => takenBefore;

    /// <summary>Takes the collectible: hides the model and raises <see cref="onCollected"/>; nothing when taken already.</summary>
    public void Collect()
    {
        if (collected)
            return;
        collected = true;
        model?.SetActive(false);
        onCollected.Invoke();
    }

    /// <summary>Puts a taken collectible back: shows the model and raises <see cref="onRestored"/>; nothing otherwise.</summary>
    public void Restore()
    {
        if (!collected || takenBefore)
            return;
        collected = false;
        model?.SetActive(true);
        onRestored.Invoke();
    }

    /// <summary>
    /// Marks the collectible as taken in an earlier attempt (bound to the level's fragment display when the record has
    /// the fragment earned): the model hides, <see cref="takenModel"/> shows, and neither <see cref="Collect"/> nor
    /// <see cref="Restore"/> changes it again. Raises nothing.
    /// </summary>
    public void ShowAsTaken()
    {
        takenBefore = true;
        collected = true;
        model?.SetActive(false);
        takenModel?.SetActive(true);
    }
}
