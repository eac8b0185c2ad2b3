using System.Numerics;
using Stepwise.Engine.Core;

namespace Stepwise.Engine.Physics;

/// <summary>
/// One solid contact as seen by the object receiving the callback: the collider it touches and where. Values are
/// in world units (metres) and metres per second, taken after the fixed step that reports them.
/// </summary>
public readonly struct Collision
{
    internal Collision(Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        ThisCollider = self;
        Collider = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The collider of the receiving side (useful when an object or body has several).</summary>
    public Collider ThisCollider { get; }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The rigidbody the other collider moves with; null for a static collider.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The other collider's transform.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>The other collider's object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The contact point in world space (the middle of the contact patch).</summary>
    public Vector3 Point { get; }

    /// <summary>Unit contact normal in world space, pointing from the other collider toward this one.</summary>
    public Vector3 Normal { get; }

    /// <summary>
    /// The velocity of this side's surface relative to the other's at the contact point (this minus other), in m/s;
    /// negative along <see cref="Normal"/> while the two close in. On enter it is the speed they met with (from
    /// before the step that resolved the impact); on stay and exit, as they move now.
    /// </summary>
    public Vector3 RelativeVelocity { get; }
}
