using System.Globalization;

namespace Stepwise.Engine.Core;

/// <summary>
/// The clocks of one engine context. Game time advances by the frame's delta (capped at
/// <see cref="MaximumDeltaTime"/>) times <see cref="TimeScale"/>; fixed steps of <see cref="FixedDeltaTime"/> game
/// seconds follow it. Values in seconds are read from whole ticks of <see cref="TicksPerSecond"/>: each frame's
/// delta and each wait's duration is rounded to ticks once, so game time over any length of run is exactly the
/// sum of its frames and a wait of d seconds ends on the first frame at or after d.
/// A frame whose <see cref="TimeScale"/> is above 1 runs as that many frames of game time (rounded up, at most
/// <see cref="MaximumFrameParts"/>), each as long in game time as the host's frame: x2 and x4 play the very frames
/// x1 plays, only more of them per host frame, so what the game does never depends on the speed. The real-time
/// clock is shared among those frames and still adds up to the host's.
/// </summary>
public sealed class GameTime
{
    /// <summary>Ticks of game, unscaled and fixed time per second (100 ns each, as the wall clock's).</summary>
    public const long TicksPerSecond = TimeSpan.TicksPerSecond;

    // Beyond this a duration is "never" (some 29,000 years), so deadlines cannot overflow.
    private const double LongestSeconds = 9e11;

    private long ticks;
    private long unscaledTicks;
    private long fixedTicks;
    private long frameTicks;
    private long hostFrameTicks;
    private long scaledFrameTicks;
    private int frameParts = 1;
    private int framePart;
    private long unscaledLeft;
    private float timeScale = 1f;
    private float fixedDeltaTime = 0.02f;
    private long fixedStepTicks = ToTicks(0.02f);
    private float maximumDeltaTime = 1f / 3f;
    private long maximumFrameTicks = ToTicks(1f / 3f);
    private Func<DateTime> localNow = static () => DateTime.Now;

    /// <summary>The most frames of game time one host frame is split into, however high the time scale.</summary>
    public const int MaximumFrameParts = 16;

    /// <summary>The longest real time one frame may account for; longer gaps (a minimised window) are cut to this.</summary>
    public float MaximumDeltaTime
    {
        get => maximumDeltaTime;
        set
        {
            maximumDeltaTime = value;
            maximumFrameTicks = ToTicks(value);
        }
    }

