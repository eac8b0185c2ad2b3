using Stepwise.Engine.Core;

namespace Stepwise.Game.Motion;

/// <summary>The clock a fade reads: game time, or unscaled time for fades that must run while the game is paused.</summary>
internal readonly struct FadeClock(GameTime time, bool unscaled)
{
    public long Now => unscaled ? time.UnscaledTicks : time.Ticks;

    public long DeadlineAfter(float seconds) => unscaled ? time.UnscaledDeadlineAfter(seconds) : time.DeadlineAfter(seconds);

    public Wait Delay(float seconds) => unscaled ? Wait.ForSecondsUnscaled(seconds) : Wait.ForSeconds(seconds);

    /// <summary>The elapsed part, 0 to 1, of the span from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public float Part(long start, long end) => end <= start ? 1f : (float)((Now - start) / (double)(end - start));
}
