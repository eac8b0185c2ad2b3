using Stepwise.Engine.Core;

namespace Stepwise.Game.Triggers;

/// <summary>
/// A span of hours of the local clock and the event raised inside it. Only the hours count: the event is raised when
/// the hour is strictly between <c>min.hours</c> and <c>max.hours</c>, so 8 to 12 fires from 9:00 to 11:59; a span
/// never wraps past midnight.
/// </summary>
[Serializable]
public class DateTimeInterval
{
    public Date min = new();
    public Date max = new();

    public readonly SceneEvent onDateTime = new();

    /// <summary>Raises <see cref="onDateTime"/> when the hour of <paramref name="clock"/>'s local time is inside the span.</summary>
    public void Invoke(GameTime clock)
    {
        if (clock.LocalNow.Hour <= min.hours)
            return;
        // Read again, as the hour may have turned between the two tests.
        if (clock.LocalNow.Hour >= max.hours)
            return;
        onDateTime.Invoke();
    }
}
