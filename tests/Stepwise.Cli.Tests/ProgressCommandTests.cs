using System.Text.Json;

namespace Stepwise.Cli.Tests;

public sealed class ProgressCommandTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "stepwise-progress-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(data))
            Directory.Delete(data, true);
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

        var none = Progress("reset");
        Assert.Empty(none.GetProperty("completed").EnumerateArray());
        Assert.DoesNotContain("true", File.ReadAllText(Path.Combine(data, "prefs.json")).Split("\"progress\"")[1].Split('\n')[0]);
    }

    [Fact]
    public void An_unknown_action_is_a_usage_error()
    {
        Assert.Throws<UsageException>(() => Progress("finish"));
    }
}
