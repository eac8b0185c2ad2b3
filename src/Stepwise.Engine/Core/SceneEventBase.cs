using System.Runtime.ExceptionServices;
using Stepwise.Engine.Diagnostics;

namespace Stepwise.Engine.Core;

/// <summary>
/// What every scene event shares: the bindings written in scene data, kept so that a cloned template can bind
/// its copy of the event to the copies of their targets. Scene events are never part of a saved record.
/// A listener that throws is reported and the raise goes on with the next one. Inside the engine's frame or one of
/// its lifecycle hooks the fault goes to the engine's log (as a hook's would) and the raiser carries on; elsewhere
/// (a host calling in between frames) nobody would see it, so once every listener has run the first fault is
/// thrown again to the caller.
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

    /// <summary>Reports a listener's fault to the engine running on this thread, or keeps the first for the caller.</summary>
    private protected static void Fault(Exception e, Delegate listener, ref ExceptionDispatchInfo? unreported)
    {
        if (EngineContext.Running is { } engine)
        {
            // The object the listener acts on names the fault: a component's own method, or a binding's target.
            var target = listener.Target is IBoundListener bound ? bound.Target : listener.Target;
            engine.ReportException(e, target is INamedContext named ? named : null, "a listener of an event");
        }
        else
            unreported ??= ExceptionDispatchInfo.Capture(e);
    }
}
