using System.Numerics;
using Stepwise.Engine.Rendering;

namespace Stepwise.Engine.Physics;

/// <summary>
/// Exact ray and overlap tests for boxes, spheres and triangles in world space. Shapes that only touch (overlap by
/// less than <see cref="Contact"/>) do not overlap, so neighbouring grid cells do not report each other.
/// </summary>
internal static class Geometry
{
    /// <summary>Overlap depth below which two shapes count as merely touching, in world units.</summary>
    public const float Contact = 1e-4f;

    private const float Parallel = 1e-6f;

    public static void BoxBounds(Vector3 center, Quaternion rotation, Vector3 half, out Vector3 min, out Vector3 max)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        // Each world axis extent is the sum of the box axes' absolute contributions.
        var e = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        min = center - e;
        max = center + e;
    }

    /// <summary>The box around the eight corners of a local box carried by a matrix.</summary>
    public static void TransformBounds(Vector3 min, Vector3 max, in Matrix4x4 m, out Vector3 outMin, out Vector3 outMax)
    {
        var center = Vector3.Transform((min + max) * 0.5f, m);
        var h = (max - min) * 0.5f;
        var e = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        outMin = center - e;
        outMax = center + e;
    }

    public static bool AabbOverlap(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax) =>
        aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;

    /// <summary>Slab test of a ray against an axis-aligned box; <paramref name="enter"/> is clamped at 0 for an origin inside.</summary>
    public static bool RayAabb(Vector3 origin, Vector3 inverseDirection, Vector3 min, Vector3 max, float maxDistance, out float enter)
    {
        var t0 = 0f;
        var t1 = maxDistance;
        enter = 0f;
        if (!Slab(origin.X, inverseDirection.X, min.X, max.X, ref t0, ref t1)
            || !Slab(origin.Y, inverseDirection.Y, min.Y, max.Y, ref t0, ref t1)
            || !Slab(origin.Z, inverseDirection.Z, min.Z, max.Z, ref t0, ref t1))
            return false;
        enter = t0;
        return true;
    }

    private static bool Slab(float o, float inv, float min, float max, ref float t0, ref float t1)
    {
        if (float.IsInfinity(inv))
            return o >= min && o <= max;
        var a = (min - o) * inv;
        var b = (max - o) * inv;
        if (a > b)
            (a, b) = (b, a);
        if (a > t0)
            t0 = a;
        if (b < t1)
            t1 = b;
        return t0 <= t1;
    }

    /// <summary>
    /// Ray against an oriented box, <paramref name="direction"/> of unit length. A ray whose origin lies inside the box
    /// does not hit it.
    /// </summary>
    public static bool RayBox(Vector3 origin, Vector3 direction, in WorldShape box, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var inverse = Quaternion.Conjugate(box.Rotation);
        var o = Vector3.Transform(origin - box.Center, inverse);
        var d = Vector3.Transform(direction, inverse);
        var h = box.HalfExtents;
        var near = float.NegativeInfinity;
        var far = float.PositiveInfinity;
        var axis = -1;
        var sign = 0f;
        for (var k = 0; k < 3; k++)
        {
            var ok = o[k];
            var dk = d[k];
            var hk = h[k];
            if (MathF.Abs(dk) < 1e-12f)
            {
                if (ok < -hk || ok > hk)
                    return false;
                continue;
            }
            var inv = 1f / dk;
            var ta = (-hk - ok) * inv;
            var tb = (hk - ok) * inv;
            // Entering through the -h face when moving along +axis, so its outward normal is -axis.
            var s = -1f;
            if (ta > tb)
            {
                (ta, tb) = (tb, ta);
                s = 1f;
            }
            if (ta > near)
            {
                near = ta;
                axis = k;
                sign = s;
            }
            if (tb < far)
                far = tb;
            if (near > far)
                return false;
        }
        if (axis < 0 || near < 0f || near > maxDistance)
            return false;
        var local = Vector3.Zero;
        local[axis] = sign;
        normal = Vector3.Transform(local, box.Rotation);
        distance = near;
        return true;
    }

    /// <summary>Ray against a sphere, <paramref name="direction"/> of unit length; an origin inside does not hit it.</summary>
    public static bool RaySphere(Vector3 origin, Vector3 direction, Vector3 center, float radius, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var m = origin - center;
        var c = Vector3.Dot(m, m) - radius * radius;
        if (c < 0f)
            return false;
        var b = Vector3.Dot(m, direction);
        if (b > 0f)
            return false;
        var disc = b * b - c;
        if (disc < 0f)
            return false;
        var t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        if (t > maxDistance)
            return false;
        distance = t;
        normal = radius > 0f ? (origin + direction * t - center) / radius : -direction;
        return true;
    }

    /// <summary>
    /// Ray against the front face of a triangle whose outward normal is Cross(c - a, b - a) (the mesh winding).
    /// The direction need not be of unit length; the distance is in multiples of it.
    /// </summary>
    public static bool RayTriangleFront(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, float maxDistance, out float distance)
    {
        distance = 0f;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(direction, e2);
        // det = dot(direction, Cross(e2, e1)): negative when the ray meets the outward side.
        var det = Vector3.Dot(e1, p);
        if (det > -1e-12f)
            return false;
        var inv = 1f / det;
        var s = origin - a;
        var u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f)
            return false;
        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(direction, q) * inv;
        if (v < 0f || u + v > 1f)
            return false;
        var t = Vector3.Dot(e2, q) * inv;
        if (t < 0f || t > maxDistance)
            return false;
        distance = t;
        return true;
    }

    public static bool SphereSphere(Vector3 a, float ra, Vector3 b, float rb)
    {
        var r = ra + rb - Contact;
        return r > 0f && Vector3.DistanceSquared(a, b) < r * r;
    }

    public static bool SphereBox(Vector3 center, float radius, in WorldShape box)
    {
        var inverse = Quaternion.Conjugate(box.Rotation);
        var p = Vector3.Transform(center - box.Center, inverse);
        var closest = Vector3.Clamp(p, -box.HalfExtents, box.HalfExtents);
        var r = radius - Contact;
        if (p == closest)
            return true;
        return r > 0f && Vector3.DistanceSquared(p, closest) < r * r;
    }

    /// <summary>Separating-axis test of two oriented boxes (3 + 3 face axes, 9 edge axes).</summary>
    public static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        // Unturned boxes (most blocks and volumes): the edge axes repeat the face axes and every projection is exact,
        // so the three face tests give the same answer as the full test.
        if (a.Rotation.IsIdentity && b.Rotation.IsIdentity)
        {
            var d = Vector3.Abs(b.Center - a.Center);
            var reach = a.HalfExtents + b.HalfExtents - new Vector3(Contact);
            return !(d.X > reach.X || d.Y > reach.Y || d.Z > reach.Z);
        }
        var ma = Matrix4x4.CreateFromQuaternion(a.Rotation);
        var mb = Matrix4x4.CreateFromQuaternion(b.Rotation);
        Span<Vector3> axesA = [new(ma.M11, ma.M12, ma.M13), new(ma.M21, ma.M22, ma.M23), new(ma.M31, ma.M32, ma.M33)];
        Span<Vector3> axesB = [new(mb.M11, mb.M12, mb.M13), new(mb.M21, mb.M22, mb.M23), new(mb.M31, mb.M32, mb.M33)];
        var t = b.Center - a.Center;
        for (var i = 0; i < 3; i++)
        {
            if (Separates(axesA[i], t, axesA, a.HalfExtents, axesB, b.HalfExtents) || Separates(axesB[i], t, axesA, a.HalfExtents, axesB, b.HalfExtents))
                return false;
        }
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var l = Vector3.Cross(axesA[i], axesB[j]);
                var len = l.Length();
                if (len < Parallel)
                    continue;
                if (Separates(l / len, t, axesA, a.HalfExtents, axesB, b.HalfExtents))
                    return false;
            }
        }
        return true;
    }

    private static bool Separates(Vector3 axis, Vector3 t, ReadOnlySpan<Vector3> axesA, Vector3 ha, ReadOnlySpan<Vector3> axesB, Vector3 hb)
    {
        var ra = ha.X * MathF.Abs(Vector3.Dot(axesA[0], axis)) + ha.Y * MathF.Abs(Vector3.Dot(axesA[1], axis)) + ha.Z * MathF.Abs(Vector3.Dot(axesA[2], axis));
        var rb = hb.X * MathF.Abs(Vector3.Dot(axesB[0], axis)) + hb.Y * MathF.Abs(Vector3.Dot(axesB[1], axis)) + hb.Z * MathF.Abs(Vector3.Dot(axesB[2], axis));
        return MathF.Abs(Vector3.Dot(t, axis)) > ra + rb - Contact;
    }

    /// <summary>Separating-axis test of a triangle against an oriented box.</summary>
    public static bool TriangleBox(Vector3 a, Vector3 b, Vector3 c, in WorldShape box)
    {
        // Work in the box's frame, where it is the axis-aligned box [-h, h].
        var inverse = Quaternion.Conjugate(box.Rotation);
        var v0 = Vector3.Transform(a - box.Center, inverse);
        var v1 = Vector3.Transform(b - box.Center, inverse);
        var v2 = Vector3.Transform(c - box.Center, inverse);
        var h = box.HalfExtents;
        var min = Vector3.Min(v0, Vector3.Min(v1, v2));
        var max = Vector3.Max(v0, Vector3.Max(v1, v2));
        for (var k = 0; k < 3; k++)
        {
            if (min[k] > h[k] - Contact || max[k] < -h[k] + Contact)
                return false;
        }
        Span<Vector3> edges = [v1 - v0, v2 - v1, v0 - v2];
        var n = Vector3.Cross(edges[0], edges[1]);
        var nl = n.Length();
        if (nl > Parallel && TriangleAxisSeparates(n / nl, v0, v1, v2, h))
            return false;
        for (var i = 0; i < 3; i++)
        {
            for (var k = 0; k < 3; k++)
            {
                var unit = Vector3.Zero;
                unit[k] = 1f;
                var l = Vector3.Cross(unit, edges[i]);
                var len = l.Length();
                if (len < Parallel)
                    continue;
                if (TriangleAxisSeparates(l / len, v0, v1, v2, h))
                    return false;
            }
        }
        return true;
    }

    private static bool TriangleAxisSeparates(Vector3 axis, Vector3 v0, Vector3 v1, Vector3 v2, Vector3 h)
    {
        var p0 = Vector3.Dot(v0, axis);
        var p1 = Vector3.Dot(v1, axis);
        var p2 = Vector3.Dot(v2, axis);
        var r = h.X * MathF.Abs(axis.X) + h.Y * MathF.Abs(axis.Y) + h.Z * MathF.Abs(axis.Z);
        var lo = MathF.Min(p0, MathF.Min(p1, p2));
        var hi = MathF.Max(p0, MathF.Max(p1, p2));
        return lo > r - Contact || hi < -r + Contact;
    }

    public static bool TriangleSphere(Vector3 a, Vector3 b, Vector3 c, Vector3 center, float radius)
    {
        var r = radius - Contact;
        return r > 0f && Vector3.DistanceSquared(ClosestPointOnTriangle(center, a, b, c), center) < r * r;
    }

    /// <summary>Separating-axis test of two triangles (face normals, edge pairs and in-plane edge normals).</summary>
    public static bool TriangleTriangle(Vector3 a0, Vector3 a1, Vector3 a2, Vector3 b0, Vector3 b1, Vector3 b2)
    {
        Span<Vector3> ea = [a1 - a0, a2 - a1, a0 - a2];
        Span<Vector3> eb = [b1 - b0, b2 - b1, b0 - b2];
        var na = Vector3.Cross(ea[0], ea[1]);
        var nb = Vector3.Cross(eb[0], eb[1]);
        if (TrianglesSeparate(na, a0, a1, a2, b0, b1, b2) || TrianglesSeparate(nb, a0, a1, a2, b0, b1, b2))
            return false;
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                if (TrianglesSeparate(Vector3.Cross(ea[i], eb[j]), a0, a1, a2, b0, b1, b2))
                    return false;
            }
            // In-plane edge normals settle coplanar pairs, which the axes above cannot separate.
            if (TrianglesSeparate(Vector3.Cross(na, ea[i]), a0, a1, a2, b0, b1, b2) || TrianglesSeparate(Vector3.Cross(nb, eb[i]), a0, a1, a2, b0, b1, b2))
                return false;
        }
        return true;
    }

    private static bool TrianglesSeparate(Vector3 axis, Vector3 a0, Vector3 a1, Vector3 a2, Vector3 b0, Vector3 b1, Vector3 b2)
    {
        var len = axis.Length();
        if (len < Parallel)
            return false;
        axis /= len;
        var pa0 = Vector3.Dot(a0, axis);
        var pa1 = Vector3.Dot(a1, axis);
        var pa2 = Vector3.Dot(a2, axis);
        var pb0 = Vector3.Dot(b0, axis);
        var pb1 = Vector3.Dot(b1, axis);
        var pb2 = Vector3.Dot(b2, axis);
        var aMin = MathF.Min(pa0, MathF.Min(pa1, pa2));
        var aMax = MathF.Max(pa0, MathF.Max(pa1, pa2));
        var bMin = MathF.Min(pb0, MathF.Min(pb1, pb2));
        var bMax = MathF.Max(pb0, MathF.Max(pb1, pb2));
        return aMax < bMin + Contact || bMax < aMin + Contact;
    }

    /// <summary>The point of triangle abc nearest to p (by Voronoi regions).</summary>
    public static Vector3 ClosestPointOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        var d1 = Vector3.Dot(ab, ap);
        var d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f)
            return a;
        var bp = p - b;
        var d3 = Vector3.Dot(ab, bp);
        var d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3)
            return b;
        var vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f)
            return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        var d5 = Vector3.Dot(ab, cp);
        var d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6)
            return c;
        var vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f)
            return a + ac * (d2 / (d2 - d6));
        var va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f)
            return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        var denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }
}
