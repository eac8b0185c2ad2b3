using System.Text.Json;

namespace Stepwise.Cli;

/// <summary>
/// solve &lt;scene&gt; [--max-moves N] [--threads N] [--content DIR]: prints a shortest winning program and the number of
/// states explored as one JSON object, or says that none exists within the bound (exit 1).
/// </summary>
internal static class SolveCommand
{
    public static int Run(Arguments args, TextWriter output)
    {
        if (args.Positional.Count != 1)
            throw new UsageException("solve needs one scene name, e.g. solve \"lvl 0\"");
        var scene = args.Positional[0];
        var maxMoves = args.IntOption("max-moves") ?? CommandLine.DefaultMaxMoves;
        var given = args.IntOption("threads");
        var threads = given ?? Math.Min(Environment.ProcessorCount, CommandLine.DefaultThreads);
        // Unless told how many, a large search takes every core (up to the grown default).
        var growTo = given is null ? Math.Min(Environment.ProcessorCount, CommandLine.GrownThreads) : 0;
        var root = ContentFolder.Resolve(args.Option("content"));
        // A first run on this thread checks the scene and its player before the search spends any time. It runs as
        // the workers do, interface off: laying out the HUD would only make this first frame slower, and the code it
        // runs for the first time is then the code the workers run.
        using (var data = DataFolder.GivenOrFresh(null, "probe"))
        using (var probe = GameEngine.Create(root, data.Path, quiet: true))
            _ = new LevelRun(probe, scene, withInterface: false);
        SolveResult result;
        using (var solver = new Solver(root, scene, threads, growTo: growTo))
            result = solver.Solve(maxMoves);
        if (result.Program is null)
        {
            output.WriteLine(JsonText.Object(w =>
            {
                w.WriteBoolean("solved", false);
                w.WriteNumber("maxMoves", maxMoves);
                WriteCounts(w, result);
                w.WriteString("message", $"no winning program of at most {maxMoves} moves");
            }));
            return 1;
        }
        output.WriteLine(JsonText.Object(w =>
        {
            w.WriteBoolean("solved", true);
            w.WriteString("program", MoveProgram.Format(result.Program));
            w.WriteNumber("moves", result.Program.Length);
            WriteCounts(w, result);
        }));
        return 0;
    }

    // What was searched, then the whole solve (engines started and warmed up included) and the search alone, each
    // with its rate.
    private static void WriteCounts(Utf8JsonWriter w, SolveResult r)
    {
        w.WriteNumber("states", r.StatesExplored);
        w.WriteNumber("programs", r.ProgramsRun);
        w.WriteNumber("seconds", Math.Round(r.Elapsed.TotalSeconds, 3));
        w.WriteNumber("statesPerSecond", Math.Round(r.StatesPerSecond, 1));
        w.WriteNumber("searchSeconds", Math.Round(r.SearchElapsed.TotalSeconds, 3));
        w.WriteNumber("searchStatesPerSecond", Math.Round(r.SearchStatesPerSecond, 1));
    }
}
