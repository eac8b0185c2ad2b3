using Stepwise.Engine.Core;

namespace Stepwise.Game.Tests.Fixtures;

/// <summary>Counts its own wake-ups and enables, to show which objects came to life.</summary>
public sealed class LifeProbe : Component
{
    [NonSerialized]
    public int awoken;

    [NonSerialized]
    public int enabled;

    protected override void Awake() => awoken++;

    protected override void OnEnable() => enabled++;
}
