using Stepwise.Engine.Core;

namespace Stepwise.Game.Triggers;

/// <summary>Raises <see cref="onSucess"/> with a given chance, otherwise <see cref="onFail"/>; draws from the shared generator.</summary>
public class RandomTrigger : Component
{
    /// <summary>The chance of success, 0 to 1; values beyond either end act as that end.</summary>
    public float probability = 0.5f;

    public readonly SceneEvent onSucess = new();

    public readonly SceneEvent onFail = new();

    /// <summary>Draws with <see cref="probability"/>.</summary>
    public void RamdomInvoke() => Draw(probability);

    /// <summary>Draws with the given chance, clamped to 0..1.</summary>
    public void RamdomInvoke(float probability) => Draw(Math.Clamp(probability, 0f, 1f));

    private void Draw(float chance)
    {
        if (Engine is not { } engine)
            return;
        // r is in [0, 1] with both ends possible, so a chance of 1 (or more) always succeeds.
        if (engine.Random.Value <= chance)
            onSucess.Invoke();
        else
            onFail.Invoke();
    }
}
