using System.Numerics;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Stepwise.Engine.Physics;

/// <summary>
/// A mesh's triangles in the mesh's local space, each a leaf of a Jitter2 dynamic tree (as the library keeps the
/// triangles of a static mesh), built once per geometry. Degenerate triangles are left out. Rays meet front faces
/// only; of two faces at one distance the lower-numbered triangle is kept, so the answer does not depend on the
/// tree's shape.
/// </summary>
internal sealed class TriangleTree
{
    private readonly Vector3[] vertices;
    private readonly int[] indices;
    private readonly int triangleCount;
    private readonly DynamicTree? tree;

    // The cast in progress, which the leaves test themselves against (Leaf.RayCast); one at a time.
    private Vector3 rayOrigin;
    private Vector3 rayDirection;
    private float rayReach;
    private int nearest;
    private float nearestDistance;

    private TriangleTree(Vector3[] vertices, int[] indices, List<int> kept)
    {
        this.vertices = vertices;
        this.indices = indices;
        triangleCount = kept.Count;
        if (kept.Count == 0)
            return;
        tree = new DynamicTree(static (_, _) => false) { EnableAutomaticOptimization = false };
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var t in kept)
        {
            GetTriangle(t, out var a, out var b, out var c);
            var lo = Vector3.Min(a, Vector3.Min(b, c));
            var hi = Vector3.Max(a, Vector3.Max(b, c));
            min = Vector3.Min(min, lo);
            max = Vector3.Max(max, hi);
            tree.AddProxy(new Leaf(this, t, new JBoundingBox(lo.ToJitter(), hi.ToJitter())), false);
        }
        Min = min;
        Max = max;
    }

    public static TriangleTree Empty { get; } = new([], [], []);

    /// <summary>Local bounds of all kept triangles (zero for an empty tree).</summary>
    public Vector3 Min { get; }

    public Vector3 Max { get; }

    public int TriangleCount => triangleCount;

    /// <summary>Checks the arrays and builds the tree; <paramref name="error"/> says what is wrong when it returns null.</summary>
    public static TriangleTree? Create(Vector3[]? vertices, int[]? triangles, out string? error)
    {
        error = null;
        vertices ??= [];
        triangles ??= [];
        if (triangles.Length % 3 != 0)
        {
            error = $"has {triangles.Length} triangle indices; expected a multiple of 3";
            return null;
        }
        var kept = new List<int>(triangles.Length / 3);
        for (var t = 0; t < triangles.Length / 3; t++)
        {
            for (var k = 0; k < 3; k++)
            {
                var i = triangles[3 * t + k];
                if ((uint)i >= (uint)vertices.Length)
                {
                    error = $"triangle {t} refers to vertex {i}, but there are {vertices.Length} vertices";
                    return null;
                }
            }
            var a = vertices[triangles[3 * t]];
            var n = Vector3.Cross(vertices[triangles[3 * t + 2]] - a, vertices[triangles[3 * t + 1]] - a);
            if (n.LengthSquared() > 1e-20f)
                kept.Add(t);
        }
        return new TriangleTree(vertices, triangles, kept);
    }

    public void GetTriangle(int triangle, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        a = vertices[indices[3 * triangle]];
        b = vertices[indices[3 * triangle + 1]];
        c = vertices[indices[3 * triangle + 2]];
    }

    /// <summary>Unit outward normal of a triangle in local space (Cross(c - a, b - a)).</summary>
    public Vector3 Normal(int triangle)
    {
        GetTriangle(triangle, out var a, out var b, out var c);
        return Vector3.Normalize(Vector3.Cross(c - a, b - a));
    }

    /// <summary>The nearest front face the ray meets within <paramref name="maxDistance"/> (in multiples of the direction).</summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out int triangle)
    {
        distance = maxDistance;
        triangle = -1;
        if (tree is null)
            return false;
        rayOrigin = origin;
        rayDirection = direction;
        rayReach = maxDistance;
        nearest = -1;
        var o = origin.ToJitter();
        var d = direction.ToJitter();
        // The leaves keep the answer themselves (TestLeaf); the tree's own result only prunes the walk.
        if (float.IsPositiveInfinity(maxDistance))
            tree.RayCast(o, d, null, null, out _, out _, out _);
        else
            tree.RayCast(o, d, maxDistance, null, null, out _, out _, out _);
        if (nearest < 0)
            return false;
        distance = nearestDistance;
        triangle = nearest;
        return true;
    }

    /// <summary>Adds every triangle whose bounds overlap the local box [min, max] to <paramref name="results"/>.</summary>
    public void Query(Vector3 min, Vector3 max, List<int> results)
    {
        if (tree is null)
            return;
        var sink = new TriangleSink(results);
        var box = new JBoundingBox(min.ToJitter(), max.ToJitter());
        tree.Query(ref sink, in box);
    }

    private bool TestLeaf(int triangle, out JVector normal, out float lambda)
    {
        normal = default;
        lambda = 0f;
        GetTriangle(triangle, out var a, out var b, out var c);
        if (!Geometry.RayTriangleFront(rayOrigin, rayDirection, a, b, c, rayReach, out var d))
            return false;
        if (nearest < 0 || d < nearestDistance || triangle < nearest)
        {
            nearest = triangle;
            nearestDistance = d;
        }
        rayReach = nearestDistance;
        lambda = nearestDistance;
        return true;
    }

    private sealed class Leaf(TriangleTree owner, int triangle, JBoundingBox box) : IDynamicTreeProxy, IRayCastable
    {
        public int NodePtr { get; set; }

        int IPartitionedSetIndex.SetIndex { get; set; } = -1;

        public JVector Velocity => JVector.Zero;

        public JBoundingBox WorldBoundingBox => box;

        public int Triangle => triangle;

        public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda) =>
            owner.TestLeaf(triangle, out normal, out lambda);
    }

    private readonly struct TriangleSink(List<int> results) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => results.Add(((Leaf)item).Triangle);
    }
}
