namespace Stepwise.Engine.Diagnostics;

/// <summary>Receives every entry written to a <see cref="Log"/>, on the thread that wrote it.</summary>
public interface ILogSink
{
    /// <summary>Takes one entry that passed the log's minimum level; called on the writing thread, so it must not block for long.</summary>
    void Write(in LogEntry entry);
}
