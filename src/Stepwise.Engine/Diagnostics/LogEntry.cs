namespace Stepwise.Engine.Diagnostics;

/// <summary>One debug-log entry: its level, its fixed text and the object it concerns, if any.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, object? Context)
{
    /// <summary>The entry as one line: level, message and, when there is one, the context's name.</summary>
    public override string ToString()
    {
        var level = Level switch { LogLevel.Debug => "debug", LogLevel.Warning => "warning", LogLevel.Error => "error", _ => "info" };
        return Context is null ? $"{level}: {Message}" : $"{level}: {Message} ({Log.DescribeContext(Context)})";
    }
}
