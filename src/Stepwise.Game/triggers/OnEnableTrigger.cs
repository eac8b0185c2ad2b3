using Stepwise.Engine.Core;

namespace Stepwise.Game.Triggers;

/// <summary>Raises <see cref="onEnable"/> each time the component is enabled.</summary>
public class OnEnableTrigger : Component
{
    public readonly SceneEvent onEnable = new();

    protected override void OnEnable() => onEnable.Invoke();
}
