using Stepwise.Engine.Core;

namespace Stepwise.Game.Triggers;

/// <summary>
/// One latched input, <see cref="conditionA"/>, set by <see cref="ConditionA"/> and never cleared. With a single input
/// the three modes agree: <see cref="Check"/> raises <see cref="onConditionTrue"/> once the input is set, otherwise
/// <see cref="onConditionFalse"/>.
/// </summary>
public class LogicalConditionTrigger : Component
{
    public LogicalConditions condition = LogicalConditions.AND;
    public readonly SceneEvent onConditionTrue = new();
    public readonly SceneEvent onConditionFalse = new();

    [NonSerialized]
    public bool conditionA;

    public void ConditionA() => conditionA = true;

    public void Check()
    {
        if (conditionA)
            onConditionTrue.Invoke();
        else
            onConditionFalse.Invoke();
    }
}
