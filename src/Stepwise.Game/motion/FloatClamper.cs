using Stepwise.Engine.Core;

namespace Stepwise.Game.Motion;

/// <summary>Passes a value on, clamped to <see cref="min"/>..<see cref="max"/>.</summary>
public sealed class FloatClamper : Component
{
    public float min;

    public float max;

    /// <summary>Raised with the clamped value.</summary>
    public readonly FloatEvent onClamp = new();

    /// <summary>Raises <see cref="onClamp"/> with the value, <see cref="max"/> above it, else <see cref="min"/> (NaN too).</summary>
    public void Clamp(float value)
    {
        if (value >= min && value <= max)
            onClamp.Invoke(value);
        else if (value > max)
            onClamp.Invoke(max);
        else
            onClamp.Invoke(min);
    }
}
