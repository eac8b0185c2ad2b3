using System.Text.Json;

namespace Stepwise.Cli.Tests;

public class ShippedLevelsTests
{
    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepoContent.Root, "levels"), "lvl *.txt").Order())
            data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_shipped_level_has_a_winning_program_that_replays_to_completion(string level)
    {
        var solved = new StringWriter();
        var code = SolveCommand.Run(new Arguments([level, "--max-moves", "14", "--content", RepoContent.Root], new HashSet<string>()), solved);
        Assert.True(code == 0, solved.ToString());
        using var answer = JsonDocument.Parse(solved.ToString());
        var program = answer.RootElement.GetProperty("program").GetString()!;
        Assert.True(program.Length >= 4, $"{level} is solved by {program}: too short to teach anything");

        var data = Path.Combine(Path.GetTempPath(), "stepwise-replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            var replay = new StringWriter();
            Assert.Equal(0, RunCommand.Run(new Arguments([level, "--program", program, "--data-dir", data, "--content", RepoContent.Root], new HashSet<string>()), replay));
            var lines = replay.ToString().TrimEnd().Split('\n');
            using var outcome = JsonDocument.Parse(lines[^1]);
            Assert.Equal("completed", outcome.RootElement.GetProperty("outcome").GetString());
            // The level's own bindings recorded the completion in the real store.
            Assert.Contains("\\\"isCompleted\\\":true", File.ReadAllText(Path.Combine(data, "prefs.json")));
        }
        finally
        {
            if (Directory.Exists(data))
                Directory.Delete(data, true);
        }
    }
}
