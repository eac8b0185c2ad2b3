/*
 * Names the gates that LogicGateTrigger can apply to its two inputs.
 */
namespace Stepwise.Game.Triggers;

public enum LogicGate
{
    AND = 0,
    OR = 1,
    NOT = 2,
    NAND = 3,
    NOR = 4,
    XOR = 5,
}
