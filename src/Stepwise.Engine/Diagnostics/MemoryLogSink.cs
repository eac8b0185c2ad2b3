namespace Stepwise.Engine.Diagnostics;

/// <summary>Keeps every entry in memory, for tests and tools that inspect what was logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> entries = [];

    /// <summary>Every entry received, in order.</summary>
    public IReadOnlyList<LogEntry> Entries => entries;

    /// <summary>The entries at <see cref="LogLevel.Error"/>, in order.</summary>
    public IEnumerable<LogEntry> Errors => entries.Where(e => e.Level == LogLevel.Error);

    /// <inheritdoc/>
    public void Write(in LogEntry entry) => entries.Add(entry);

    /// <summary>Forgets the entries received so far.</summary>
    public void Clear() => entries.Clear();
}
