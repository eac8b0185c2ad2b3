/*
 * Sorts numbers handed in by callers into two events: each call tests its value against the
 * threshold, keeps nothing, and raises at most one event.
 */
using Stepwise.Engine.Core;

namespace Stepwise.Game.Triggers;

/// <summary>Compares a number with <see cref="conditionalValue"/> and raises the matching event.</summary>
public class OperatorConditionalTrigger : Component
{
    public ConditionalOperatoration operation = ConditionalOperatoration.BetterThan;
    public float conditionalValue;
    public readonly SceneEvent operationTrue = new();
    public readonly SceneEvent operationFalse = new();

    public void TryCondition(float value)
    {
        bool holds;
        switch (operation)
        {
            case ConditionalOperatoration.BetterThan: holds = value > conditionalValue; break;
            case ConditionalOperatoration.SmallerThan: holds = value < conditionalValue; break;
            case ConditionalOperatoration.BetterOrEqualThan: holds = value >= conditionalValue; break;
            case ConditionalOperatoration.SmallerOrEqualThan: holds = value <= conditionalValue; break;
            // Exact, with no tolerance: a computed value one rounding step off raises
            // operationFalse.
            case ConditionalOperatoration.Equal: holds = value == conditionalValue; break;
            // An operation outside these five raises neither event.
            default: return;
        }
        if (holds)
            operationTrue.Invoke();
        else
            operationFalse.Invoke();
    }

    /// <summary>
    /// Float rounding applies beyond 16777216: 16777217 becomes 16777216 and so passes Equal
    /// against 16777216.
    /// </summary>
    public void TryCondition(int value) => TryCondition((float)value);
}
