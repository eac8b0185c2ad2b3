using Stepwise.Engine.Core;

namespace Stepwise.Game.Triggers;

/// <summary>
/// A predicate other components consult before they act. Each concrete condition defines one of the two forms;
/// asked through the other it answers false whatever <see cref="not"/> holds.
/// </summary>
public abstract class Condition : Component
{
    public bool not;

    /// <summary>The test that needs no subject.</summary>
    public virtual bool IsValid() => false;

    /// <summary>The test of a given scene object.</summary>
    public virtual bool IsValid(SceneObject go) => false;
}
