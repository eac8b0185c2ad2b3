using Stepwise.Engine.Core;

namespace Stepwise.Game.Triggers;

/// <summary>Raises <see cref="onStart"/> on the component's first frame.</summary>
public class StartTrigger : Component
{
    public readonly SceneEvent onStart = new();

    protected override void Start() => onStart.Invoke();
}
