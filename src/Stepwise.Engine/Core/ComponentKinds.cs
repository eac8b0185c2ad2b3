using System.Collections.Concurrent;
using System.Reflection;

namespace Stepwise.Engine.Core;

/// <summary>
/// The bits of the component kinds marked with <see cref="ComponentKindAttribute"/>: one bit per marked type,
/// handed out the first time the type is seen, process-wide, so the core needs to know none of them.
/// </summary>
internal static class ComponentKinds
{
    private static readonly ConcurrentDictionary<Type, uint> Cache = new();
    private static readonly Dictionary<Type, uint> Bits = [];
    private static uint counted;

    /// <summary>The kinds whose enabled components the engine counts.</summary>
    internal static uint Counted => Volatile.Read(ref counted);

    /// <summary>
    /// The union of the bits of the marked kinds <paramref name="type"/> is or derives from; for a marked type itself,
    /// its own bit among them.
    /// </summary>
    public static uint Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var kinds = 0u;
        for (var b = t; b is not null; b = b.BaseType)
            kinds |= BitOf(b);
        foreach (var i in t.GetInterfaces())
            kinds |= BitOf(i);
        return kinds;
    });

    private static uint BitOf(Type type)
    {
        if (type.GetCustomAttribute<ComponentKindAttribute>(inherit: false) is not { } mark)
            return 0;
        lock (Bits)
        {
            if (Bits.TryGetValue(type, out var bit))
                return bit;
            if (Bits.Count == 32)
                throw new InvalidOperationException($"No bit is left for the component kind {type.Name}: 32 are in use.");
            bit = 1u << Bits.Count;
            Bits[type] = bit;
            if (mark.CountEnabled)
                Volatile.Write(ref counted, counted | bit);
            return bit;
        }
    }
}
