namespace Stepwise.Cli;

/// <summary>
/// The data folder a verb works in: the one --data-dir names, else a fresh temporary folder removed when the verb
/// ends, so a tool never writes the player's own save unless told to (only <c>progress</c> defaults to it).
/// </summary>
internal sealed class DataFolder : IDisposable
{
    private readonly bool temporary;

    private DataFolder(string path, bool temporary)
    {
        Path = path;
        this.temporary = temporary;
    }

    public string Path { get; }

    public static DataFolder GivenOrFresh(string? given, string verb) =>
        given is not null
            ? new DataFolder(given, false)
            : new DataFolder(System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"stepwise-{verb}-{Guid.NewGuid():N}"), true);

    public void Dispose()
    {
        if (!temporary)
            return;
        try
        {
            if (Directory.Exists(Path))
                Directory.Delete(Path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The verb's result stands; a temporary folder left behind is only untidy.
            Console.Error.WriteLine($"warning: could not remove the temporary data folder {Path}: {e.Message}");
        }
    }
}
