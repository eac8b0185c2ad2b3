using Stepwise.Engine.Core;

namespace Stepwise.Game.Tests.Fixtures;

/// <summary>Stands in for a scene event source (a collectible taken, the run's end): <see cref="Fire"/> raises its event.</summary>
public sealed class Trigger : Component
{
    public readonly SceneEvent onFire = new();

    public void Fire() => onFire.Invoke();
}
