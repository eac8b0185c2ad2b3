using System.Numerics;

namespace Stepwise.Engine.Rendering;

/// <summary>An axis-aligned box in world or local units, given by its centre and its full size along each axis.</summary>
/// <param name="Center">The middle of the box.</param>
/// <param name="Size">The full width, height and depth; never negative for a box made by <see cref="FromMinMax"/>.</param>
public readonly record struct Bounds(Vector3 Center, Vector3 Size)
{
    /// <summary>Half of <see cref="Size"/>: the distance from the centre to each face.</summary>
    public Vector3 Extents => Size * 0.5f;

    /// <summary>The corner with the smallest coordinates.</summary>
    public Vector3 Min => Center - Extents;

    /// <summary>The corner with the largest coordinates.</summary>
    public Vector3 Max => Center + Extents;

    /// <summary>The box spanning two corners; the corners may be given in any order.</summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max)
    {
        var lo = Vector3.Min(min, max);
        var hi = Vector3.Max(min, max);
        return new Bounds((lo + hi) * 0.5f, hi - lo);
    }

    /// <summary>True when the point lies inside the box or on its surface.</summary>
    public bool Contains(Vector3 point)
    {
        var min = Min;
        var max = Max;
        return point.X >= min.X && point.X <= max.X
            && point.Y >= min.Y && point.Y <= max.Y
            && point.Z >= min.Z && point.Z <= max.Z;
    }

    /// <summary>
    /// One of the eight corners: bit 0 of <paramref name="index"/> picks the larger x, bit 1 the larger y, bit 2 the
    /// larger z.
    /// </summary>
    public Vector3 Corner(int index)
    {
        var min = Min;
        var max = Max;
        return new Vector3((index & 1) == 0 ? min.X : max.X, (index & 2) == 0 ? min.Y : max.Y, (index & 4) == 0 ? min.Z : max.Z);
    }

    /// <summary>The smallest box holding both this box and the point.</summary>
    public Bounds Encapsulate(Vector3 point) => FromMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));
}
