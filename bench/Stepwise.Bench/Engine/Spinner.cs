using Stepwise.Engine.Core;

namespace Stepwise.Bench.Engine;

/// <summary>A component with the smallest real Update: it advances a counter.</summary>
public sealed class Spinner : Component
{
    public int turns;

    protected internal override void Update() => turns++;
}
