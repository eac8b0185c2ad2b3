using Stepwise.Engine.Diagnostics;

namespace Stepwise.Desktop;

/// <summary>
/// Writes entries to a text writer one whole line at a time from any thread. A writer that fails (a full disk, a
/// closed stream) is reported once on stderr and written no more: the log never brings the game down.
/// </summary>
internal sealed class SynchronizedSink : ILogSink
{
    private readonly TextWriter writer;
    private readonly string? name;
    private readonly TextWriter report;
    private volatile bool failed;

    /// <param name="writer">Where the entries go.</param>
    /// <param name="name">What the writer is, for the one report of its failure (a file's path); null for stderr itself, whose failure cannot be reported.</param>
    /// <param name="report">Where that report goes; stderr unless a test says otherwise.</param>
    public SynchronizedSink(TextWriter writer, string? name = null, TextWriter? report = null)
    {
        this.writer = TextWriter.Synchronized(writer);
        this.name = name;
        this.report = report ?? Console.Error;
    }

    /// <summary>True once a write failed; nothing is written after that.</summary>
    public bool Failed => failed;

    public void Write(in LogEntry entry)
    {
        if (failed)
            return;
        try
        {
            writer.WriteLine(entry.ToString());
            writer.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    /// <summary>Flushes and closes the writer, reporting a failure as <see cref="Write"/> does.</summary>
    public void Close()
    {
        try
        {
            if (!failed)
                writer.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            Fail(e);
        }

        try
        {
            writer.Dispose();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            // Whatever was left in the buffer is lost with the disk; the failure was reported already, or is now.
            Fail(e);
        }
    }

    private void Fail(Exception e)
    {
        // Several threads may fail at once; one report is enough.
        lock (report)
        {
            if (failed)
                return;
            failed = true;
        }

        if (name is null)
            return;
        try
        {
            report.WriteLine($"warning: the log file {name} cannot be written ({e.Message}); the log goes to stderr only from now on");
            report.Flush();
        }
        catch (Exception again) when (again is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            // stderr is gone too: there is nowhere left to say it.
        }
    }
}
