using System.Globalization;
using System.Text.RegularExpressions;
using Stepwise.Engine.Core;
using Stepwise.Game.Puzzle;

namespace Stepwise.Cli.Tests;

/// <summary>
/// Every shipped level's answer (the shortest program of docs/levels.md, which a test keeps true to the levels) run at
/// x1, x2 and x4 through the level HUD's speed: the same events in the same order at the same game times, each
/// reached in real time divided by the speed.
/// </summary>
public partial class RunSpeedTests
{
    [GeneratedRegex(@"^\| (lvl \d+) \|.*\| `([FBRL]+)` \|", RegexOptions.Multiline)]
    private static partial Regex AnswerRow();

    public static TheoryData<string, string> Answers()
    {
        var table = File.ReadAllText(Path.Combine(RepoContent.Root, "..", "docs", "levels.md"));
        var data = new TheoryData<string, string>();
        foreach (Match row in AnswerRow().Matches(table))
            data.Add(row.Groups[1].Value, row.Groups[2].Value);
        return data;
    }

    [Fact]
    public void The_table_gives_an_answer_for_every_shipped_level() =>
        Assert.Equal(Directory.EnumerateFiles(Path.Combine(RepoContent.Root, "levels"), "lvl *.txt").Count(), Answers().Count);

    [Theory]
    [MemberData(nameof(Answers))]
    public void A_levels_answer_plays_out_the_same_at_every_speed(string level, string answer)
    {
        var program = MoveProgram.Parse(answer);
        var plain = Run(level, program, 1);
        Assert.Equal("completed", plain.Outcome);
        foreach (var speed in new[] { 2, 4 })
        {
            var fast = Run(level, program, speed);
            Assert.Equal(plain.Events, fast.Events);
            Assert.Equal(plain.Outcome, fast.Outcome);
            // Real time: each event came speed times sooner.
            Assert.Equal(plain.Real, fast.Real.ConvertAll(t => t * speed));
        }
    }

    private static (List<string> Events, List<long> Real, string Outcome) Run(string level, IReadOnlyList<Direction> program, int speed)
    {
        var data = Path.Combine(Path.GetTempPath(), "stepwise-speed-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var engine = GameEngine.Create(RepoContent.Root, data, quiet: true);
            var run = new LevelRun(engine, level);
            var control = engine.FindObjectOfType<RunControl>();
            Assert.NotNull(control);
            control.SetSpeed(speed);
            var real = new List<long>();
            long start = 0;
            run.Player.onProcessStart.AddListener(() => start = engine.Time.UnscaledTicks);
            run.Recorder.Stepped += _ => real.Add(engine.Time.UnscaledTicks - start);
            run.Recorder.Ended += _ => real.Add(engine.Time.UnscaledTicks - start);
            run.Start(program);
            var outcome = run.Finish(60);
            return (run.Events.Select(e => e.Json).ToList(), real, outcome!.Value.ToString().ToLower(CultureInfo.InvariantCulture));
        }
        finally
        {
            if (Directory.Exists(data))
                Directory.Delete(data, true);
        }
    }
}
