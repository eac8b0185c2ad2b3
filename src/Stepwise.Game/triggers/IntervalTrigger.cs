/*
 * Compares the number given to TryInterval with the two bounds of an IntInterval; no result is
 * kept between calls.
 */
using Stepwise.Engine.Core;

namespace Stepwise.Game.Triggers;

/// <summary>Places a number below, inside or above an interval and raises exactly one event.</summary>
public class IntervalTrigger : Component
{
    /// <summary>
    /// Decides where a value equal to a bound falls: with 3 to 5, both 3 and 5 raise onInclusive
    /// when true, but onLess and onUpper when false.
    /// </summary>
    public bool inclusive = true;
    public IntInterval interval = new();
    public readonly SceneEvent onLess = new();
    public readonly SceneEvent onInclusive = new();
    public readonly SceneEvent onUpper = new();

    public void TryInterval(int value)
    {
        if (inclusive)
        {
            if (value < interval.min)
                onLess.Invoke();
            else if (value > interval.max)
                onUpper.Invoke();
            else
                onInclusive.Invoke();
            return;
        }
        if (value <= interval.min)
            onLess.Invoke();
        else if (value < interval.max)
            onInclusive.Invoke();
        else
            onUpper.Invoke();
    }
}
