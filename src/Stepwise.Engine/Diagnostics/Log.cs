namespace Stepwise.Engine.Diagnostics;

/// <summary>
/// The debug log of one engine context. Entries go to every attached sink at once; with no sink they are dropped.
/// A fault (<see cref="Fault"/>) that repeats word for word is written once and then counted; see
/// <see cref="WriteRepeatCounts"/>.
/// </summary>
public sealed partial class Log
{
    private ILogSink[] sinks = [];

    /// <summary>A log without sinks, for objects that live outside any engine (templates, tools).</summary>
    public static Log Silent { get; } = new();

    /// <summary>Attaches a sink; it receives the entries written from now on.</summary>
    public void AddSink(ILogSink sink) => sinks = [.. sinks, sink];

    /// <summary>Detaches a sink added earlier.</summary>
    public void RemoveSink(ILogSink sink) => sinks = Array.FindAll(sinks, s => !ReferenceEquals(s, sink));

    /// <summary>
    /// The least level that reaches the sinks (default <see cref="LogLevel.Info"/>); entries below it are dropped, so
    /// debug chatter costs nothing unless a host asks for it.
    /// </summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Writes a <see cref="LogLevel.Debug"/> entry, dropped unless the minimum level lets debug chatter through.</summary>
    public void Debug(string message, object? context = null) => Write(LogLevel.Debug, message, context);

    /// <summary>Writes an <see cref="LogLevel.Info"/> entry: something a reader of the log may want to know.</summary>
    public void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);

    /// <summary>Writes a <see cref="LogLevel.Warning"/> entry: something went wrong and the game carried on as it safely could.</summary>
    public void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);

    /// <summary>Writes an <see cref="LogLevel.Error"/> entry: a fault in content, saved data or the code; CI fails on these.</summary>
    public void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    /// <summary>Sends an entry at <paramref name="level"/> to every sink, unless it is below <see cref="MinimumLevel"/>.</summary>
    public void Write(LogLevel level, string message, object? context = null)
    {
        if (level < MinimumLevel)
            return;
        WriteToSinks(new LogEntry(level, message, context));
    }

    /// <summary>
    /// Writes an error for a fault that may recur every frame (an exception the frame loop caught). The same text
    /// with the same context object is written in full once; its repeats are counted: a one-line count on the
    /// 10th, 100th, 1000th, ... time, and the total at <see cref="WriteRepeatCounts"/>.
    /// </summary>
    public void Fault(string message, object? context = null)
    {
        if (sinks.Length == 0 || LogLevel.Error < MinimumLevel)
            return;
        var entry = new LogEntry(LogLevel.Error, message, context);
        if (!Admit(ref entry, out var flushed))
            return;
        for (var i = 0; flushed is not null && i < flushed.Length; i++)
            WriteToSinks(flushed[i]);
        WriteToSinks(entry);
    }

    private void WriteToSinks(in LogEntry entry)
    {
        // The array is replaced, never mutated, so a sink that detaches itself while writing is safe.
        var current = sinks;
        for (var i = 0; i < current.Length; i++)
            current[i].Write(entry);
    }

    /// <summary>A short human name for a context object: a scene object's or component's name, else its text.</summary>
    public static string DescribeContext(object context) => context switch
    {
        INamedContext named => named.ContextName,
        _ => context.ToString() ?? context.GetType().Name,
    };
}
