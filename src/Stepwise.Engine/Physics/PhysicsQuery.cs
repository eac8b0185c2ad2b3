using System.Numerics;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Stepwise.Engine.Physics;

/// <summary>
/// Ray and overlap queries against the solid colliders of one engine (<c>EngineContext.Physics.Query</c>). Queries
/// never see triggers, only enabled colliders on active objects, and always the current poses: colliders created,
/// moved or resized earlier in the same frame are brought up to date first (a cheap check when nothing moved).
/// Distances and sizes are in world units. Lists passed in are cleared and then filled.
/// </summary>
public sealed class PhysicsQuery
{
    private static readonly Comparison<RaycastHit> ByDistance = static (a, b) => a.Distance.CompareTo(b.Distance);

    // Queries never see triggers: the tree skips their leaves before any exact test.
    private static readonly DynamicTree.RayCastFilterPre SkipTriggers = static p => !((ColliderProxy)p).Collider.isTrigger;

    private readonly PhysicsWorld world;
    private readonly List<Collider> candidates = [];

    // The cast in progress, which the tree's leaves test themselves against (ColliderProxy.RayCast); one at a time.
    private Vector3 rayOrigin;
    private Vector3 rayDirection;
    private float rayReach;
    private List<RaycastHit>? rayAll;
    private Collider? nearest;
    private float nearestDistance;
    private Vector3 nearestNormal;

    internal PhysicsQuery(PhysicsWorld world) => this.world = world;

    /// <summary>False makes every cast with a <see cref="RaycastCache"/> a fresh one, so tests can compare the two.</summary>
    internal bool RememberRays { get; set; } = true;

