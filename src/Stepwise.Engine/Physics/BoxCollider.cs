using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Stepwise.Engine.Core;

namespace Stepwise.Engine.Physics;

/// <summary>
/// A box collider: <see cref="center"/> and <see cref="size"/> in the object's local units, turned with the object
/// and scaled by its lossy scale. See <see cref="Collider"/> for when setting changes take effect.
/// </summary>
public sealed class BoxCollider : Collider
{
    /// <summary>The box's centre in local units.</summary>
    public Vector3 center;

    /// <summary>The box's full size along the local axes, in local units.</summary>
    public Vector3 size = Vector3.One;

    private Vector3 appliedCenter;
    private Vector3 appliedSize;

    /// <summary>The box's centre in local units; setting it takes effect at the next query or fixed step.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            MarkSettingsChanged();
        }
    }

    /// <summary>The box's full size in local units; setting it takes effect at the next query or fixed step.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            MarkSettingsChanged();
        }
    }

    internal override ShapeKind Kind => ShapeKind.Box;

    internal override void ComputeShape(Transform t)
    {
        var m = t.LocalToWorld;
        shape = WorldShape.Box(Vector3.Transform(center, m), t.Rotation, Vector3.Abs(size * t.LossyScale) * 0.5f);
    }

    internal override bool SettingsChanged() => center != appliedCenter || size != appliedSize;

    internal override void AcceptSettings()
    {
        appliedCenter = center;
        appliedSize = size;
    }

    internal override bool RayTest(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal) =>
        Geometry.RayBox(origin, direction, shape, maxDistance, out distance, out normal);

    internal override void BuildShapes(in Matrix4x4 relative, Quaternion rotation, Vector3 scale, bool moving, List<RigidBodyShape> into)
    {
        var full = Vector3.Max(Vector3.Abs(size * scale), new Vector3(1e-4f));
        var box = new BoxShape(full.ToJitter());
        var offset = Vector3.Transform(center, relative);
        if (offset.LengthSquared() < 1e-12f && MathF.Abs(rotation.W) > 1f - 1e-7f)
        {
            into.Add(box);
            return;
        }
        into.Add(new TransformedShape(box, offset.ToJitter(), JMatrix.CreateFromQuaternion(rotation.ToJitter())));
    }
}
