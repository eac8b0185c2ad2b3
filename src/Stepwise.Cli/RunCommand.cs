using Stepwise.Game.Puzzle;

namespace Stepwise.Cli;

/// <summary>
/// run &lt;scene&gt; --program MOVES [--data-dir DIR] [--content DIR] [--timeout SECONDS]: runs a program on a level and
/// prints one JSON object per line for each event of the run, then the outcome. Exit 0 when the level was completed,
/// 1 for any other outcome, 2 for a bad command line.
/// </summary>
internal static class RunCommand
{
    public static int Run(Arguments args, TextWriter output)
    {
        if (args.Positional.Count != 1)
            throw new UsageException("run needs one scene name, e.g. run \"lvl 0\" --program FFR");
        var scene = args.Positional[0];
        var programText = args.Option("program") ?? throw new UsageException("run needs --program MOVES (letters F, B, R, L)");
        var program = MoveProgram.Parse(programText);
        var root = ContentFolder.Resolve(args.Option("content"));
        using var data = DataFolder.GivenOrFresh(args.Option("data-dir"), "run");
        var timeout = args.SecondsOption("timeout");
        using var engine = GameEngine.Create(root, data.Path);
        var run = new LevelRun(engine, scene);
        run.Start(program);
        var outcome = run.Finish(timeout ?? DefaultTimeout(run, program.Length))!.Value;
        foreach (var (_, json) in run.Events)
            output.WriteLine(json);
        output.WriteLine(JsonText.Object(w =>
        {
            w.WriteString("outcome", outcome.ToString().ToLowerInvariant());
            w.WriteString("program", MoveProgram.Format(program));
            w.WriteNumber("fragments", run.Fragments.Count);
            w.WriteStartArray("fragmentNames");
            foreach (var name in run.Fragments)
                w.WriteStringValue(name);
            w.WriteEndArray();
        }));
        // The engine writes the run's saved data when it closes; a completion that was not kept is no success.
        engine.Dispose();
        if (SavedData.Failure(engine) is { } failure)
        {
            Console.Error.WriteLine(failure);
            return 1;
        }
        return outcome == RunOutcome.Completed ? 0 : 1;
    }

    /// <summary>Room for every step at its longest (in water, twice as long) and a little more.</summary>
    internal static double DefaultTimeout(LevelRun run, int moves) =>
        2 * (moves + 1) * (run.Player.stepDuration + run.Player.stepDelay) + 5;
}
