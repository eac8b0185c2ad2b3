namespace Stepwise.Engine.Mathematics;

/// <summary>
/// The one shared random generator of an engine context. Seed it (the desktop's --seed) to replay a run exactly.
/// </summary>
public sealed class RandomSource(int? seed = null)
{
    private Random random = seed is { } s ? new Random(s) : new Random();

    /// <summary>Restarts the sequence from a seed.</summary>
    public void Reseed(int seed) => random = new Random(seed);

    /// <summary>A uniform int in [min, max); min itself when max ≤ min.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>A uniform float in [min, max], both ends included; the bounds may come in either order.</summary>
    public float Range(float min, float max)
    {
        // NextDouble never returns 1; scaling by the next representable value above 1 lets max itself come out.
        var t = (float)Math.Min(random.NextDouble() * (1.0 + 1.0 / (1 << 24)), 1.0);
        return min + (max - min) * t;
    }

    /// <summary>A uniform float in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
