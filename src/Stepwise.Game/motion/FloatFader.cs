using Stepwise.Engine.Core;
using Stepwise.Engine.Mathematics;
using Stepwise.Game.Core;

namespace Stepwise.Game.Motion;

/// <summary>
/// Moves one float from a start value to a target value over <see cref="fadeDuration"/> seconds with an easing,
/// raising <see cref="onCurrentValueChange"/> with the value on every frame of the fade and
/// <see cref="onTargetValueReached"/> when it ends. It can reverse, loop and reset to its authored values. Seconds
/// of game time (unscaled with <see cref="unscaledTime"/>); the fade runs as a routine on the frame loop.
/// </summary>
public sealed class FloatFader : Component
{
    /// <summary>Start a fade on the first frame.</summary>
    public bool executateAtStart;

    /// <summary>Start a fade each time the component is enabled.</summary>
    public bool executateOnEnable;

    /// <summary>Reset to the authored values when disabled.</summary>
    public bool resetOnDisable;

    /// <summary>After reaching the target, jump back to the authored start value and fade again.</summary>
    public bool loop;

    /// <summary>The easing.</summary>
    public FadeMode mode = FadeMode.Linear;

    /// <summary>Seconds waited at the beginning of every fade.</summary>
    [Min(0)]
    public float delay;

    /// <summary>The value; read and written through <see cref="CurrentValue"/>.</summary>
    public float currentValue;

    /// <summary>The authored start value.</summary>
    public float realStartValue;

    /// <summary>The authored target value.</summary>
    public float realTargetValue;

    /// <summary>The working start value (reversals swap it with the target).</summary>
    public float startValue;

    /// <summary>The working target value.</summary>
    public float targetValue = 100f;

    /// <summary>Seconds every fade takes; 0 or less ends it in the frame it begins.</summary>
    public float fadeDuration = 1f;

    /// <summary>The shape used by <see cref="FadeMode.Curve"/>, over 0 to 1.</summary>
    public Curve? animationCurve;

    /// <summary>Read real time instead of game time, so the fade runs while the game is paused.</summary>
    public bool unscaledTime;

    /// <summary>Raised with the value whenever <see cref="CurrentValue"/> is written.</summary>
    public readonly FloatEvent onCurrentValueChange = new();

    /// <summary>Raised when a fade ends.</summary>
    public readonly SceneEvent onTargetValueReached = new();

    private Routine? fade;
    private FadeSteps? steps;
    private Phase phase;
    private bool fading;
    private bool again;
    private int starts;
    private FadeClock clock;
    private float from;
    private long segmentStart;
    private long segmentEnd;

    /// <summary>The value; writing it raises <see cref="onCurrentValueChange"/>.</summary>
    public float CurrentValue
    {
        get => currentValue;
        set
        {
            currentValue = value;
            onCurrentValueChange.Invoke(value);
        }
    }

    /// <summary>Sets the working and authored start value and the value itself (without an event).</summary>
    public float StartValue
    {
        get => startValue;
        set
        {
            startValue = value;
            currentValue = value;
            realStartValue = value;
        }
    }

    /// <summary>Sets the working and authored target value.</summary>
    public float TargetValue
    {
        get => targetValue;
        set
        {
            targetValue = value;
            realTargetValue = value;
        }
    }

    /// <summary>True while a fade runs (its delay included).</summary>
    public bool IsFading => fading && fade is { IsFinished: false };

    protected override void Awake()
    {
        // The routine and its body are made here, an ended routine, so that not even the first fade allocates: a
        // fader first started in an idle scene's frames (a menu's random beat) would otherwise allocate then.
        steps = new FadeSteps(Step);
        phase = Phase.Done;
        fade = StartRoutine(steps);
        currentValue = startValue;
        realStartValue = startValue;
        realTargetValue = targetValue;
    }

    protected override void Start()
    {
        if (executateAtStart)
            StartFade();
    }

    protected override void OnEnable()
    {
        if (executateOnEnable)
            StartFade();
    }

    protected override void OnDisable()
    {
        if (resetOnDisable)
        {
            ResetFade();
            // Listeners were just given the authored start; sending them the goal now would undo the reset.
            return;
        }
        // Listeners are left at the goal, as if the fade had ended.
        onCurrentValueChange.Invoke(targetValue);
    }

    /// <summary>Stops the fade that runs, if any, and starts a new one from the current value to the target.</summary>
    public void StartFade() => Begin(again: false);

    /// <summary>Stops the fade; the value goes back to the authored start (with an event) and the ends to the authored ones.</summary>
    public void ResetFade()
    {
        StopFade();
        CurrentValue = realStartValue;
        startValue = realStartValue;
        targetValue = realTargetValue;
    }

    /// <summary><see cref="ResetFade"/>, then <see cref="StartFade"/>.</summary>
    public void RestartFade()
    {
        ResetFade();
        StartFade();
    }

    /// <summary><see cref="InverseTargetCurrent"/>, then <see cref="StartFade"/>: fades back towards where it came from.</summary>
    public void ReverseFade()
    {
        InverseTargetCurrent();
        StartFade();
    }

    /// <summary>Swaps the working ends; a value still at the start first jumps to the old target (without an event).</summary>
    public void InverseTargetCurrent()
    {
        if (currentValue == startValue)
            currentValue = targetValue;
        (startValue, targetValue) = (targetValue, startValue);
    }

    private void Begin(bool again)
    {
        StopFade();
        this.again = again;
        phase = Phase.Begin;
        fading = true;
        starts++;
        // One routine and one body for the fader's life: starting a fade allocates nothing after the first.
        steps ??= new FadeSteps(Step);
        fade = RestartRoutine(fade, steps);
    }

    private void StopFade()
    {
        StopRoutine(fade);
        fading = false;
    }

    private bool Step()
    {
        var mine = starts;
        switch (phase)
        {
            case Phase.Begin:
                clock = new FadeClock(Context.Time, unscaledTime);
                // A loop of fades that take no time would otherwise restart forever within one frame.
                if (again && delay <= 0f && fadeDuration <= 0f)
                    return steps!.Yield(Phase.Gap, Wait.NextFrame, ref phase);
                goto case Phase.Gap;
            case Phase.Gap:
                if (delay > 0f)
                    return steps!.Yield(Phase.Delay, clock.Delay(delay), ref phase);
                goto case Phase.Delay;
            case Phase.Delay:
                from = currentValue;
                segmentStart = clock.Now;
                segmentEnd = clock.DeadlineAfter(fadeDuration);
                phase = Phase.Fading;
                goto case Phase.Fading;
            case Phase.Fading:
                if (clock.Now < segmentEnd)
                {
                    CurrentValue = from + ((targetValue - from) * Easing.Evaluate(mode, clock.Part(segmentStart, segmentEnd), animationCurve));
                    // A listener that started another fade has run its first part already; that fade is what goes on.
                    return mine != starts ? steps!.Latest : steps!.Yield(Phase.Fading, Wait.NextFrame, ref phase);
                }
                // The curve's own end is where a curve fade stops; other shapes land on the target exactly.
                CurrentValue = mode == FadeMode.Curve ? from + ((targetValue - from) * Easing.Evaluate(mode, 1f, animationCurve)) : targetValue;
                if (mine != starts)
                    return steps!.Latest;
                fading = false;
                phase = Phase.Done;
                if (loop)
                {
                    CurrentValue = realStartValue;
                    Begin(again: true);
                }
                onTargetValueReached.Invoke();
                return mine != starts && steps!.Latest;
            default:
                return false;
        }
    }
}
