/*
 * Drives the run command in process and reads back its output, one JSON object per line with the
 * outcome last. The tests go through Run, which gives each call a new data folder and deletes it
 * whether the command returns or throws. Exit code 0 is expected for a completed level and 1 for a
 * run that fell or ended short, while bad input surfaces as a UsageException.
 */
namespace Stepwise.Cli.Tests;

public class RunCommandTests
{
    private static (int Code, string[] Lines) Run(params string[] args)
    {
        var output = new StringWriter();
        var data = Path.Combine(Path.GetTempPath(), "stepwise-run-" + Guid.NewGuid().ToString("N"));
        try
        {
            var code = RunCommand.Run(Arguments.Parse(["run", .. args, "--content", RepoContent.Root, "--data-dir", data]), output);
            // Without TrimEnd the closing newline would leave an empty last element, and lines[^1]
            // would miss the outcome.
            return (code, output.ToString().TrimEnd().Split('\n'));
        }
        finally
        {
            if (Directory.Exists(data))
                Directory.Delete(data, true);
        }
    }

    [Theory]
    [InlineData("RFRFRFR", "completed", 0)]
    [InlineData("forward", "fell", 1)]
    [InlineData("R,F,R", "ended", 1)]
    public void A_run_reports_each_step_and_its_outcome(string program, string outcome, int code)
    {
        var (exit, lines) = Run("lvl 0", "--program", program);
        Assert.Equal(code, exit);
        Assert.StartsWith("{\"t\":0,\"event\":\"step\",\"progress\":0}", lines[0]);
        Assert.Contains($"\"outcome\":\"{outcome}\"", lines[^1]);
    }

    [Fact]
    public void Each_step_of_lvl_0_lasts_its_move_and_its_pause_exactly()
    {
        // The level's steps are 0.5 s with a 0.2 s pause: seven of them end at 4.9 s, not a frame later each.
        var (exit, lines) = Run("lvl 0", "--program", "RFRFRFR");

        Assert.Equal(0, exit);
        string[] times = ["0", "0.7", "1.4", "2.1", "2.8", "3.5", "4.2", "4.9"];
        // Keeps what stands between the "t" prefix and the first comma: {"t":0.7,"event"... gives
        // 0.7.
        Assert.Equal(times, lines.Take(8).Select(l => l.Split(',')[0]["{\"t\":".Length..]));
        Assert.Equal("{\"t\":4.9,\"event\":\"end\",\"onGoal\":true}", lines[7]);
    }

    /// <summary>
    /// Positions in the messages count from 1: the X of FXR is move 2.
    /// </summary>
    [Theory]
    [InlineData("lvl 0", "FXR", "move 2 of the program is 'X'")]
    [InlineData("lvl 99", "F", "unknown scene 'lvl 99'")]
    [InlineData("lvl 0", "up,down", "move 1 of the program is 'up'")]
    [InlineData("gallery cubes", "F", "has no player cube")]
    public void Bad_programs_and_scenes_are_usage_errors(string scene, string program, string message)
    {
        var e = Assert.Throws<UsageException>(() => Run(scene, "--program", program));
        Assert.Contains(message, e.Message);
    }
}
