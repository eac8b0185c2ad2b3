using Stepwise.Engine.Core;
using Stepwise.Engine.Mathematics;
using Stepwise.Game.Core;

namespace Stepwise.Game.Motion;

/// <summary>
/// A fader that remembers the direction of its last fade, runs at one speed over its range (a fade from halfway
/// takes half of <see cref="duration"/>), resumes a fade cut short by disabling when it is enabled again, and
/// loops in the direction it last went. Seconds of game time (unscaled with <see cref="unscaledTime"/>).
/// </summary>
public sealed class FloatFaderUpgrated : Component
{
    /// <summary>Start a forward fade on the first frame.</summary>
    public bool executateAtStart;

    /// <summary>Start a forward fade each time the component is enabled.</summary>
    public bool executateOnEnable;

    /// <summary><see cref="LoopMode.Loop"/> repeats the last direction; the others end after one fade.</summary>
    public LoopMode loopMode = LoopMode.Once;

    /// <summary>The easing.</summary>
    public FadeMode fadeMode = FadeMode.Linear;

    /// <summary>Seconds waited at the beginning of every fade.</summary>
    [Min(0)]
    public float delay;

    /// <summary>Seconds a fade over the whole range takes.</summary>
    [Min(0)]
    public float duration = 1f;

    /// <summary>One end of the range: the goal of a reverse fade.</summary>
    public float startValue;

    /// <summary>The other end: the goal of a forward fade.</summary>
    public float targetValue = 1f;

    /// <summary>The shape used by <see cref="FadeMode.Curve"/>, over 0 to 1.</summary>
    public Curve? animationCurve;

    /// <summary>Read real time instead of game time, so the fade runs while the game is paused.</summary>
    public bool unscaledTime;

    /// <summary>Raised with the value whenever <see cref="CurrentValue"/> is written.</summary>
    public readonly FloatEvent onCurrentValueChange = new();

    /// <summary>Raised when a fade ends.</summary>
    public readonly SceneEvent onTargetValueReached = new();

    /// <summary>The value; property <see cref="CurrentValue"/>.</summary>
    public float currentValue;

    /// <summary>Direction of the last fade started: false forward (to <see cref="targetValue"/>), true reverse.</summary>
    public bool fadeState;

    /// <summary>True from the end of a fade's delay to its end: a fade stopped between is resumed on enabling.</summary>
    public bool restoreFade;

    private Routine? fade;
    private FadeSteps? steps;
    private Phase phase;
    private bool fading;
    private bool again;
    private int starts;
    private float goal;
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

    /// <summary>True while a fade runs (its delay included).</summary>
    public bool IsFading => fading && fade is { IsFinished: false };

    protected override void Awake()
    {
        // The routine and its body are made here, an ended routine, so that not even the first fade allocates: a
        // fader first started in an idle scene's frames (a menu's random beat) would otherwise allocate then.
        steps = new FadeSteps(Step);
        phase = Phase.Done;
        fade = StartRoutine(steps);
    }

    protected override void Start()
    {
        currentValue = startValue;
        if (executateAtStart)
            StartFade();
    }

    protected override void OnEnable()
    {
        if (restoreFade)
            Begin(fadeState ? startValue : targetValue, again: false);
        if (executateOnEnable)
            StartFade();
    }

    protected override void OnDisable() => ResetRoutine();

    /// <summary>
    /// Fades towards <see cref="targetValue"/>: from <see cref="startValue"/> after a forward fade, from where the
    /// value is after a reverse one.
    /// </summary>
    public void StartFade() => Forward(again: false);

    /// <summary>Fades towards <see cref="startValue"/>: from <see cref="targetValue"/> after a reverse fade, else from where the value is.</summary>
    public void ReverseFade() => Reverse(again: false);

    /// <summary>Stops the fade that runs, if any; nothing else changes.</summary>
    public void ResetRoutine()
    {
        StopRoutine(fade);
        fading = false;
    }

    private void Forward(bool again)
    {
        if (!fadeState)
            currentValue = startValue;
        fadeState = false;
        Begin(targetValue, again);
    }

    private void Reverse(bool again)
    {
        if (fadeState)
            currentValue = targetValue;
        fadeState = true;
        Begin(startValue, again);
    }

    private void Begin(float goal, bool again)
    {
        ResetRoutine();
        this.goal = goal;
        this.again = again;
        phase = Phase.Begin;
        fading = true;
        starts++;
        // One routine and one body for the fader's life: starting a fade allocates nothing after the first.
        steps ??= new FadeSteps(Step);
        fade = RestartRoutine(fade, steps);
    }

    private bool Step()
    {
        var mine = starts;
        switch (phase)
        {
            case Phase.Begin:
                clock = new FadeClock(Context.Time, unscaledTime);
                if (again && delay <= 0f && (duration <= 0f || startValue == targetValue))
                    return steps!.Yield(Phase.Gap, Wait.NextFrame, ref phase);
                goto case Phase.Gap;
            case Phase.Gap:
                if (delay > 0f)
                    return steps!.Yield(Phase.Delay, clock.Delay(delay), ref phase);
                goto case Phase.Delay;
            case Phase.Delay:
                restoreFade = true;
                var range = MathF.Abs(targetValue - startValue);
                // One speed over the range; an empty range has no speed, and its fades are over at once.
                var seconds = range > 0f ? duration * (MathF.Abs(goal - currentValue) / range) : 0f;
                segmentStart = clock.Now;
                segmentEnd = clock.DeadlineAfter(seconds);
                from = currentValue;
                phase = Phase.Fading;
                goto case Phase.Fading;
            case Phase.Fading:
                if (clock.Now < segmentEnd)
                {
                    CurrentValue = from + ((goal - from) * Easing.Evaluate(fadeMode, clock.Part(segmentStart, segmentEnd), animationCurve));
                    // A listener that started another fade has run its first part already; that fade is what goes on.
                    return mine != starts ? steps!.Latest : steps!.Yield(Phase.Fading, Wait.NextFrame, ref phase);
                }
                CurrentValue = fadeMode == FadeMode.Curve ? from + ((goal - from) * Easing.Evaluate(fadeMode, 1f, animationCurve)) : goal;
                if (mine != starts)
                    return steps!.Latest;
                // Cleared before the event, so a listener that starts another fade keeps its resume.
                fading = false;
                restoreFade = false;
                phase = Phase.Done;
                onTargetValueReached.Invoke();
                if (mine != starts)
                    return steps!.Latest;
                if (loopMode == LoopMode.Loop)
                {
                    if (fadeState)
                        Reverse(again: true);
                    else
                        Forward(again: true);
                    return steps!.Latest;
                }
                return false;
            default:
                return false;
        }
    }
}
