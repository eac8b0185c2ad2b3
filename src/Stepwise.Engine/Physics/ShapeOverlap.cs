/*
 * Answers whether two world-space shapes touch, going from cheap checks to costly ones. Test
 * rejects pairs whose bounds are apart, then picks a routine by shape kind, handing mesh pairs to
 * MeshShape or MeshMesh. Those query a mesh's tree in its local space for candidates, then run the
 * exact triangle tests in world space, stopping at the first hit. Matrices and bounds are read as
 * they stand, so colliders must be refreshed beforehand.
 */
using System.Numerics;
using Stepwise.Engine.Rendering;

namespace Stepwise.Engine.Physics;

/// <summary>
/// Exact overlap of two world shapes of any kinds; meshes are tested triangle by triangle among those their trees
/// put near the other shape. Holds the scratch lists, so one instance serves one caller at a time.
/// </summary>
internal sealed class ShapeOverlap
{
    /// <summary>
    /// Holds candidates from the mesh that drives the outer loop, whichever argument of Test it
    /// was.
    /// </summary>
    private readonly List<int> trianglesA = [];
    private readonly List<int> trianglesB = [];

    public bool Test(in WorldShape a, in WorldShape b)
    {
        if (!Geometry.AabbOverlap(a.Min, a.Max, b.Min, b.Max))
            return false;
        if (a.Kind == ShapeKind.Mesh)
            return b.Kind == ShapeKind.Mesh ? MeshMesh(a.Mesh!, b.Mesh!) : MeshShape(a.Mesh!, b);
        // Overlap is symmetric, so the arguments can swap: a box against a mesh arrives here and
        // runs as mesh against box. Below this point only boxes and spheres remain.
        if (b.Kind == ShapeKind.Mesh)
            return MeshShape(b.Mesh!, a);
        if (a.Kind == ShapeKind.Box)
            return b.Kind == ShapeKind.Box ? Geometry.BoxBox(a, b) : Geometry.SphereBox(b.Center, b.Radius, a);
        return b.Kind == ShapeKind.Box ? Geometry.SphereBox(a.Center, a.Radius, b) : Geometry.SphereSphere(a.Center, a.Radius, b.Center, b.Radius);
    }

    private bool MeshShape(MeshCollider mesh, in WorldShape other)
    {
        trianglesA.Clear();
        Geometry.TransformBounds(other.Min, other.Max, mesh.worldToLocal, out var min, out var max);
        // Bounds only nominate triangles, so each still needs the exact test. An empty tree adds
        // none, and the answer is then false.
        mesh.tree.Query(min, max, trianglesA);
        var m = mesh.localToWorld;
        var found = false;
        for (var i = 0; i < trianglesA.Count && !found; i++)
        {
            mesh.tree.GetTriangle(trianglesA[i], out var a, out var b, out var c);
            a = Vector3.Transform(a, m);
            b = Vector3.Transform(b, m);
            c = Vector3.Transform(c, m);
            found = other.Kind == ShapeKind.Box
                ? Geometry.TriangleBox(a, b, c, other)
                : Geometry.TriangleSphere(a, b, c, other.Center, other.Radius);
        }
        trianglesA.Clear();
        return found;
    }

    private bool MeshMesh(MeshCollider first, MeshCollider second)
    {
        trianglesA.Clear();
        Geometry.TransformBounds(second.shape.Min, second.shape.Max, first.worldToLocal, out var min, out var max);
        first.tree.Query(min, max, trianglesA);
        var ma = first.localToWorld;
        var mb = second.localToWorld;
        var found = false;
        for (var i = 0; i < trianglesA.Count && !found; i++)
        {
            first.tree.GetTriangle(trianglesA[i], out var a0, out var a1, out var a2);
            a0 = Vector3.Transform(a0, ma);
            a1 = Vector3.Transform(a1, ma);
            a2 = Vector3.Transform(a2, ma);
            var worldMin = Vector3.Min(a0, Vector3.Min(a1, a2));
            var worldMax = Vector3.Max(a0, Vector3.Max(a1, a2));
            Geometry.TransformBounds(worldMin, worldMax, second.worldToLocal, out var localMin, out var localMax);
            // Query appends, so without this clear the previous outer triangle's candidates would
            // be tested again.
            trianglesB.Clear();
            second.tree.Query(localMin, localMax, trianglesB);
            for (var j = 0; j < trianglesB.Count && !found; j++)
            {
                second.tree.GetTriangle(trianglesB[j], out var b0, out var b1, out var b2);
                found = Geometry.TriangleTriangle(a0, a1, a2, Vector3.Transform(b0, mb), Vector3.Transform(b1, mb), Vector3.Transform(b2, mb));
            }
        }
        trianglesA.Clear();
        trianglesB.Clear();
        return found;
    }
}
