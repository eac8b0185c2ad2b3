using Stepwise.Engine.Core;

namespace Stepwise.Game.Triggers;

/// <summary>True for an object bearing one of <see cref="tags"/>, inverted by <see cref="Condition.not"/>.</summary>
public class HasTagsCondition : Condition
{
    public string[] tags = [];

    public HasTagsCondition()
    {
    }

    /// <summary>A free-standing predicate over a tag list, not attached to any object.</summary>
    public HasTagsCondition(string[] tags) => this.tags = tags;

    public override bool IsValid(SceneObject go)
    {
        foreach (var t in tags)
        {
            if (string.Equals(go.Tag, t, StringComparison.Ordinal))
                return !not;
        }
        return not;
    }
}
