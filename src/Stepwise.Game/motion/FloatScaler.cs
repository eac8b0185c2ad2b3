using Stepwise.Engine.Core;

namespace Stepwise.Game.Motion;

/// <summary>Turns a fraction into a value between <see cref="min"/> and <see cref="max"/> (not clamped).</summary>
public sealed class FloatScaler : Component
{
    public float min;

    public float max;

    /// <summary>Raised with min + (max − min) × percent.</summary>
    public readonly FloatEvent onValueScaled = new();

    /// <summary>0 gives <see cref="min"/>, 1 gives <see cref="max"/>; beyond goes beyond.</summary>
    public void PercentScaleValue(float percent) => onValueScaled.Invoke(min + ((max - min) * percent));
}
