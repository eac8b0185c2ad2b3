using Stepwise.Engine.Core;
using Stepwise.Engine.Physics;

namespace Stepwise.Game.Triggers;

/// <summary>
/// True once something acceptable has entered this object's trigger volume: each entry sets the flag anew (to true
/// without a <see cref="condition"/>, else to that condition's verdict on the entering object); leaving clears nothing.
/// Asked without a subject; inverted by <see cref="Condition.not"/>.
/// </summary>
public class HasTriggerCondition : Condition, ITriggerListener
{
    /// <summary>Judges each entering object; unset accepts every object.</summary>
    public HasTagCondition? condition;

    private bool hasTriggerEnter;

    /// <summary>The verdict on the last object that entered; false before any entered.</summary>
    public bool HasTriggerEnter => hasTriggerEnter;

    public override bool IsValid() => hasTriggerEnter ^ not;

    void ITriggerListener.OnTriggerEnter(Collider other) =>
        hasTriggerEnter = condition is null || condition.IsValid(other.SceneObject);
}
