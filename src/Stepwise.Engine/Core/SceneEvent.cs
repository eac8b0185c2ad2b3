using System.Runtime.ExceptionServices;

namespace Stepwise.Engine.Core;

/// <summary>
/// A multicast event without argument. Listeners run in the order added; adding one twice runs it twice;
/// removing one removes all of its registrations; one removed while the event is raised is not called afterwards;
/// one added while it is raised is first called by the next raise. Raising with nobody listening costs nothing.
/// A listener that throws does not keep the others from running: see <see cref="SceneEventBase"/>.
/// </summary>
public class SceneEvent : SceneEventBase
{
    private ListenerList<Action> listeners;

    /// <inheritdoc/>
    public override int ListenerCount => listeners.Count;

    /// <inheritdoc/>
    public override Type? ArgumentType => null;

    /// <summary>Adds a listener, called after those added before it; adding it again calls it twice.</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    /// <summary>Removes every registration of the listener; one not added is ignored.</summary>
    public void RemoveListener(Action listener) => listeners.Remove(listener);

    /// <summary>Removes every listener, bound in scene data or added at run time.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every listener now, in order, each whatever the others do.</summary>
    public void Invoke()
    {
        var n = listeners.BeginRaise();
        ExceptionDispatchInfo? unreported = null;
        try
        {
            for (var i = 0; i < n; i++)
            {
                if (listeners[i] is not { } listener)
                    continue;
                try
                {
                    listener();
                }
                catch (Exception e)
                {
                    Fault(e, listener, ref unreported);
                }
            }
        }
        finally
        {
            listeners.EndRaise();
        }
        unreported?.Throw();
    }

    internal override void AddBound(Delegate listener) => listeners.Add((Action)listener);
}

/// <summary>A scene event that passes one argument to its listeners; the rules of <see cref="SceneEvent"/> hold.</summary>
public class SceneEvent<T> : SceneEventBase
{
    private ListenerList<Action<T>> listeners;

    /// <inheritdoc/>
    public override int ListenerCount => listeners.Count;

    /// <inheritdoc/>
    public override Type? ArgumentType => typeof(T);

    /// <summary>Adds a listener, called after those added before it; adding it again calls it twice.</summary>
    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    /// <summary>Removes every registration of the listener; one not added is ignored.</summary>
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    /// <summary>Removes every listener, bound in scene data or added at run time.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every listener now, in order, with <paramref name="argument"/>, each whatever the others do.</summary>
    public void Invoke(T argument)
    {
        var n = listeners.BeginRaise();
        ExceptionDispatchInfo? unreported = null;
        try
        {
            for (var i = 0; i < n; i++)
            {
                if (listeners[i] is not { } listener)
                    continue;
                try
                {
                    listener(argument);
                }
                catch (Exception e)
                {
                    Fault(e, listener, ref unreported);
                }
            }
        }
        finally
        {
            listeners.EndRaise();
        }
        unreported?.Throw();
    }

    internal override void AddBound(Delegate listener) => listeners.Add((Action<T>)listener);
}
