namespace Stepwise.Engine.Scenes;

/// <summary>Bad content: the message names the file, the line and what was expected ("file:line: message").</summary>
public sealed class ContentException : Exception
{
    /// <summary>A content fault whose message already says where it is.</summary>
    public ContentException(string message)
        : base(message)
    {
    }

    /// <summary>A fault at <paramref name="line"/> of <paramref name="file"/>; the message reads "file:line: message".</summary>
    public ContentException(string file, int line, string message)
        : base($"{file}:{line}: {message}")
    {
        File = file;
        Line = line;
        Detail = message;
    }

    /// <summary>The file the fault is in, relative to the content folder; null when the message alone says where.</summary>
    public string? File { get; }

    /// <summary>The line of <see cref="File"/>, from 1; 0 when there is no file.</summary>
    public int Line { get; }

    /// <summary>What was expected, without the file and line; null when the message alone says it.</summary>
    public string? Detail { get; }
}
