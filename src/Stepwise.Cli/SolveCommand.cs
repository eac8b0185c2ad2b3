using System.Globalization;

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
        var maxMoves = args.IntOption("max-moves") ?? 12;
        var threads = args.IntOption("threads") ?? Math.Min(Environment.ProcessorCount, CommandLine.MaxThreads);
        var root = ContentFolder.Resolve(args.Option("content"));
        // A first run on this thread checks the scene and its player before the search spends any time.
        using (var data = DataFolder.GivenOrFresh(null, "probe"))
        using (var probe = GameEngine.Create(root, data.Path, quiet: true))
            _ = new LevelRun(probe, scene);
        SolveResult result;
        using (var solver = new Solver(root, scene, threads))
            result = solver.Solve(maxMoves);
        var figures = Figures(result);
        if (result.Program is null)
        {
            output.WriteLine($"{{\"solved\":false,\"maxMoves\":{maxMoves},\"states\":{result.StatesExplored},\"programs\":{result.ProgramsRun},{figures},\"message\":{LevelRun.Quote($"no winning program of at most {maxMoves} moves")}}}");
            return 1;
        }
        output.WriteLine($"{{\"solved\":true,\"program\":\"{MoveProgram.Format(result.Program)}\",\"moves\":{result.Program.Length},\"states\":{result.StatesExplored},\"programs\":{result.ProgramsRun},{figures}}}");
        return 0;
    }

    // The whole solve (engines started and warmed up included) and the search alone, each with its rate.
    private static string Figures(SolveResult r) =>
        $"\"seconds\":{Round(r.Elapsed.TotalSeconds, 3)},\"statesPerSecond\":{Round(r.StatesPerSecond, 1)}," +
        $"\"searchSeconds\":{Round(r.SearchElapsed.TotalSeconds, 3)},\"searchStatesPerSecond\":{Round(r.SearchStatesPerSecond, 1)}";

    private static string Round(double value, int digits) => Math.Round(value, digits).ToString(CultureInfo.InvariantCulture);
}
