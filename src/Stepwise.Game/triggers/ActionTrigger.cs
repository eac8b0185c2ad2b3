using Stepwise.Engine.Core;

namespace Stepwise.Game.Triggers;

/// <summary>Relays a call from another event, when its condition (the form without a subject) passes or is unset.</summary>
public class ActionTrigger : Component
{
    public Condition? condition;
    public readonly SceneEvent onInvoke = new();

    public void Invoke()
    {
        if (condition is null || condition.IsValid())
            onInvoke.Invoke();
    }
}
