namespace Stepwise.Game.Core;

/// <summary>The easing of a fade over its normalised time.</summary>
public enum FadeMode
{
    Linear = 0,
    Accelerating = 1,
    Decelerating = 2,

    /// <summary>Follows an authored curve.</summary>
    Curve = 3,
}
