using Stepwise.Engine.Core;

namespace Stepwise.Game.Triggers;

/// <summary>Asks a condition (the form without a subject) and raises the matching event; without a condition, nothing.</summary>
public class ConditionalTrigger : Component
{
    public Condition? condition;
    public readonly SceneEvent onConditionValid = new();
    public readonly SceneEvent onConditionNotValid = new();

    public void TryCondition()
    {
        if (condition is null)
            return;
        if (condition.IsValid())
            onConditionValid.Invoke();
        else
            onConditionNotValid.Invoke();
    }
}