    /// <summary>Length of one fixed physics step, in game seconds (rounded to ticks as a wait is).</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            fixedDeltaTime = value;
            fixedStepTicks = ToTicks(value);
        }
    }

    /// <summary>Game seconds since the engine started (scaled), as of the current frame or fixed step.</summary>
    public float Time => (float)TimeAsDouble;

    /// <summary><see cref="Time"/> in double precision.</summary>
    public double TimeAsDouble => ToSeconds(Ticks);

    /// <summary><see cref="Time"/> in ticks: what deadlines (<see cref="DeadlineAfter"/>) are measured against.</summary>
    public long Ticks => InFixedStep ? fixedTicks : ticks;

    /// <summary>Game seconds the current frame accounts for (the fixed step's length inside a fixed step).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : (float)ToSeconds(scaledFrameTicks);

    /// <summary>Real seconds since the engine started, unaffected by the time scale.</summary>
    public float UnscaledTime => (float)UnscaledTimeAsDouble;

    /// <summary>Real seconds since the engine started, unaffected by the time scale, at full precision.</summary>
    public double UnscaledTimeAsDouble => ToSeconds(unscaledTicks);

    /// <summary><see cref="UnscaledTime"/> in ticks.</summary>
    public long UnscaledTicks => unscaledTicks;

    /// <summary>Real seconds the current frame accounts for (after the cap).</summary>
    public float UnscaledDeltaTime => (float)ToSeconds(frameTicks);

    /// <summary>Game time of the last fixed step.</summary>
    public float FixedTime => (float)ToSeconds(fixedTicks);

    /// <summary>The number of the current frame: 1 during the first frame.</summary>
    public long FrameCount { get; private set; }

    /// <summary>How many frames of game time the current host frame runs (see <see cref="TimeScale"/>); 1 at up to real speed.</summary>
    public int FrameParts => frameParts;

    /// <summary>True while the fixed steps of a frame run.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>
    /// How fast game time runs: 1 normal, 0.5 half speed, 0 stopped, 2 and 4 two and four frames of game per host
    /// frame. Negative values count as 0. Set during a frame, it applies to the frame's remaining parts and the
    /// next frames; how many parts a frame has is decided at its start.
    /// </summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>The local wall clock as 100-nanosecond ticks since year 1.</summary>
    public long LocalNowTicks => localNow().Ticks;

    /// <summary>The local wall clock.</summary>
    public DateTime LocalNow => localNow();

    /// <summary>Replaces the wall clock (tests, replays).</summary>
    public void SetLocalClock(Func<DateTime> clock) => localNow = clock ?? throw new ArgumentNullException(nameof(clock));

    /// <summary>
    /// Seconds as a setting holds them, in ticks: a float is read as the shortest decimal that names it (0.2f is
    /// 0.2 s, not 0.2000000030 s), so durations written in content land on frames of whole ticks. Zero, negative and
    /// NaN give 0; very long durations (and infinity) give <see cref="long.MaxValue"/>, "never".
    /// </summary>
    public static long ToTicks(float seconds)
    {
        if (!(seconds > 0f))
            return 0;
        if (seconds >= LongestSeconds)
            return long.MaxValue;
        Span<char> text = stackalloc char[32];
        double exact = seconds;
        if (seconds.TryFormat(text, out var length, default, CultureInfo.InvariantCulture))
            exact = double.Parse(text[..length], NumberStyles.Float, CultureInfo.InvariantCulture);
        return ToTicks(exact);
    }

    /// <summary>Seconds in ticks, rounded to the nearest; as <see cref="ToTicks(float)"/> for zero, negative, NaN and very long.</summary>
    public static long ToTicks(double seconds)
    {
        if (!(seconds > 0))
            return 0;
        if (seconds >= LongestSeconds)
            return long.MaxValue;
        return (long)Math.Round(seconds * TicksPerSecond);
    }

    /// <summary>Ticks in seconds.</summary>
    public static double ToSeconds(long ticks) => ticks / (double)TicksPerSecond;

    /// <summary>
    /// The game-time tick at which <paramref name="seconds"/> from now have passed (as of the current frame or fixed
    /// step); <see cref="Reached"/> tells when it comes. A timed wait ends at the same tick.
    /// </summary>
    public long DeadlineAfter(float seconds) => Later(Ticks, ToTicks(seconds));

    /// <summary>True once game time has come to <paramref name="deadline"/> (a tick, as from <see cref="DeadlineAfter"/>).</summary>
    public bool Reached(long deadline) => Ticks >= deadline;

    /// <summary>As <see cref="DeadlineAfter"/>, in unscaled time; <see cref="ReachedUnscaled"/> tells when it comes.</summary>
    public long UnscaledDeadlineAfter(float seconds) => Later(unscaledTicks, ToTicks(seconds));

    /// <summary>True once unscaled time has come to <paramref name="deadline"/>.</summary>
    public bool ReachedUnscaled(long deadline) => unscaledTicks >= deadline;

    /// <summary>
    /// Sets every clock back to zero, as at start-up. For tools that replay runs in one engine: call it between
    /// frames, before loading the scene to replay, so each replay sees exactly the same times (waits already
    /// under way would resume against the new zero).
    /// </summary>
    public void Restart()
    {
        ticks = 0;
        unscaledTicks = 0;
        fixedTicks = 0;
        FrameCount = 0;
        frameTicks = 0;
        hostFrameTicks = 0;
        scaledFrameTicks = 0;
        frameParts = 1;
        framePart = 0;
        unscaledLeft = 0;
    }

    /// <summary><paramref name="from"/> plus <paramref name="duration"/> ticks, kept from overflowing.</summary>
    internal static long Later(long from, long duration) =>
        duration > long.MaxValue - from ? long.MaxValue : from + duration;

    internal void BeginFrame(double unscaledDelta)
    {
        // Rounding each frame on its own keeps a host's fixed frame (a float 0.02, say) on whole ticks for ever.
        hostFrameTicks = Math.Min(ToTicks(unscaledDelta), maximumFrameTicks);
        frameParts = timeScale > 1f ? (int)Math.Min(Math.Ceiling(timeScale), MaximumFrameParts) : 1;
        framePart = 0;
        BeginPart();
    }

    /// <summary>
    /// True when the part under way is the host frame's last: its parts are all run, or the time scale, lowered during
    /// the frame (a pause, the end of a run), asks for no more; what is left of the host frame's real time then counts
    /// at the frame's end.
    /// </summary>
    internal bool IsLastPart => framePart + 1 >= frameParts || timeScale <= framePart + 1;

    /// <summary>
    /// Starts the host frame's next part when <paramref name="more"/> (the part that ran was not the last, as
    /// <see cref="IsLastPart"/> told before its drawing); otherwise counts what is left of the host frame's real time
    /// and gives false.
    /// </summary>
    internal bool NextFramePart(bool more)
    {
        if (!more)
        {
            unscaledTicks += unscaledLeft;
            unscaledLeft = 0;
            return false;
        }
        framePart++;
        BeginPart();
        return true;
    }

    private void BeginPart()
    {
        // The real time is shared out with the remainder in the last part, so the parts add up to the host's frame.
        if (framePart == 0)
            unscaledLeft = hostFrameTicks;
        var share = hostFrameTicks / frameParts;
        frameTicks = framePart == frameParts - 1 ? unscaledLeft : share;
        unscaledLeft -= frameTicks;
        // Each part of a speeded-up frame is a whole host frame of game time, so x4 steps exactly as x1 does.
        var scale = timeScale / frameParts;
        scaledFrameTicks = scale == 1f ? hostFrameTicks : (long)Math.Round(hostFrameTicks * (double)scale);
        FrameCount++;
        unscaledTicks += frameTicks;
        ticks += scaledFrameTicks;
    }

    /// <summary>Moves fixed time on by one step when one is due; false when fixed time has caught up.</summary>
    internal bool NextFixedStep()
    {
        if (fixedStepTicks <= 0 || fixedTicks + fixedStepTicks > ticks)
            return false;
        fixedTicks += fixedStepTicks;
        return true;
    }
}
