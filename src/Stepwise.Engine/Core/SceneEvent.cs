namespace Stepwise.Engine.Core;

/// <summary>
/// A multicast event without argument. Listeners run in the order added; adding one twice runs it twice;
/// removing one removes all of its registrations; one removed while the event is raised is not called afterwards;
/// one added while it is raised is first called by the next raise. Raising with nobody listening costs nothing.
/// </summary>
public class SceneEvent : SceneEventBase
{
    private ListenerList<Action> listeners;

    public override int ListenerCount => listeners.Count;

    public override Type? ArgumentType => null;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    /// <summary>Removes every listener, bound in scene data or added at run time.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every listener now, in order.</summary>
    public void Invoke()
    {
        var n = listeners.BeginRaise();
        try
        {
            for (var i = 0; i < n; i++)
                listeners[i]?.Invoke();
        }
        finally
        {
            listeners.EndRaise();
        }
    }

    internal override void AddBound(Delegate listener) => listeners.Add((Action)listener);
}

/// <summary>A scene event that passes one argument to its listeners; the rules of <see cref="SceneEvent"/> hold.</summary>
public class SceneEvent<T> : SceneEventBase
{
    private ListenerList<Action<T>> listeners;

    public override int ListenerCount => listeners.Count;

    public override Type? ArgumentType => typeof(T);

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T argument)
    {
        var n = listeners.BeginRaise();
        try
        {
            for (var i = 0; i < n; i++)
                listeners[i]?.Invoke(argument);
        }
        finally
        {
            listeners.EndRaise();
        }
    }

    internal override void AddBound(Delegate listener) => listeners.Add((Action<T>)listener);
}
