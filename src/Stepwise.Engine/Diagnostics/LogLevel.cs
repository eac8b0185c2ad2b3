namespace Stepwise.Engine.Diagnostics;

/// <summary>Severity of a debug-log entry.</summary>
public enum LogLevel
{
    /// <summary>Chatter that helps while building or testing (a pushed block's name); written only when asked for.</summary>
    Debug = -1,
    Info = 0,
    Warning = 1,
    Error = 2,
}
