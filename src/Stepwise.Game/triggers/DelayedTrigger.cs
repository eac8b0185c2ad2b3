using Stepwise.Engine.Core;

namespace Stepwise.Game.Triggers;

/// <summary>
/// Raises <see cref="onInvoke"/> once a delay of game time has passed. Every start is a wait of its own: two starts
/// half a second apart raise the event twice, half a second apart. Deactivating the object stops the waits under way.
/// </summary>
public class DelayedTrigger : Component
{
    /// <summary>Seconds of game time <see cref="StartDelay()"/> waits.</summary>
    [Min(0)]
    public float delay;

    /// <summary>Start a wait on the first frame.</summary>
    public bool executateAtStart;

    /// <summary>Start a wait each time the component is enabled.</summary>
    public bool executateOnEnable;

    /// <summary>Raised at the end of each wait.</summary>
    public readonly SceneEvent onInvoke = new();

    protected override void Start()
    {
        if (executateAtStart)
            StartDelay();
    }

    protected override void OnEnable()
    {
        if (executateOnEnable)
            StartDelay();
    }

    /// <summary>Starts a wait of <see cref="delay"/> seconds.</summary>
    public void StartDelay() => StartDelay(delay);

    /// <summary>Starts a wait of the given seconds of game time; on an inactive object, nothing.</summary>
    public void StartDelay([Min(0)] float delay)
    {
        // A wait started on an inactive object would run unseen; deactivation stops waits, so none is started there.
        if (!IsAwakeOnActiveObject)
            return;
        StartRoutine(Delay(delay));
    }

    private IEnumerator<Wait> Delay(float seconds)
    {
        yield return Wait.ForSeconds(seconds);
        onInvoke.Invoke();
    }
}
