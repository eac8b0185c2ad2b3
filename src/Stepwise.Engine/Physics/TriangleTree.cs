using System.Numerics;

namespace Stepwise.Engine.Physics;

/// <summary>
/// A fixed bounding-volume hierarchy over a mesh's triangles in the mesh's local space, built once per geometry:
/// median splits along the widest axis, up to four triangles a leaf. Degenerate triangles are left out.
/// </summary>
internal sealed class TriangleTree
{
    private const int LeafSize = 4;

    private readonly Vector3[] vertices;
    private readonly int[] indices;
    private readonly int[] order;
    private readonly Node[] nodes;
    private int nodeCount;
    private int[] stack = new int[64];

    private TriangleTree(Vector3[] vertices, int[] indices, int[] order)
    {
        this.vertices = vertices;
        this.indices = indices;
        this.order = order;
        nodes = new Node[Math.Max(1, 2 * order.Length)];
        if (order.Length > 0)
        {
            var centroids = new Vector3[indices.Length / 3];
            for (var i = 0; i < order.Length; i++)
            {
                var t = order[i];
                centroids[t] = (vertices[indices[3 * t]] + vertices[indices[3 * t + 1]] + vertices[indices[3 * t + 2]]) / 3f;
            }
            nodeCount = 1;
            Build(0, 0, order.Length, centroids, new float[order.Length]);
            Min = nodes[0].Min;
            Max = nodes[0].Max;
        }
    }

    public static TriangleTree Empty { get; } = new([], [], []);

    /// <summary>Local bounds of all kept triangles (zero for an empty tree).</summary>
    public Vector3 Min { get; }

    public Vector3 Max { get; }

    public int TriangleCount => order.Length;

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
        return new TriangleTree(vertices, triangles, [.. kept]);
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
        if (order.Length == 0)
            return false;
        var inverse = new Vector3(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
        var top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref var n = ref nodes[stack[--top]];
            if (!Geometry.RayAabb(origin, inverse, n.Min, n.Max, distance, out _))
                continue;
            if (n.Count > 0)
            {
                for (var i = n.Start; i < n.Start + n.Count; i++)
                {
                    var t = order[i];
                    GetTriangle(t, out var a, out var b, out var c);
                    if (Geometry.RayTriangleFront(origin, direction, a, b, c, distance, out var d))
                    {
                        distance = d;
                        triangle = t;
                    }
                }
                continue;
            }
            Push(ref top, n.Start);
            Push(ref top, n.Start + 1);
        }
        return triangle >= 0;
    }

    /// <summary>Adds every triangle whose bounds overlap the local box [min, max] to <paramref name="results"/>.</summary>
    public void Query(Vector3 min, Vector3 max, List<int> results)
    {
        if (order.Length == 0)
            return;
        var top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref var n = ref nodes[stack[--top]];
            if (!Geometry.AabbOverlap(n.Min, n.Max, min, max))
                continue;
            if (n.Count > 0)
            {
                for (var i = n.Start; i < n.Start + n.Count; i++)
                    results.Add(order[i]);
                continue;
            }
            Push(ref top, n.Start);
            Push(ref top, n.Start + 1);
        }
    }

    private void Push(ref int top, int node)
    {
        if (top == stack.Length)
            Array.Resize(ref stack, stack.Length * 2);
        stack[top++] = node;
    }

    private void Build(int node, int start, int count, Vector3[] centroids, float[] keys)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        var cMin = min;
        var cMax = max;
        for (var i = start; i < start + count; i++)
        {
            GetTriangle(order[i], out var a, out var b, out var c);
            min = Vector3.Min(min, Vector3.Min(a, Vector3.Min(b, c)));
            max = Vector3.Max(max, Vector3.Max(a, Vector3.Max(b, c)));
            cMin = Vector3.Min(cMin, centroids[order[i]]);
            cMax = Vector3.Max(cMax, centroids[order[i]]);
        }
        ref var n = ref nodes[node];
        n.Min = min;
        n.Max = max;
        if (count <= LeafSize)
        {
            n.Start = start;
            n.Count = count;
            return;
        }
        var extent = cMax - cMin;
        var axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        for (var i = start; i < start + count; i++)
            keys[i] = centroids[order[i]][axis];
        Array.Sort(keys, order, start, count);
        var half = count / 2;
        var left = nodeCount;
        nodeCount += 2;
        n.Start = left;
        n.Count = 0;
        Build(left, start, half, centroids, keys);
        Build(left + 1, start + half, count - half, centroids, keys);
    }

    private struct Node
    {
        public Vector3 Min;
        public Vector3 Max;

        // A leaf's first entry in the triangle order, or an inner node's first child (the second follows it).
        public int Start;

        // Triangles in a leaf; zero for an inner node.
        public int Count;
    }
}
