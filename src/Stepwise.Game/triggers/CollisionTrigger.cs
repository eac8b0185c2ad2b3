using Stepwise.Engine.Core;
using Stepwise.Engine.Physics;

namespace Stepwise.Game.Triggers;

/// <summary>
/// Relays the solid collisions of this object (begin, every physics step while it lasts, end) as scene events passing
/// the other object, unless a <see cref="condition"/> is set and rejects that object.
/// </summary>
public class CollisionTrigger : Component, ICollisionListener
{
    /// <summary>Asked through its subject form for the other object; unset passes every object.</summary>
    public Condition? condition;

    public readonly SceneObjectEvent onTriggerEnter = new();

    public readonly SceneObjectEvent onTriggerExit = new();

    public readonly SceneObjectEvent onTriggerStay = new();

    void ICollisionListener.OnCollisionEnter(Collision collision) => Relay(onTriggerEnter, collision.SceneObject);

    void ICollisionListener.OnCollisionStay(Collision collision) => Relay(onTriggerStay, collision.SceneObject);

    void ICollisionListener.OnCollisionExit(Collision collision) => Relay(onTriggerExit, collision.SceneObject);

    private void Relay(SceneObjectEvent e, SceneObject other)
    {
        if (condition is not null && !condition.IsValid(other))
            return;
        e.Invoke(other);
    }
}
