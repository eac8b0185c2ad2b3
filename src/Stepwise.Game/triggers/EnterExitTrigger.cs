using Stepwise.Engine.Core;
using Stepwise.Engine.Physics;

namespace Stepwise.Game.Triggers;

/// <summary>
/// Relays the colliders entering, staying in (every physics step) and leaving this object's trigger volume as scene
/// events passing the collider's object. With a <see cref="condition"/> set, only objects it accepts are relayed, and
/// only while this component is enabled; without one every object is relayed, enabled or not.
/// </summary>
public class EnterExitTrigger : Component, ITriggerListener
{
    /// <summary>Asked through its subject form for each object; unset passes every object.</summary>
    public Condition? condition;

    public readonly SceneObjectEvent onTriggerEnter = new();

    public readonly SceneObjectEvent onTriggerExit = new();

    public readonly SceneObjectEvent onTriggerStay = new();

    void ITriggerListener.OnTriggerEnter(Collider other) => Relay(onTriggerEnter, other.SceneObject);

    void ITriggerListener.OnTriggerStay(Collider other) => Relay(onTriggerStay, other.SceneObject);

    void ITriggerListener.OnTriggerExit(Collider other) => Relay(onTriggerExit, other.SceneObject);

    private void Relay(SceneObjectEvent e, SceneObject other)
    {
        if (condition is not null && (!condition.IsValid(other) || !Enabled))
            return;
        e.Invoke(other);
    }
}
