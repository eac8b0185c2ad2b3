using System.Globalization;
using Stepwise.Engine.Core;
using Stepwise.Engine.Interface;

namespace Stepwise.Game.Triggers;

/// <summary>
/// Makes the number label on its own object count from its old value to a new one instead of jumping: the first value
/// shows at once; each later one is counted to, after <see cref="delay"/>, over about <see cref="duration"/> seconds,
/// from the previous target (not from the value on display), in steps of at least 1 and at most one per wait.
/// </summary>
public class IntIncrementEffect : Component
{
    /// <summary>Seconds of game time before a count starts.</summary>
    [Min(0)]
    public float delay;

    /// <summary>Seconds a count lasts, roughly; 0 counts in one step.</summary>
    [Min(0)]
    public float duration = 1f;

    /// <summary>Raised at every step of a count.</summary>
    public readonly SceneEvent onIncrement = new();

    /// <summary>Raised when the value shown has reached the target.</summary>
    public readonly SceneEvent onEndIncrement = new();

    /// <summary>The target value.</summary>
    [NonSerialized]
    public int currentValue;

    /// <summary>The value shown.</summary>
    [NonSerialized]
    public int oldValue;

    /// <summary>True once a first value was received.</summary>
    [NonSerialized]
    public bool isInit;

    private Routine? counting;
    private Text? label;

    /// <summary>
    /// The value the label shows (from a step's <see cref="onIncrement"/> on, the step's value): <see cref="oldValue"/>
    /// during a count, but the last value written when a new target restarts a count (which moves
    /// <see cref="oldValue"/> to the previous target before the label changes).
    /// </summary>
    public int Shown { get; private set; }

    /// <summary>True while a count runs.</summary>
    public bool IsCounting => counting is { IsFinished: false };

    protected override void OnEnable()
    {
        oldValue = currentValue;
        RefreshText(currentValue);
    }

    protected override void OnDisable()
    {
        StopRoutine(counting);
        counting = null;
        oldValue = currentValue;
        RefreshText(currentValue);
    }

    /// <summary>Shows the first value at once; counts to every later one (from the previous target).</summary>
    public void IncrementEffect(int value)
    {
        if (!isInit)
        {
            currentValue = value;
            oldValue = value;
            RefreshText(value);
            isInit = true;
            return;
        }
        oldValue = currentValue;
        currentValue = value;
        StopRoutine(counting);
        counting = null;
        // An inactive label is set when it is next enabled.
        if (IsAwakeOnActiveObject)
            counting = StartRoutine(Count());
    }

    /// <summary>Shows the value in decimal in the label on this object.</summary>
    public void RefreshText(int value)
    {
        if (Engine is null)
            return;
        label ??= GetComponent<Text>();
        if (label is not null)
            label.text = value.ToString(CultureInfo.InvariantCulture);
        Shown = value;
    }

    private IEnumerator<Wait> Count()
    {
        yield return Wait.ForSeconds(delay);
        // In long, so that counts between far-apart values neither overflow nor step past the target.
        var d = Math.Abs((long)oldValue - currentValue);
        // About one step per fixed step of the count's length, in single precision as the count was designed; a
        // count of no length (or an unreadable one) is one step.
        var perStep = d / (duration / Context.Time.FixedDeltaTime);
        var step = float.IsFinite(perStep) && perStep < d ? Math.Max(1L, (long)perStep) : Math.Max(1L, d);
        var pause = d > 0 && duration > 0f ? duration / d : 0f;
        while (oldValue != currentValue)
        {
            oldValue = (int)(oldValue < currentValue ? Math.Min(currentValue, oldValue + step) : Math.Max(currentValue, oldValue - step));
            // Listeners of the step (a caption's form) see the value about to be shown.
            Shown = oldValue;
            onIncrement.Invoke();
            RefreshText(oldValue);
            yield return Wait.ForSeconds(pause);
        }
        counting = null;
        onEndIncrement.Invoke();
    }
}