    /// <summary>
    /// The nearest solid collider along the ray within <paramref name="maxDistance"/> of <paramref name="origin"/>.
    /// <paramref name="direction"/> need not be of unit length. A collider the ray starts inside is not hit (nor
    /// the back faces of a mesh).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!Normalize(ref direction, maxDistance))
            return false;
        world.SyncColliders(settings: false);
        Cast(origin, direction, maxDistance, null);
        var found = nearest;
        nearest = null;
        if (found is null)
            return false;
        hit = new RaycastHit(found, origin + direction * nearestDistance, nearestNormal, nearestDistance);
        return true;
    }

    /// <summary>
    /// The same as <see cref="Raycast(Vector3, Vector3, float, out RaycastHit)"/>, answered from
    /// <paramref name="cache"/> when it holds this very ray (origin, direction and reach) and no solid collider near
    /// the ray has changed since it was cast. A collider's trigger flag written to the field directly, rather than
    /// through <see cref="Collider.IsTrigger"/>, reaches a remembered ray at the next fixed step.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, RaycastCache cache)
    {
        if (!RememberRays)
            return Raycast(origin, direction, maxDistance, out hit);
        world.SyncColliders(settings: false);
        if (ReferenceEquals(cache.World, world) && cache.Origin == origin && cache.Direction == direction && cache.MaxDistance == maxDistance
            && !world.ChangedSince(cache.Stamp, cache.Min, cache.Max))
        {
            cache.Stamp = world.ChangeCount;
            hit = cache.Hit;
            return cache.Result;
        }
        var result = Raycast(origin, direction, maxDistance, out hit);
        var length = direction.Length();
        if (!float.IsFinite(maxDistance) || !(length > 1e-12f) || !float.IsFinite(origin.X + origin.Y + origin.Z))
        {
            cache.Clear();
            return result;
        }
        // The box of the ray's segment, a little larger so rounding in the exact tests cannot reach past it.
        var end = origin + direction / length * maxDistance;
        var pad = new Vector3(1e-3f + 1e-5f * maxDistance);
        cache.Min = Vector3.Min(origin, end) - pad;
        cache.Max = Vector3.Max(origin, end) + pad;
        cache.Origin = origin;
        cache.Direction = direction;
        cache.MaxDistance = maxDistance;
        cache.Stamp = world.ChangeCount;
        cache.Result = result;
        cache.Hit = hit;
        cache.World = world;
        return result;
    }

    /// <summary>The nearest solid collider along an unbounded ray; see <see cref="Raycast(Vector3, Vector3, float, out RaycastHit)"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit) => Raycast(origin, direction, float.PositiveInfinity, out hit);

    /// <summary>Every solid collider along the ray within <paramref name="maxDistance"/>, nearest first; returns how many.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, List<RaycastHit> results)
    {
        results.Clear();
        if (!Normalize(ref direction, maxDistance))
            return 0;
        world.SyncColliders(settings: false);
        Cast(origin, direction, maxDistance, results);
        results.Sort(ByDistance);
        return results.Count;
    }

    /// <summary>True when any solid collider overlaps the box (centre, half sizes along its axes, rotation; world space).</summary>
    public bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion rotation) =>
        Find(WorldShape.Box(center, Quaternion.Normalize(rotation), halfExtents), null) > 0;

    /// <summary>Fills <paramref name="results"/> with the solid colliders overlapping the box; returns how many.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results)
    {
        results.Clear();
        return Find(WorldShape.Box(center, Quaternion.Normalize(rotation), halfExtents), results);
    }

    /// <summary>True when any solid collider overlaps the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius) => Find(WorldShape.Sphere(center, radius), null) > 0;

    /// <summary>Fills <paramref name="results"/> with the solid colliders overlapping the sphere; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results)
    {
        results.Clear();
        return Find(WorldShape.Sphere(center, radius), results);
    }

    private int Find(in WorldShape query, List<Collider>? results)
    {
        world.SyncColliders(settings: false);
        world.Candidates(query.Min, query.Max, candidates);
        var count = 0;
        for (var i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (c.isTrigger || !world.Overlap.Test(query, c.shape))
                continue;
            count++;
            if (results is null)
                break;
            results.Add(c);
        }
        candidates.Clear();
        return count;
    }

    private static bool Normalize(ref Vector3 direction, float maxDistance)
    {
        var length = direction.Length();
        if (!(length > 1e-12f) || float.IsNaN(maxDistance) || maxDistance < 0f)
            return false;
        direction /= length;
        return true;
    }

    /// <summary>
    /// Walks the tree along the ray (unit <paramref name="direction"/>): into <paramref name="all"/> every hit, or
    /// the nearest into <see cref="nearest"/>.
    /// </summary>
    private void Cast(Vector3 origin, Vector3 direction, float maxDistance, List<RaycastHit>? all)
    {
        rayOrigin = origin;
        rayDirection = direction;
        rayReach = maxDistance;
        rayAll = all;
        nearest = null;
        var o = origin.ToJitter();
        var d = direction.ToJitter();
        // The leaves keep the answer themselves (TestLeaf); the tree's own result only prunes the walk.
        if (float.IsPositiveInfinity(maxDistance))
            world.Tree.RayCast(o, d, SkipTriggers, null, out _, out _, out _);
        else
            world.Tree.RayCast(o, d, maxDistance, SkipTriggers, null, out _, out _, out _);
        rayAll = null;
    }

    /// <summary>
    /// The exact test of one leaf the cast reaches. A collider the ray starts inside is not hit (its own test says
    /// so); of two hits at the same distance the lower id is kept, so the answer does not depend on the tree's shape.
    /// </summary>
    internal bool TestLeaf(Collider collider, out JVector normal, out float lambda)
    {
        normal = default;
        lambda = 0f;
        if (!collider.RayTest(rayOrigin, rayDirection, rayReach, out var distance, out var n))
            return false;
        if (rayAll is not null)
        {
            rayAll.Add(new RaycastHit(collider, rayOrigin + rayDirection * distance, n, distance));
            // Not a hit for the walk, so it goes on to every collider along the ray.
            return false;
        }
        if (nearest is null || distance < nearestDistance || collider.id < nearest.id)
        {
            nearest = collider;
            nearestDistance = distance;
            nearestNormal = n;
        }
        rayReach = nearestDistance;
        normal = nearestNormal.ToJitter();
        lambda = nearestDistance;
        return true;
    }
}
