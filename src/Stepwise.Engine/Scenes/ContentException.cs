namespace Stepwise.Engine.Scenes;

/// <summary>Bad content: the message names the file, the line and what was expected ("file:line: message").</summary>
public sealed class ContentException : Exception
{
    public ContentException(string message)
        : base(message)
    {
    }

    public ContentException(string file, int line, string message)
        : base($"{file}:{line}: {message}")
    {
        File = file;
        Line = line;
        Detail = message;
    }

    public string? File { get; }

    public int Line { get; }

    public string? Detail { get; }
}
