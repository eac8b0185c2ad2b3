namespace Stepwise.Engine.Physics;

/// <summary>Tests the colliders a ray's path reaches in the bounds tree; a struct so the walk is specialised, not dispatched.</summary>
internal interface IRayVisitor
{
    /// <summary>Tests one collider; returns the distance beyond which the walk may stop (the nearest hit so far, or <paramref name="maxDistance"/>).</summary>
    float Visit(Collider collider, float maxDistance);
}
