namespace Stepwise.Engine.Diagnostics;

// Faults that repeat word for word (an exception in an Update fires every frame, with the same stack) are written
// once in full and then counted: a one-line count on the 10th, 100th, 1000th, ... time, and the totals when the
// run ends (WriteRepeatCounts). Only faults are folded: the texts components log are the game's own narrative,
// and a service that logs a failure again after a success means it as news.
public sealed partial class Log
{
    // Distinct entries remembered at most; past that the counts so far are written and the table starts afresh.
    private const int RepeatCapacity = 1024;

    private readonly Lock repeatLock = new();
    private readonly Dictionary<RepeatKey, Repeat> repeats = new(RepeatKeyComparer.Instance);

    /// <summary>
    /// Writes a line with the count of every fault that repeated since its last count, and forgets them
    /// (the next one is written in full again). The engine calls this when it is disposed, at the end of a run.
    /// </summary>
    public void WriteRepeatCounts()
    {
        LogEntry[] counts;
        lock (repeatLock)
            counts = TakeCounts();
        for (var i = 0; i < counts.Length; i++)
            WriteToSinks(counts[i]);
    }

    /// <summary>
    /// Decides what a fault writes: itself the first time, nothing on a plain repeat, a count line on
    /// the 10th, 100th, ... repeat. <paramref name="flushed"/> holds counts written because the table was full.
    /// </summary>
    private bool Admit(ref LogEntry entry, out LogEntry[]? flushed)
    {
        flushed = null;
        var key = new RepeatKey(entry.Level, entry.Message, entry.Context);
        lock (repeatLock)
        {
            if (repeats.TryGetValue(key, out var repeat))
            {
                repeat.Count++;
                if (repeat.Count < repeat.NextCount)
                    return false;
                repeat.NextCount *= 10;
                repeat.Reported = repeat.Count;
                entry = Counted(key, repeat.Count, "so far");
                return true;
            }
            if (repeats.Count >= RepeatCapacity)
                flushed = TakeCounts();
            repeats[key] = new Repeat();
            return true;
        }
    }

    private LogEntry[] TakeCounts()
    {
        var counts = new List<LogEntry>();
        foreach (var (key, repeat) in repeats)
        {
            if (repeat.Count > repeat.Reported)
                counts.Add(Counted(key, repeat.Count, "in all"));
        }
        repeats.Clear();
        return [.. counts];
    }

    private static LogEntry Counted(RepeatKey key, int count, string span)
    {
        // The count names the entry by its first line: the stack below it was written with the first one.
        var newline = key.Message.IndexOf('\n');
        var head = newline < 0 ? key.Message : key.Message[..newline];
        return new LogEntry(key.Level, $"Repeated {count} times {span}: {head}", key.Context);
    }

    private sealed class Repeat
    {
        public int Count = 1;
        public int Reported = 1;
        public int NextCount = 10;
    }

    private readonly record struct RepeatKey(LogLevel Level, string Message, object? Context);

    // The same object, not an equal one: two objects of one name are two sources.
    private sealed class RepeatKeyComparer : IEqualityComparer<RepeatKey>
    {
        public static readonly RepeatKeyComparer Instance = new();

        public bool Equals(RepeatKey x, RepeatKey y) =>
            x.Level == y.Level && ReferenceEquals(x.Context, y.Context) && string.Equals(x.Message, y.Message, StringComparison.Ordinal);

        public int GetHashCode(RepeatKey key) =>
            HashCode.Combine(key.Level, StringComparer.Ordinal.GetHashCode(key.Message), key.Context is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(key.Context));
    }
}
