/*
 * Names the modes a LogicalConditionTrigger can hold, AND by default.
 */
namespace Stepwise.Game.Triggers;

public enum LogicalConditions
{
    AND = 0,
    OR = 1,
    XOR = 2,
}
