using System.Text;
using Stepwise.Engine.Diagnostics;
using Stepwise.Engine.Resources;

namespace Stepwise.Engine.Tests.Resources;

/// <summary>
/// A throwaway content folder on disk: <see cref="Root"/> is its resources folder, with a store and a log reading it.
/// Files written with <see cref="WriteOutside(string, byte[])"/> sit beside the resources folder, for escape attempts.
/// </summary>
internal sealed class ResourceFolder : IDisposable
{
    private readonly string baseFolder;

    public ResourceFolder()
    {
        baseFolder = Path.Combine(Path.GetTempPath(), "stepwise-resources-" + Guid.NewGuid().ToString("N"));
        Root = Path.Combine(baseFolder, "resources");
        Directory.CreateDirectory(Root);
        Log.AddSink(Sink);
        Store = new ResourceStore(Root, Log);
    }

    public string Root { get; }

    public Log Log { get; } = new();

    public MemoryLogSink Sink { get; } = new();

    public ResourceStore Store { get; }

    public List<LogEntry> Errors => [.. Sink.Errors];

    public List<LogEntry> Warnings => [.. Sink.Entries.Where(e => e.Level == LogLevel.Warning)];

    /// <summary>Writes a file under the resources folder; <paramref name="file"/> uses '/' and includes the extension.</summary>
    public string Write(string file, byte[] bytes) => WriteAt(Path.Combine(Root, file), bytes);

    public string Write(string file, string text) => Write(file, Encoding.UTF8.GetBytes(text));

    public string WriteOutside(string file, byte[] bytes) => WriteAt(Path.Combine(baseFolder, file), bytes);

    public string WriteOutside(string file, string text) => WriteOutside(file, Encoding.UTF8.GetBytes(text));

    public string OutsidePath(string file) => Path.Combine(baseFolder, file);

    public void Dispose()
    {
        try
        {
            Directory.Delete(baseFolder, recursive: true);
        }
        catch (IOException)
        {
            // A file still open on a slow runner; the temp folder is cleaned up by the system eventually.
        }
    }

    private static string WriteAt(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
