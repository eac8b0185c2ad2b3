using Stepwise.Engine.Mathematics;
using Stepwise.Game.Core;

namespace Stepwise.Game.Cameras;

/// <summary>The easing shapes of a move over its normalised time, shared by the moves of this folder.</summary>
public static class Easing
{
    private const float Pi = 3.1415927f;

    /// <summary>
    /// The eased share of a move at normalised time <paramref name="t"/> (not clamped here; blends clamp it).
    /// <see cref="FadeMode.Curve"/> evaluates <paramref name="curve"/>, or is linear without one.
    /// </summary>
    public static float Evaluate(FadeMode mode, float t, Curve? curve = null) => mode switch
    {
        FadeMode.Accelerating => 1f - MathF.Sin((1f - t) * Pi * 0.5f),
        FadeMode.Decelerating => MathF.Sin(t * Pi * 0.5f),
        FadeMode.Curve => curve?.Evaluate(t) ?? t,
        _ => t,
    };
}
