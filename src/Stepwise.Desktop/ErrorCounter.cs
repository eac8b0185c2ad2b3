using Stepwise.Engine.Diagnostics;

namespace Stepwise.Desktop;

/// <summary>Counts the errors written to the log, for --fail-on-error.</summary>
internal sealed class ErrorCounter : ILogSink
{
    private int errors;

    public int Errors => Volatile.Read(ref errors);

    public void Write(in LogEntry entry)
    {
        if (entry.Level == LogLevel.Error)
            Interlocked.Increment(ref errors);
    }
}
