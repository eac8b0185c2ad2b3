using System.Text.Json;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Puzzle;

namespace Stepwise.Cli.Tests;

public class SolverTests
{
    // A solver keeps its engines from one search to the next and hands each program to whichever worker is free:
    // neither may change what a search finds or how many states it goes through.
    [Theory]
    [InlineData("lvl 4")]
    [InlineData("lvl 6")]
    public void Repeated_searches_on_any_number_of_workers_find_the_same_program_through_the_same_states(string level)
    {
        using var one = new Solver(RepoContent.Root, level, 1);
        using var several = new Solver(RepoContent.Root, level, 4);

        var expected = Summary(one.Solve(14));

        Assert.Equal(expected, Summary(several.Solve(14)));
        Assert.Equal(expected, Summary(several.Solve(14)));
        Assert.Equal(expected, Summary(one.Solve(14)));
    }

    // The level tools go through many levels with one solver: a search after another level's must find what a fresh
    // solver finds, its empty program's end included (the root of the search is the new level's, not the last one's).
    [Fact]
    public void A_solver_moved_to_another_level_searches_it_as_a_fresh_one_would()
    {
        string[] levels = ["lvl 3", "lvl 7", "lvl 2", "lvl 3"];
        using var moving = new Solver(RepoContent.Root, levels[0], 3);
        foreach (var level in levels)
        {
            using var fresh = new Solver(RepoContent.Root, level, 3);
            moving.Scene = level;
            Assert.Equal(Summary(fresh.Solve(14)), Summary(moving.Solve(14)));
        }
    }

    // A large search starts more workers while it runs; they join it mid-way, then take part in the next search from
    // its start. Neither may change what is found; disposing the solver while they still start must not hang or leak.
    [Fact]
    public void Workers_added_to_a_large_search_change_nothing_it_finds()
    {
        using var one = new Solver(RepoContent.Root, "lvl 5", 1);
        var expected = Summary(one.Solve(14));
        Assert.True(one.Solve(14).ProgramsRun > Solver.GrowAt, "the level's search is too small to add workers");

        using (var growing = new Solver(RepoContent.Root, "lvl 5", 2, growTo: 6))
        {
            Assert.Equal(expected, Summary(growing.Solve(14)));
            Assert.Equal(expected, Summary(growing.Solve(14)));
        }
        using (var disposedEarly = new Solver(RepoContent.Root, "lvl 5", 2, growTo: 12))
            Assert.Equal(expected, Summary(disposedEarly.Solve(14)));
    }

    // A run of a program one move longer tells the shorter program's end on the way; every shipped level must be
    // searched through the same states to the same answer as when each program runs alone.
    [Theory]
    [MemberData(nameof(ShippedLevelsTests.Levels), MemberType = typeof(ShippedLevelsTests))]
    public void Reading_a_program_s_end_from_a_longer_run_changes_nothing_the_search_finds(string level)
    {
        using var alone = new Solver(RepoContent.Root, level, 4, extendRuns: false);
        using var extended = new Solver(RepoContent.Root, level, 4);

        Assert.Equal(Summary(alone.Solve(14)), Summary(extended.Solve(14)));
    }

    [Theory]
    [InlineData("14", 0, true)]
    [InlineData("3", 1, false)]
    public void The_solve_verb_prints_the_answer_with_the_rates_of_the_whole_solve_and_of_the_search(string maxMoves, int code, bool solved)
    {
        var output = new StringWriter();
        var exit = SolveCommand.Run(Arguments.Parse(["solve", "lvl 7", "--max-moves", maxMoves, "--threads", "2", "--content", RepoContent.Root]), output);

        Assert.Equal(code, exit);
        using var answer = JsonDocument.Parse(output.ToString());
        var root = answer.RootElement;
        Assert.Equal(solved, root.GetProperty("solved").GetBoolean());
        Assert.Equal(solved ? "RRFRFR" : null, solved ? root.GetProperty("program").GetString() : null);
        Assert.True(root.GetProperty("states").GetInt32() > 0, output.ToString());
        foreach (var field in new[] { "seconds", "statesPerSecond", "searchSeconds", "searchStatesPerSecond" })
            Assert.True(root.GetProperty(field).GetDouble() > 0, $"{field} in {output}");
        Assert.True(root.GetProperty("searchSeconds").GetDouble() <= root.GetProperty("seconds").GetDouble(), output.ToString());
    }

    // A designer types `solve "lvl N"` with no bound: the level with the longest par must still answer, at its par.
    [Fact]
    public void The_solve_verb_s_default_bound_reaches_the_longest_shipped_par()
    {
        var longest = Directory.EnumerateFiles(Path.Combine(RepoContent.Root, "levels"), "lvl *.txt")
            .Select(f => LevelMap.Parse(Path.GetFileName(f), File.ReadAllText(f)))
            .MaxBy(m => m.Par)!;
        var output = new StringWriter();

        Assert.Equal(0, SolveCommand.Run(Arguments.Parse(["solve", longest.Name, "--content", RepoContent.Root]), output));
        using var answer = JsonDocument.Parse(output.ToString());
        Assert.Equal(longest.Par, answer.RootElement.GetProperty("moves").GetInt32());
    }

    // On "lvl 3" the first move ends on pad A (its teleport still to come); the second is carried out by that
    // teleport and ends on pad B, whose request the next step will drop. The level's end bindings stop the run, which
    // forgets both, but the solver's state must not.
    [Theory]
    [InlineData("F", "|tp")]
    [InlineData("FF", "|tp|tj")]
    [InlineData("FFF", "")]
    public void A_run_ending_on_a_pad_or_just_after_a_teleport_says_so_in_its_state(string program, string teleport)
    {
        var data = Path.Combine(Path.GetTempPath(), "stepwise-key-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var engine = GameEngine.Create(RepoContent.Root, data, quiet: true);
            var run = new LevelRun(engine, "lvl 3", withInterface: false);
            run.Start(MoveProgram.Parse(program));

            Assert.Equal(RunOutcome.Ended, run.Finish(30));
            Assert.False(run.Player.HasPendingTeleport);
            var cell = run.EndState!.Split('|')[0];
            Assert.Equal(cell + teleport, run.EndState);
        }
        finally
        {
            if (Directory.Exists(data))
                Directory.Delete(data, true);
        }
    }

    // A run without the interface loads the level with its HUD left out; the next run in the same engine, as the
    // window or the run verb would make it, has its HUD again.
    [Fact]
    public void A_run_without_the_interface_leaves_the_next_run_in_its_engine_the_interface()
    {
        using var data = DataFolder.GivenOrFresh(null, "interface");
        using var engine = GameEngine.Create(RepoContent.Root, data.Path, quiet: true);

        _ = new LevelRun(engine, "lvl 0", withInterface: false);
        Assert.DoesNotContain(engine.Scenes.ActiveScene.Roots, r => r.GetComponent<Canvas>() is not null);
        Assert.False(engine.Scenes.IsRegistered("lvl 0"));

        _ = new LevelRun(engine, "lvl 0");
        Assert.Contains(engine.Scenes.ActiveScene.Roots, r => r.GetComponent<Canvas>() is not null && r.ActiveSelf);
    }

    private static (string Program, int States, int Programs) Summary(SolveResult r) =>
        (r.Program is null ? "" : MoveProgram.Format(r.Program), r.StatesExplored, r.ProgramsRun);
}
