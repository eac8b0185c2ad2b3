namespace Stepwise.Engine.Diagnostics;

/// <summary>Receives every entry written to a <see cref="Log"/>, on the thread that wrote it.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
