using Stepwise.Engine.Core;

namespace Stepwise.Game.Triggers;

/// <summary>True for an object bearing <see cref="tag"/> (exact comparison), inverted by <see cref="Condition.not"/>.</summary>
public class HasTagCondition : Condition
{
    public string tag = "";

    public override bool IsValid(SceneObject go) => string.Equals(go.Tag, tag, StringComparison.Ordinal) ^ not;
}
