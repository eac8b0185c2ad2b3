/*
 * Makes a uniquely named folder under the system's temporary path, takes files through chained
 * File calls and deletes the folder on Dispose.
 */
namespace Stepwise.Engine.Tests.Fixtures;

/// <summary>A content folder in a temporary directory, filled by the test and removed afterwards.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "stepwise-test-" + Guid.NewGuid().ToString("N"), "content");
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public TempContent File(string relativePath, string text)
    {
        var full = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Windows line ends become plain newlines, so a fixture has the same text on each
        // platform.
        System.IO.File.WriteAllText(full, text.Replace("\r\n", "\n"));
        return this;
    }

    public void Dispose()
    {
        try
        {
            // Root is the inner folder, so its parent, the unique one, has to be deleted.
            Directory.Delete(Path.GetDirectoryName(Root)!, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
