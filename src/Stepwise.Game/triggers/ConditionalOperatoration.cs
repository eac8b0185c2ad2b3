/*
 * Names five comparisons by explicit numbers, which reordering the members would not change.
 */
namespace Stepwise.Game.Triggers;

public enum ConditionalOperatoration
{
    BetterThan = 0,
    SmallerThan = 1,
    BetterOrEqualThan = 2,
    SmallerOrEqualThan = 3,
    Equal = 4,
}
