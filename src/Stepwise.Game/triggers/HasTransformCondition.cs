using Stepwise.Engine.Core;

namespace Stepwise.Game.Triggers;

/// <summary>True for the object whose transform is <see cref="target"/>, inverted by <see cref="Condition.not"/>.</summary>
public class HasTransformCondition : Condition
{
    public Transform? target;

    public override bool IsValid(SceneObject go) => (target is not null && ReferenceEquals(go.Transform, target)) ^ not;
}
