using System.Text.Json;
using Stepwise.Engine.Diagnostics;
using Stepwise.Engine.Physics;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Puzzle;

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
        var code = SolveCommand.Run(Arguments.Parse(["solve", level, "--max-moves", "14", "--content", RepoContent.Root]), solved);
        Assert.True(code == 0, solved.ToString());
        using var answer = JsonDocument.Parse(solved.ToString());
        var program = answer.RootElement.GetProperty("program").GetString()!;
        Assert.True(program.Length >= 4, $"{level} is solved by {program}: too short to teach anything");

        var data = Path.Combine(Path.GetTempPath(), "stepwise-replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            var replay = new StringWriter();
            Assert.Equal(0, RunCommand.Run(Arguments.Parse(["run", level, "--program", program, "--data-dir", data, "--content", RepoContent.Root]), replay));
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

    // Blocks and lasers remember their rays between frames, and a level loaded again is copied from the objects first
    // read: a level must play out exactly as with fresh casts and fresh reads, push, wedge, cut and fall alike, or
    // the programs the solver finds would not be the ones a player's run plays. The programs tried are the level's
    // answer and its beginnings carried on at random, where the blocks and beams are at work.
    [Theory]
    [MemberData(nameof(Levels))]
    public void Remembered_rays_and_copied_loads_change_nothing_a_level_does(string level)
    {
        Direction[] answer;
        using (var solver = new Solver(RepoContent.Root, level, Environment.ProcessorCount))
            answer = solver.Solve(14).Program!;
        var random = new Random(level.Sum(c => c));
        // Each engine keeps its own saved data: a fragment one of them recorded shows as taken to it alone.
        using var data = DataFolder.GivenOrFresh(null, "rays");
        using var freshData = DataFolder.GivenOrFresh(null, "rays-fresh");
        using var remembering = GameEngine.Create(RepoContent.Root, data.Path, quiet: true);
        using var fresh = GameEngine.Create(RepoContent.Root, freshData.Path, quiet: true);
        fresh.Physics.Query.RememberRays = false;
        fresh.Content!.KeepScenePrototypes = false;
        Assert.Equal(Play(fresh, level, answer), Play(remembering, level, answer));
        for (var i = 0; i < 2 * answer.Length; i++)
        {
            var program = answer[..random.Next(answer.Length)].Concat(Enumerable.Range(0, random.Next(1, 4)).Select(_ => (Direction)random.Next(4))).ToArray();
            Assert.Equal(Play(fresh, level, program), Play(remembering, level, program));
        }
    }

    // The tools' runs leave the level's interface out of the load altogether, its bindings and references into it
    // dropped: the answer must play out as in a run with the interface built, step for step at the same times, to the
    // same end, with nothing of the level failing for want of it. Each engine keeps its own saved data, as above.
    [Theory]
    [MemberData(nameof(RunSpeedTests.Answers), MemberType = typeof(RunSpeedTests))]
    public void A_run_without_the_interface_plays_the_answer_as_a_run_with_it(string level, string answer)
    {
        var program = MoveProgram.Parse(answer).ToArray();
        using var data = DataFolder.GivenOrFresh(null, "lean");
        using var builtData = DataFolder.GivenOrFresh(null, "lean-built");
        var log = new MemoryLogSink();
        string withInterface, without;
        using (var built = GameEngine.Create(RepoContent.Root, builtData.Path, quiet: true))
            withInterface = Play(built, level, program, withInterface: true);
        using (var lean = GameEngine.Create(RepoContent.Root, data.Path, log, quiet: true))
            without = Play(lean, level, program);
        Assert.Contains($"{answer} {RunOutcome.Completed} ", withInterface);
        Assert.Equal(withInterface, without);
        Assert.Empty(log.Errors.Select(e => e.ToString()));
        // What the level's own bindings saved (the completion, the best length, the fragments) is the same too; the
        // cards between levels, part of the interface, keep a count of their own under "ads".
        var saved = File.ReadAllText(Path.Combine(builtData.Path, "prefs.json"));
        Assert.Contains("\\\"isCompleted\\\":true", saved);
        Assert.Equal(SavedByTheLevel(saved), SavedByTheLevel(File.ReadAllText(Path.Combine(data.Path, "prefs.json"))));
    }

    // A search also turns off everything that only changes the picture (water surfaces, the camera's turns and
    // framing, billboards); a player's run has them all. Beyond the answer, the level's beginnings carried on at random
    // (falls, bumps, cuts and pushes among them) must play out the same, event for event and frame for frame, or the
    // states the search prunes by would not be the player's.
    [Theory]
    [MemberData(nameof(RunSpeedTests.Answers), MemberType = typeof(RunSpeedTests))]
    public void Programs_carried_on_at_random_play_the_same_as_in_a_drawn_run(string level, string answer)
    {
        var answerMoves = MoveProgram.Parse(answer).ToArray();
        var random = new Random(level.Sum(c => c) + 1);
        using var data = DataFolder.GivenOrFresh(null, "drawn");
        using var drawnData = DataFolder.GivenOrFresh(null, "drawn-drawn");
        using var searching = GameEngine.Create(RepoContent.Root, data.Path, quiet: true);
        using var drawn = GameEngine.Create(RepoContent.Root, drawnData.Path, quiet: true);
        for (var i = 0; i < answerMoves.Length; i++)
        {
            var program = answerMoves[..random.Next(answerMoves.Length)].Concat(Enumerable.Range(0, random.Next(1, 4)).Select(_ => (Direction)random.Next(4))).ToArray();
            Assert.Equal(Play(drawn, level, program, withInterface: true), Play(searching, level, program));
        }
    }

    private static string SavedByTheLevel(string saved)
    {
        using var doc = JsonDocument.Parse(saved);
        return string.Join("\n", doc.RootElement.EnumerateObject().Where(p => p.Name != "ads").Select(p => p.Name + " = " + p.Value));
    }

    private static string Play(Stepwise.Engine.Core.EngineContext engine, string level, Direction[] program, bool withInterface = false)
    {
        var run = new LevelRun(engine, level, withInterface);
        run.Start(program);
        var outcome = run.Finish(RunCommand.DefaultTimeout(run, program.Length));
        return $"{MoveProgram.Format(program)} {outcome} {run.EndState}\n" + string.Join("\n", run.Events.Select(e => $"{e.Time:R} {e.Json}"));
    }
}
