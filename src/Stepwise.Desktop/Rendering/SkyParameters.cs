using System.Numerics;

namespace Stepwise.Desktop.Rendering;

/// <summary>One camera's sky: its view basis in engine space, its lens, and the gradient's colours.</summary>
internal readonly record struct SkyParameters(
    Vector3 Right,
    Vector3 Up,
    Vector3 Forward,
    Vector2 TanHalfFov,
    bool Orthographic,
    Vector3 SkyTint,
    Vector3 GroundColor,
    float Exposure)
{
    /// <summary>How far below the horizon (the sine of the angle) the gradient has become the ground colour alone.</summary>
    public const float GroundBelow = 0.25f;

    // Kept off the edge, so the shader's rounding cannot take a pixel back into the gradient.
    private const float Margin = 1e-3f;

    /// <summary>The colour of the sky's every pixel when it is <see cref="IsAllGround"/>: the ground colour times the exposure.</summary>
    public Vector3 Ground => GroundColor * Exposure;

    /// <summary>
    /// Whether every direction the camera sees lies far enough below the horizon that the whole sky is one colour,
    /// <see cref="Ground"/> (a level seen from above), so a clear draws it. Checked at the corners of the view: the
    /// height of a direction along the view plane, less a quarter of its length, is convex there, so its largest
    /// value over the screen is at a corner.
    /// </summary>
    public bool IsAllGround
    {
        get
        {
            if (Orthographic)
                return Below(Forward);
            for (var i = 0; i < 4; i++)
            {
                var x = (i & 1) == 0 ? -TanHalfFov.X : TanHalfFov.X;
                var y = (i & 2) == 0 ? -TanHalfFov.Y : TanHalfFov.Y;
                if (!Below(Forward + Right * x + Up * y))
                    return false;
            }

            return true;
        }
    }

    private static bool Below(Vector3 direction)
    {
        var length = direction.Length();
        return length > 0f && direction.Y <= -(GroundBelow + Margin) * length;
    }
}
