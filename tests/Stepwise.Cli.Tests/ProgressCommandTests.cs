/*
 * Runs the progress and run commands in process against a throwaway data folder and checks what
 * they print, their exit codes and the text of prefs.json. xUnit builds a new instance for each
 * test case, so each case works in a GUID-named folder that Dispose removes. The failure test
 * first spoils that place through Unwritable, while the others go through Progress, which insists
 * on exit code 0 and returns the parsed output.
 */
using System.Text.Json;
using Stepwise.Engine.Scenes;

namespace Stepwise.Cli.Tests;

public sealed class ProgressCommandTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "stepwise-progress-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(data))
        {
            // Without its write bit the folder would not let its entries be removed, so the
            // owner's rights come back before the recursive delete.
            if (!OperatingSystem.IsWindows())
                File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(data, true);
        }
        // Removes the plain file one case puts in the folder's place: Directory.Exists is false
        // for it, and File.Delete does nothing when the path is already gone.
        File.Delete(data);
    }

    /// <summary>Makes <see cref="data"/> a place no save can be written to; false when this machine lets it be written anyway.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private bool Unwritable(string how)
    {
        if (how == "a file in the folder's place")
        {
            File.WriteAllText(data, "");
            return true;
        }
        Directory.CreateDirectory(data);
        File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        try
        {
            // An administrator writes through the mode bits; the case then shows nothing.
            File.WriteAllText(Path.Combine(data, "probe"), "");
            File.Delete(Path.Combine(data, "probe"));
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
    }

    [Theory]
    [InlineData("a file in the folder's place")]
    [InlineData("a read-only folder")]
    public void A_save_that_fails_is_an_error_with_exit_1_and_claims_nothing(string how)
    {
        // The Windows test comes first, so the Unix mode call in Unwritable is not reached there.
        // A case that returns here counts as passed.
        if (OperatingSystem.IsWindows() || !Unwritable(how))
            return;
        var output = new StringWriter();
        var progress = ProgressCommand.Run(Arguments.Parse(["progress", "complete-all", "--data-dir", data, "--content", RepoContent.Root]), output);
        Assert.Equal(1, progress);
        Assert.Equal("", output.ToString());

        var run = new StringWriter();
        // The level is won and its outcome printed, yet the exit code is 1: the failed save alone
        // makes the difference.
        var code = RunCommand.Run(Arguments.Parse(["run", "lvl 0", "--program", "RFRFRFR", "--data-dir", data, "--content", RepoContent.Root]), run);
        Assert.Equal(1, code);
        Assert.Contains("\"outcome\":\"completed\"", run.ToString());

        using var engine = GameEngine.Create(RepoContent.Root, data, quiet: true);
        engine.GetAsset<Stepwise.Game.Data.Progress>("Progress").SetLevelCompleted(0);
        engine.Dispose();
        var failure = SavedData.Failure(engine);
        Assert.NotNull(failure);
        Assert.StartsWith($"error: the saved data could not be written to {Path.Combine(data, "prefs.json")}: ", failure);
    }

    private JsonElement Progress(string action)
    {
        var output = new StringWriter();
        Assert.Equal(0, ProgressCommand.Run(Arguments.Parse(["progress", action, "--data-dir", data, "--content", RepoContent.Root]), output));
        return JsonDocument.Parse(output.ToString()).RootElement.Clone();
    }

    [Fact]
    public void Complete_all_opens_every_level_keeping_fragments_and_reset_clears_them()
    {
        var run = new StringWriter();
        RunCommand.Run(Arguments.Parse(["run", "lvl 0", "--program", "RFRRLFRFR", "--data-dir", data, "--content", RepoContent.Root]), run);

        var all = Progress("complete-all");
        var levels = all.GetProperty("levels").GetInt32();
        Assert.Equal(Enumerable.Range(0, levels), all.GetProperty("completed").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Contains("\\\"fragment\\\":[true]", File.ReadAllText(Path.Combine(data, "prefs.json")));

        // RFRRLFRFR has nine moves, hence the 9, which complete-all must leave as it was.
        Assert.Contains("\"best\": \"{\\\"items\\\":[9,", File.ReadAllText(Path.Combine(data, "prefs.json")));

        var none = Progress("reset");
        Assert.Empty(none.GetProperty("completed").EnumerateArray());
        // Cuts out the rest of the line after the "progress" key, so a true stored under another
        // key cannot fail the check. A missing key would throw at [1].
        Assert.DoesNotContain("true", File.ReadAllText(Path.Combine(data, "prefs.json")).Split("\"progress\"")[1].Split('\n')[0]);
        Assert.Contains("\"best\": \"{\\\"items\\\":[0,", File.ReadAllText(Path.Combine(data, "prefs.json")));
    }

    [Fact]
    public void An_unknown_action_is_a_usage_error()
    {
        Assert.Throws<UsageException>(() => Progress("finish"));
    }
}
