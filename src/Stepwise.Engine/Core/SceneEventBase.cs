using Stepwise.Engine.Scenes;

namespace Stepwise.Engine.Core;

/// <summary>
/// What every scene event shares: the bindings written in scene data, kept so that a cloned template can bind
/// its copy of the event to the copies of their targets. Scene events are never part of a saved record.
/// </summary>
public abstract class SceneEventBase
{
    internal List<EventBinding>? bindings;

    /// <summary>The bindings written in scene data, in file order (empty for events built in code).</summary>
    public IReadOnlyList<EventBinding> Bindings => (IReadOnlyList<EventBinding>?)bindings ?? [];

    /// <summary>Number of registrations, bound and added at run time.</summary>
    public abstract int ListenerCount { get; }

    /// <summary>The type of the argument the event passes on, or null for an event without argument.</summary>
    public abstract Type? ArgumentType { get; }

    internal abstract void AddBound(Delegate listener);
}
