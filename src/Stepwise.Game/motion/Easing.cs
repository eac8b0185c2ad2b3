using Stepwise.Engine.Mathematics;
using Stepwise.Game.Core;

namespace Stepwise.Game.Motion;

/// <summary>The eased fraction of a fade, shared by the faders.</summary>
public static class Easing
{
    private const float HalfPi = 3.1415927f * 0.5f;

    /// <summary>
    /// The eased fraction at <paramref name="t"/> (the elapsed part of the fade, 0 to 1), clamped to 0..1. A mode
    /// outside the four known ones eases linearly; <see cref="FadeMode.Curve"/> without a curve too.
    /// </summary>
    public static float Evaluate(FadeMode mode, float t, Curve? curve)
    {
        var e = mode switch
        {
            FadeMode.Accelerating => 1f - MathF.Sin((1f - t) * HalfPi),
            FadeMode.Decelerating => MathF.Sin(t * HalfPi),
            FadeMode.Curve when curve is not null => curve.Evaluate(t),
            _ => t,
        };
        // A NaN (a broken curve) would stick to every listener; it counts as the start.
        return float.IsNaN(e) ? 0f : Math.Clamp(e, 0f, 1f);
    }
}
