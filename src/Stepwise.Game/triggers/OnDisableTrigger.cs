using Stepwise.Engine.Core;

namespace Stepwise.Game.Triggers;

/// <summary>Raises <see cref="onDisable"/> each time the component is disabled.</summary>
public class OnDisableTrigger : Component
{
    public readonly SceneEvent onDisable = new();

    protected override void OnDisable() => onDisable.Invoke();
}
