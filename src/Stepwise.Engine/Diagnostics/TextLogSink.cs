namespace Stepwise.Engine.Diagnostics;

/// <summary>Writes each entry as one line to a text writer (stderr, a log file), flushing after each line.</summary>
public sealed class TextLogSink(TextWriter writer) : ILogSink
{
    /// <inheritdoc/>
    public void Write(in LogEntry entry)
    {
        writer.WriteLine(entry.ToString());
        writer.Flush();
    }
}
