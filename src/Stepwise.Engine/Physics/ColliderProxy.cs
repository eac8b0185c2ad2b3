using System.Numerics;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Stepwise.Engine.Physics;

/// <summary>
/// A collider's leaf in the physics world's broad phase, Jitter2's dynamic tree. The box the tree sees is the
/// collider's own with room to spare, so small moves cost no re-insert; the ray test is the collider's exact one,
/// run for the cast in progress on the world's query.
/// </summary>
internal sealed class ColliderProxy : IDynamicTreeProxy, IRayCastable
{
    public readonly Collider Collider;
    private readonly PhysicsQuery query;
    private JBoundingBox box;
    private Vector3 min;
    private Vector3 max;

    public ColliderProxy(Collider collider, PhysicsQuery query)
    {
        Collider = collider;
        this.query = query;
    }

    /// <summary>The query whose casts this leaf answers: a proxy serves the one world it was made for.</summary>
    public PhysicsQuery Query => query;

    public int NodePtr { get; set; }

    // The tree's own bookkeeping: where the proxy sits in its set of proxies.
    int IPartitionedSetIndex.SetIndex { get; set; } = -1;

    // Colliders are moved by the world, never by the tree's own velocity-based update.
    public JVector Velocity => JVector.Zero;

    public JBoundingBox WorldBoundingBox => box;

    // The tree refuses boxes whose surface passes 9e15 (its cost sums lose whole units there); a collider that large
    // is kept to this box, and the exact tests still see all of it wherever a query meets the box.
    private const float Limit = 1e7f;

    /// <summary>Sets the box the tree stores (before the proxy is added, or with an update of the tree after).</summary>
    public void SetBox(Vector3 min, Vector3 max)
    {
        this.min = Vector3.Clamp(min, new Vector3(-Limit), new Vector3(Limit));
        this.max = Vector3.Clamp(max, new Vector3(-Limit), new Vector3(Limit));
        box = new JBoundingBox(this.min.ToJitter(), this.max.ToJitter());
    }

    /// <summary>
    /// Takes the collider's new exact box; true when it left the stored one, which then grows by
    /// <paramref name="margin"/> on every side and must be updated in the tree.
    /// </summary>
    public bool Move(Vector3 newMin, Vector3 newMax, float margin)
    {
        // Still inside; a shrunken shape keeps a loose box until it moves out, which only costs exact tests.
        if (min.X <= newMin.X && min.Y <= newMin.Y && min.Z <= newMin.Z && max.X >= newMax.X && max.Y >= newMax.Y && max.Z >= newMax.Z)
            return false;
        SetBox(newMin - new Vector3(margin), newMax + new Vector3(margin));
        return true;
    }

    public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda) =>
        query.TestLeaf(Collider, out normal, out lambda);
}
