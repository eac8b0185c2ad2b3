using System.Numerics;
using Stepwise.Engine.Core;

namespace Stepwise.Game.Tests.Fixtures;

/// <summary>Moves its object a little to the right in every Update.</summary>
public sealed class Drift : Component
{
    protected override void Update() => Transform.LocalPosition += new Vector3(0.1f, 0f, 0f);
}
