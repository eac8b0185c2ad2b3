using Stepwise.Engine.Core;

namespace Stepwise.Game.Cameras;

/// <summary>Relays the arrivals of a <see cref="GoToTarget"/> through its own event, holding one subscription while enabled.</summary>
public class GoToTargetListener : Component
{
    /// <summary>The move whose arrivals are relayed.</summary>
    public GoToTarget? trigger;

    /// <summary>Raised once for each arrival of <see cref="trigger"/>.</summary>
    public readonly SceneEvent onTargetReached = new();

    private GoToTarget? subscribed;

    /// <summary>Raises <see cref="onTargetReached"/>.</summary>
    public void OnTargetReached() => onTargetReached.Invoke();

    protected override void OnEnable()
    {
        subscribed = trigger;
        subscribed?.onTargetReached.AddListener(OnTargetReached);
    }

    protected override void OnDisable()
    {
        subscribed?.onTargetReached.RemoveListener(OnTargetReached);
        subscribed = null;
    }
}
