/*
 * Runs the built tool as a child process whose home, data and temporary folders all lie under one
 * root, then looks at what is left there. Cli creates those folders and starts the tool, and
 * Written lists everything else below the root. Cli has to come first, because listing a root that
 * does not exist throws.
 */
using System.Diagnostics;

namespace Stepwise.Cli.Tests;

/// <summary>
/// Which data folder each verb writes, run as the real program with the player's folders (HOME, XDG_DATA_HOME) and
/// the temporary folder (TMPDIR) pointed into a folder of the test's own.
/// </summary>
public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no two cases share a root.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "stepwise-folders-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(root))
            Directory.Delete(root, true);
    }

    /// <summary>
    /// Creates missing parents too, the root among them, and accepts a folder that already exists,
    /// so Cli can be called twice in one test.
    /// </summary>
    private string Folder(string name) => Directory.CreateDirectory(Path.Combine(root, name)).FullName;

    private (int Code, string Output) Cli(bool xdg, params string[] args)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Stepwise.Cli"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args)
            start.ArgumentList.Add(a);
        start.ArgumentList.Add("--content");
        start.ArgumentList.Add(RepoContent.Root);
        start.Environment["HOME"] = Folder("home");
        start.Environment["TMPDIR"] = Folder("tmp");
        // The child inherits this process's environment, so a value set on the machine must be
        // removed or the tool would write outside the root.
        if (xdg)
            start.Environment["XDG_DATA_HOME"] = Folder("xdg");
        else
            start.Environment.Remove("XDG_DATA_HOME");
        using var process = Process.Start(start)!;
        // One stream is read in the background while the other is read to its end; read in turn, a
        // full pipe on the second could block the child for good.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output.Result + error);
    }

    /// <summary>
    /// Only the three folders themselves are left out; a file inside one, such as home/x, is still
    /// listed. Sorting makes the result independent of the order on disk.
    /// </summary>
    private string[] Written() =>
        [.. Directory.EnumerateFileSystemEntries(root, "*", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(root, p))
            .Where(p => p is not ("home" or "tmp" or "xdg"))
            .Order()];

    public static TheoryData<string[]> ToolVerbs() => new()
    {
        { ["run", "lvl 0", "--program", "RFRFRFR"] },
        { ["validate"] },
        { ["solve", "lvl 0", "--threads", "2"] },
    };

    [Theory]
    [MemberData(nameof(ToolVerbs))]
    public void A_tool_leaves_the_players_data_alone_and_removes_its_own_temporary_folder(string[] args)
    {
        foreach (var xdg in new[] { true, false })
        {
            var (code, output) = Cli(xdg, args);

            Assert.True(code == 0, output);
            Assert.Empty(Written());
        }
    }

    [Fact]
    public void A_run_given_a_data_folder_writes_its_records_there()
    {
        // The folder is not created here, so the tool must make it. The exact list below also
        // shows that nothing was left in the home, data or temporary folders.
        var data = Path.Combine(root, "mine");

        var (code, output) = Cli(true, "run", "lvl 0", "--program", "RFRFRFR", "--data-dir", data);

        Assert.True(code == 0, output);
        Assert.Equal([Path.Combine("mine"), Path.Combine("mine", "prefs.json")], Written());
    }

    [Theory]
    [InlineData(true, "xdg/stepwise")]
    [InlineData(false, "home/.local/share/stepwise")]
    public void Progress_works_on_the_players_own_save(bool xdg, string folder)
    {
        var (code, output) = Cli(xdg, "progress", "complete-all");

        Assert.True(code == 0, output);
        Assert.True(File.Exists(Path.Combine(root, folder, "prefs.json")), string.Join("\n", Written()));
        Assert.Empty(Directory.EnumerateFileSystemEntries(Path.Combine(root, "tmp")));
    }
}
