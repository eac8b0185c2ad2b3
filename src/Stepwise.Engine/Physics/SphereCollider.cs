using System.Numerics;
using Jitter2.Collision.Shapes;
using Stepwise.Engine.Core;

namespace Stepwise.Engine.Physics;

/// <summary>
/// A sphere collider: <see cref="center"/> and <see cref="radius"/> in the object's local units; the radius scales
/// by the largest axis of the lossy scale. See <see cref="Collider"/> for when setting changes
/// take effect.
/// </summary>
public sealed class SphereCollider : Collider
{
    /// <summary>The sphere's centre in local units.</summary>
    public Vector3 center;

    /// <summary>The radius in local units.</summary>
    public float radius = 0.5f;

    private Vector3 appliedCenter;
    private float appliedRadius;

    /// <summary>The sphere's centre in local units; setting it takes effect at the next query or fixed step.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            MarkSettingsChanged();
        }
    }

    /// <summary>The radius in local units; setting it takes effect at the next query or fixed step.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            MarkSettingsChanged();
        }
    }

    internal override ShapeKind Kind => ShapeKind.Sphere;

    internal override void ComputeShape(Transform t)
    {
        shape = WorldShape.Sphere(Vector3.Transform(center, t.LocalToWorld), radius * MaxAbs(t.LossyScale));
    }

    internal override bool SettingsChanged() => center != appliedCenter || radius != appliedRadius;

    internal override void AcceptSettings()
    {
        appliedCenter = center;
        appliedRadius = radius;
    }

    internal override bool RayTest(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal) =>
        Geometry.RaySphere(origin, direction, shape.Center, shape.Radius, maxDistance, out distance, out normal);

    internal override void BuildShapes(in Matrix4x4 relative, Quaternion rotation, Vector3 scale, bool moving, List<RigidBodyShape> into)
    {
        var sphere = new SphereShape(MathF.Max(MathF.Abs(radius) * MaxAbs(scale), 1e-4f));
        var offset = Vector3.Transform(center, relative);
        if (offset.LengthSquared() < 1e-12f)
            into.Add(sphere);
        else
            into.Add(new TransformedShape(sphere, offset.ToJitter()));
    }

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
