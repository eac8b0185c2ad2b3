using Stepwise.Engine.Core;

namespace Stepwise.Game.Puzzle;

/// <summary>
/// A collectible of a level (a fragment): <see cref="Collect"/> hides its model and raises <see cref="onCollected"/>
/// once; <see cref="Restore"/> shows it again for the next attempt.
/// </summary>
public class Collectible : Component
{
    /// <summary>What is hidden while collected (the fragment's visible part); nothing is hidden when unset.</summary>
    public SceneObject? model;

    /// <summary>Raised when the collectible is taken.</summary>
    public readonly SceneEvent onCollected = new();

    /// <summary>Raised when a taken collectible is put back.</summary>
    public readonly SceneEvent onRestored = new();

    private bool collected;

    /// <summary>True once taken in this attempt.</summary>
    public bool IsCollected => collected;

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
        if (!collected)
            return;
        collected = false;
        model?.SetActive(true);
        onRestored.Invoke();
    }
}
