namespace Stepwise.Engine.Core;

/// <summary>
/// The clocks of one engine context. Game time advances by the frame's delta (capped at
/// <see cref="MaximumDeltaTime"/>) times <see cref="TimeScale"/>; fixed steps of <see cref="FixedDeltaTime"/> game
/// seconds follow it. All values are in seconds.
/// </summary>
public sealed class GameTime
{
    private double time;
    private double unscaledTime;
    private double fixedTime;
    private float timeScale = 1f;
    private Func<DateTime> localNow = static () => DateTime.Now;

    /// <summary>The longest real time one frame may account for; longer gaps (a minimised window) are cut to this.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Length of one fixed physics step, in game seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Game seconds since the engine started (scaled), as of the current frame or fixed step.</summary>
    public float Time => (float)(InFixedStep ? fixedTime : time);

    /// <summary><see cref="Time"/> in double precision.</summary>
    public double TimeAsDouble => InFixedStep ? fixedTime : time;

    /// <summary>Game seconds the current frame accounts for (the fixed step's length inside a fixed step).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : (float)(FrameDelta * timeScale);

    /// <summary>Real seconds since the engine started, unaffected by the time scale.</summary>
    public float UnscaledTime => (float)unscaledTime;

    public double UnscaledTimeAsDouble => unscaledTime;

    /// <summary>Real seconds the current frame accounts for (after the cap).</summary>
    public float UnscaledDeltaTime => (float)FrameDelta;

    /// <summary>Game time of the last fixed step.</summary>
    public float FixedTime => (float)fixedTime;

    /// <summary>The number of the current frame: 1 during the first frame.</summary>
    public long FrameCount { get; private set; }

    /// <summary>True while the fixed steps of a frame run.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>How fast game time runs: 1 normal, 0.5 half speed, 0 stopped. Negative values count as 0.</summary>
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

    private double FrameDelta { get; set; }

    /// <summary>
    /// Sets every clock back to zero, as at start-up. For tools that replay runs in one engine: call it between
    /// frames, before loading the scene to replay, so each replay sees exactly the same times (waits already
    /// under way would resume against the new zero).
    /// </summary>
    public void Restart()
    {
        time = 0;
        unscaledTime = 0;
        fixedTime = 0;
        FrameCount = 0;
        FrameDelta = 0;
    }

    internal void BeginFrame(double unscaledDelta)
    {
        if (double.IsNaN(unscaledDelta) || unscaledDelta < 0)
            unscaledDelta = 0;
        FrameDelta = Math.Min(unscaledDelta, MaximumDeltaTime);
        FrameCount++;
        unscaledTime += FrameDelta;
        time += FrameDelta * timeScale;
    }

    /// <summary>Moves fixed time on by one step when one is due; false when fixed time has caught up.</summary>
    internal bool NextFixedStep()
    {
        // A small tolerance so that steps of 0.02 s land on frames of 1/50 s despite rounding.
        if (fixedTime + FixedDeltaTime > time + 1e-9)
            return false;
        fixedTime += FixedDeltaTime;
        return true;
    }
}
