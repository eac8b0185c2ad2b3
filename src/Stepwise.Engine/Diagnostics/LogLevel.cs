namespace Stepwise.Engine.Diagnostics;

/// <summary>Severity of a debug-log entry.</summary>
public enum LogLevel
{
    /// <summary>Chatter that helps while building or testing (a pushed block's name); written only when asked for.</summary>
    Debug = -1,
    /// <summary>Something worth knowing in normal play.</summary>
    Info = 0,
    /// <summary>Something went wrong and was handled; the game carries on.</summary>
    Warning = 1,
    /// <summary>A fault that loses something (content, saved data, behaviour); the smoke tests fail on these.</summary>
    Error = 2,
}
