namespace Stepwise.Engine.Physics;

/// <summary>
/// Implemented by components that want to hear about trigger overlaps on their object. A trigger collider overlapping
/// another collider reports to the components of both objects (and of the objects carrying their rigidbodies) when
/// at least one of the two colliders moves with a <see cref="Rigidbody"/>, kinematic ones included. Calls are made
/// after the fixed step that found the change, to every awake component of an active object, enabled or not (a relay decides itself whether a disabled state matters); implement only the ones you need.
/// </summary>
public interface ITriggerListener
{
    /// <summary>The first fixed step in which <paramref name="other"/> overlaps this object's collider (or this trigger).</summary>
    void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Every later fixed step in which the overlap goes on.</summary>
    void OnTriggerStay(Collider other)
    {
    }

    /// <summary>
    /// The first fixed step in which the overlap has ended, or the next fixed step after either collider was disabled,
    /// destroyed or deactivated while overlapping.
    /// </summary>
    void OnTriggerExit(Collider other)
    {
    }
}
