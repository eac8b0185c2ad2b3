namespace Stepwise.Engine.Physics;

/// <summary>
/// Implemented by components that want to hear about solid contacts on their object. Two solid (non-trigger)
/// colliders touching report to the components of both objects (and of the objects carrying their rigidbodies) when
/// at least one of them moves with a dynamic (non-kinematic) <see cref="Rigidbody"/>. Calls are made after the fixed
/// step that found the change, to every awake component of an active object, enabled or not (a relay decides itself whether a disabled state matters); implement only the ones you need.
/// </summary>
public interface ICollisionListener
{
    /// <summary>The first fixed step in which the two colliders touch.</summary>
    void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>Every later fixed step in which they still touch (sleeping bodies included).</summary>
    void OnCollisionStay(Collision collision)
    {
    }

    /// <summary>
    /// The first fixed step in which they no longer touch, or the next fixed step after either collider was disabled,
    /// destroyed or deactivated while touching. The contact values are those last seen.
    /// </summary>
    void OnCollisionExit(Collision collision)
    {
    }
}
