using System.Numerics;
using Stepwise.Engine.Rendering;

namespace Stepwise.Engine.Physics;

/// <summary>
/// A collider's (or a query's) geometry in world space, refreshed whenever its transform or settings change:
/// an oriented box, a sphere, or a mesh with its matrices. Min and Max bound it.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Quaternion Rotation;
    public Vector3 HalfExtents;
    public float Radius;
    public Vector3 Min;
    public Vector3 Max;
    public MeshCollider? Mesh;

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var s = new WorldShape { Kind = ShapeKind.Box, Center = center, Rotation = rotation, HalfExtents = Vector3.Abs(halfExtents) };
        Geometry.BoxBounds(center, rotation, s.HalfExtents, out s.Min, out s.Max);
        return s;
    }

    public static WorldShape Sphere(Vector3 center, float radius)
    {
        var r = MathF.Abs(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Sphere,
            Center = center,
            Rotation = Quaternion.Identity,
            Radius = r,
            Min = center - new Vector3(r),
            Max = center + new Vector3(r),
        };
    }
}
