namespace Stepwise.Engine.Core;

public sealed partial class EngineContext
{
    private object?[] services = [];
    private readonly List<IDisposable> ownedServices = [];

    /// <summary>
    /// This engine's one <typeparamref name="T"/>, made by <paramref name="create"/> the first time it is asked for.
    /// A subsystem keeps its per-engine service here (the physics world, the saved-data store) and offers it as an
    /// extension member of its own folder, so the core names no subsystem. A made service that is
    /// <see cref="IDisposable"/> is disposed with the engine.
    /// </summary>
    public T GetService<T>(Func<EngineContext, T> create)
        where T : class
    {
        var slot = ServiceSlot<T>.Index;
        if (slot < services.Length && services[slot] is T found)
            return found;
        var made = create(this);
        Store(slot, made);
        if (made is IDisposable d)
            ownedServices.Add(d);
        return made;
    }

    /// <summary>This engine's <typeparamref name="T"/> if one was made or set, else null; never makes one.</summary>
    public T? FindService<T>()
        where T : class
    {
        var slot = ServiceSlot<T>.Index;
        return slot < services.Length ? services[slot] as T : null;
    }

    /// <summary>Sets this engine's <typeparamref name="T"/> to one the host owns (the engine never disposes it).</summary>
    public void SetService<T>(T service)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        Store(ServiceSlot<T>.Index, service);
    }

    private void Store(int slot, object service)
    {
        if (slot >= services.Length)
            Array.Resize(ref services, Math.Max(slot + 1, services.Length * 2));
        services[slot] = service;
    }

    private void DisposeOwnedServices()
    {
        foreach (var d in ownedServices)
            d.Dispose();
    }

    // One slot number per service type, process-wide, so finding a service is an array read.
    private static class ServiceSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref serviceSlots) - 1;
    }

    private static int serviceSlots;
}
