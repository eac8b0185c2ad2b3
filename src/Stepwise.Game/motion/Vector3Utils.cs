using System.Numerics;

namespace Stepwise.Game.Motion;

/// <summary>Small pure vector functions.</summary>
public static class Vector3Utils
{
    /// <summary>(y, −x, z): a quarter turn in the XY plane.</summary>
    public static Vector3 InverseXY(Vector3 vector) => new(vector.Y, -vector.X, vector.Z);

    /// <summary>(z, y, −x): a quarter turn in the XZ plane.</summary>
    public static Vector3 InverseXZ(Vector3 vector) => new(vector.Z, vector.Y, -vector.X);

    /// <summary>(0, 0, |vector.z − point.z|).</summary>
    public static Vector3 InverseVector3Point(Vector3 vector, Vector3 point) => new(0f, 0f, MathF.Abs(vector.Z - point.Z));

    /// <summary>The point a fraction <paramref name="t"/> (clamped to 0..1) of the way from a to b.</summary>
    public static Vector3 Lerp2(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Math.Clamp(t, 0f, 1f));
}
