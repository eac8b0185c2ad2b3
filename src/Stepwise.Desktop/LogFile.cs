using Stepwise.Engine.Diagnostics;

namespace Stepwise.Desktop;

/// <summary>stepwise.log in the data folder, next to prefs.json; the previous run's log is kept as stepwise.previous.log.</summary>
internal sealed class LogFile : IDisposable
{
    public const string FileName = "stepwise.log";

    private readonly SynchronizedSink sink;

    private LogFile(TextWriter writer, string path)
    {
        Path = path;
        sink = new SynchronizedSink(writer, path);
    }

    public string Path { get; }

    /// <summary>The file's sink; a file that stops taking writes (a full disk) is reported once on stderr and then left alone.</summary>
    public ILogSink Sink => sink;

    /// <summary>Opens the log file; null when the folder cannot be written (the log then goes to stderr only).</summary>
    public static LogFile? Open(string dataDirectory)
    {
        var path = System.IO.Path.Combine(dataDirectory, FileName);
        try
        {
            Directory.CreateDirectory(dataDirectory);
            if (File.Exists(path))
                File.Move(path, System.IO.Path.Combine(dataDirectory, "stepwise.previous.log"), overwrite: true);
            return new LogFile(new StreamWriter(path, append: false), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"warning: cannot write the log file {path}: {e.Message}");
            return null;
        }
    }

    public void Dispose() => sink.Close();
}
