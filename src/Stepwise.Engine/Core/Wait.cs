namespace Stepwise.Engine.Core;

/// <summary>What a routine waits for when it yields. A value type, so yielding allocates nothing.</summary>
public readonly struct Wait
{
    internal readonly WaitKind Kind;
    internal readonly long Ticks;
    internal readonly AsyncOperation? Operation;
    internal readonly Func<bool>? Condition;

    private Wait(WaitKind kind, long ticks = 0, AsyncOperation? operation = null, Func<bool>? condition = null)
    {
        Kind = kind;
        Ticks = ticks;
        Operation = operation;
        Condition = condition;
    }

    /// <summary>Resume in the routine phase of the next frame.</summary>
    public static Wait NextFrame => default;

    /// <summary>Resume at the end of this frame, after drawing (or of the next frame when this one's has passed).</summary>
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame);

    /// <summary>Resume right after the next fixed physics step.</summary>
    public static Wait FixedStep => new(WaitKind.FixedStep);

    /// <summary>
    /// Resume in the routine phase of the first later frame at which this many seconds of game time have passed
    /// (rounded to ticks as <see cref="GameTime.ToTicks(float)"/> does, so 0.2 means 0.2 exactly).
    /// </summary>
    public static Wait ForSeconds(float seconds) => new(WaitKind.Seconds, GameTime.ToTicks(seconds));

    /// <summary>As <see cref="ForSeconds"/>, in unscaled time (not slowed or stopped by the time scale).</summary>
    public static Wait ForSecondsUnscaled(float seconds) => new(WaitKind.UnscaledSeconds, GameTime.ToTicks(seconds));

    /// <summary>Resume in the routine phase of the first later frame at which the operation is done.</summary>
    public static Wait For(AsyncOperation operation) => new(WaitKind.Operation, operation: operation);

    /// <summary>Resume in the routine phase of the first later frame at which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Condition, condition: condition);
}
