using System.Globalization;
using Stepwise.Engine.Core;
using Stepwise.Engine.Interface;
using Stepwise.Game.Data;

namespace Stepwise.Game.Display;

/// <summary>
/// Shows the fragment count in the text label on its own object: the first value at once, every later one by
/// counting from the value shown, after <see cref="delay"/>, over about <see cref="duration"/> seconds of game time,
/// at most one step per frame. A new value during a count restarts it from the value shown.
/// </summary>
public sealed class DisplayUserIncrementedFragment : UserPropertyDisplayer
{
    /// <summary>Seconds of game time before a count starts.</summary>
    [Min(0)]
    public float delay;

    /// <summary>Seconds of game time a count lasts, roughly; 0 shows the new value in one step.</summary>
    [Min(0)]
    public float duration = 1f;

    /// <summary>Raised at each step of a count.</summary>
    public readonly SceneEvent onIncrement = new();

    /// <summary>Raised when a count reaches its value.</summary>
    public readonly SceneEvent onEndIncrement = new();

    private Text? text;
    private int oldValue;
    private bool isInit;
    private Routine? routine;

    public override void Display(User item)
    {
        var target = item.Fragment;
        if (!isInit)
        {
            Show(target);
            isInit = true;
        }
        else if (oldValue != target)
        {
            StopRoutine(routine);
            routine = StartRoutine(Count(target));
        }
    }

    protected override void Awake()
    {
        base.Awake();
        text = GetComponent<Text>();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // A change made while disabled is then shown as nothing left to count.
        if (displayer?.Item is { } user)
            oldValue = user.Fragment;
    }

    private IEnumerator<Wait> Count(int target)
    {
        yield return Wait.ForSeconds(delay);
        // In long, so that counts between far-apart values neither overflow nor step past the target.
        var deltaValue = Math.Abs((long)oldValue - target);
        // A count of no length (or of an unreadable one) is a single step: dividing by it gives no step size.
        var step = duration > 0f
            ? Math.Max(1L, (long)Math.Min(deltaValue, deltaValue / (duration / Context.Time.FixedDeltaTime)))
            : deltaValue;
        var interval = duration > 0f ? duration / deltaValue : 0f;
        while (oldValue != target)
        {
            oldValue = (int)(oldValue < target ? Math.Min(target, oldValue + step) : Math.Max(target, oldValue - step));
            onIncrement.Invoke();
            Show(oldValue);
            yield return Wait.ForSeconds(interval);
        }
        onEndIncrement.Invoke();
        routine = null;
    }

    private void Show(int value)
    {
        if (text is not null)
            text.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
