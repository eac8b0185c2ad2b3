using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Stepwise.Engine.Core;
using Stepwise.Engine.Rendering;

namespace Stepwise.Engine.Physics;

/// <summary>
/// A triangle-mesh collider over <see cref="vertices"/> (local units) and <see cref="triangles"/> (three indices per
/// triangle, counter-clockwise seen from outside, so the outward normal of (v0, v1, v2) is Cross(v2 - v0, v1 - v0)).
/// Rays hit front faces only, so a ray starting inside a closed mesh does not hit it. The mesh is carried by the
/// transform's full matrix (scale included). On a rigidbody it collides as the convex hull of its vertices; as a
/// static collider it collides triangle by triangle.
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>The mesh whose triangles collide; when set it replaces <see cref="vertices"/> and <see cref="triangles"/>, and edits of it (a new <see cref="Mesh.Version"/>) are picked up at the next query or fixed step.</summary>
    public Mesh? mesh;

    /// <summary>Vertex positions in local units.</summary>
    public Vector3[] vertices = [];

    /// <summary>Vertex indices, three per triangle, in the winding described on <see cref="MeshCollider"/>.</summary>
    public int[] triangles = [];

    private Vector3[]? builtVertices;
    private int[]? builtTriangles;
    private Mesh? builtMesh;
    private int builtMeshVersion = -1;

    internal TriangleTree tree = TriangleTree.Empty;
    internal Matrix4x4 localToWorld = Matrix4x4.Identity;
    internal Matrix4x4 worldToLocal = Matrix4x4.Identity;
    internal Matrix4x4 normalToWorld = Matrix4x4.Identity;

    internal override ShapeKind Kind => ShapeKind.Mesh;

    /// <summary>
    /// Replaces the geometry (the arrays are kept, not copied); takes effect at the next query or fixed step. Call it
    /// again after editing the arrays in place.
    /// </summary>
    public void SetGeometry(Vector3[] vertices, int[] triangles)
    {
        this.vertices = vertices ?? throw new ArgumentNullException(nameof(vertices));
        this.triangles = triangles ?? throw new ArgumentNullException(nameof(triangles));
        builtVertices = null;
        builtTriangles = null;
        MarkSettingsChanged();
    }

    internal override void ComputeShape(Transform t)
    {
        if (SettingsChanged())
            AcceptSettings();
        localToWorld = t.LocalToWorld;
        if (!Matrix4x4.Invert(localToWorld, out worldToLocal))
            worldToLocal = Matrix4x4.Identity;
        normalToWorld = Matrix4x4.Transpose(worldToLocal);
        Geometry.TransformBounds(tree.Min, tree.Max, localToWorld, out var min, out var max);
        shape = new WorldShape
        {
            Kind = ShapeKind.Mesh,
            Center = (min + max) * 0.5f,
            Rotation = t.Rotation,
            Min = min,
            Max = max,
            Mesh = this,
        };
    }

    internal override bool SettingsChanged() =>
        mesh is not null
            ? !ReferenceEquals(mesh, builtMesh) || mesh.Version != builtMeshVersion
            : builtMesh is not null || !ReferenceEquals(vertices, builtVertices) || !ReferenceEquals(triangles, builtTriangles);

    internal override void AcceptSettings()
    {
        builtMesh = mesh;
        builtMeshVersion = mesh?.Version ?? -1;
        if (mesh is not null)
        {
            vertices = mesh.Vertices;
            triangles = mesh.Triangles;
        }
        builtVertices = vertices;
        builtTriangles = triangles;
        var built = TriangleTree.Create(vertices, triangles, out var error);
        if (built is null)
        {
            Log.Error($"MeshCollider on '{Name}' {error}; it collides with nothing until its geometry is fixed.", this);
            built = TriangleTree.Empty;
        }
        tree = built;
    }

    internal override bool RayTest(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        normal = default;
        // An affine map keeps the ray parameter, so the local hit distance is the world distance.
        var o = Vector3.Transform(origin, worldToLocal);
        var d = Vector3.TransformNormal(direction, worldToLocal);
        if (!tree.RayCast(o, d, maxDistance, out distance, out var triangle))
            return false;
        normal = Vector3.Normalize(Vector3.TransformNormal(tree.Normal(triangle), normalToWorld));
        return true;
    }

    internal override void BuildShapes(in Matrix4x4 relative, Quaternion rotation, Vector3 scale, bool moving, List<RigidBodyShape> into)
    {
        if (tree.TriangleCount == 0)
            return;
        var points = new JVector[vertices.Length];
        for (var i = 0; i < points.Length; i++)
            points[i] = Vector3.Transform(vertices[i], relative).ToJitter();
        if (moving)
        {
            into.Add(new PointCloudShape((ReadOnlySpan<JVector>)points));
            return;
        }
        var mesh = new TriangleMesh((ReadOnlySpan<JVector>)points, (ReadOnlySpan<int>)triangles, ignoreDegenerated: true);
        foreach (var s in TriangleShape.CreateAllShapes(mesh))
            into.Add(s);
    }
}
