namespace Stepwise.Engine.ContentFiles;

/// <summary>One fault found in content: the file (relative to the content folder), the line and what was expected.</summary>
public readonly record struct ContentError(string File, int Line, string Message)
{
    /// <summary>The fault as "file:line: message".</summary>
    public override string ToString() => $"{File}:{Line}: {Message}";
}
