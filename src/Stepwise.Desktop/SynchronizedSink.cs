using Stepwise.Engine.Diagnostics;

namespace Stepwise.Desktop;

/// <summary>Writes entries to a text writer one whole line at a time from any thread.</summary>
internal sealed class SynchronizedSink(TextWriter writer) : ILogSink
{
    private readonly TextWriter writer = TextWriter.Synchronized(writer);

    public void Write(in LogEntry entry)
    {
        writer.WriteLine(entry.ToString());
        writer.Flush();
    }
}
