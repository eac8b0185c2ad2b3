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
        if (maxMoves is < 0 or > 40)
            throw new UsageException($"--max-moves must be between 0 and 40, not {maxMoves}");
        var threads = args.IntOption("threads") ?? Environment.ProcessorCount;
        if (threads < 1)
            throw new UsageException("--threads must be at least 1");
        var root = ContentFolder.Resolve(args.Option("content"));
        args.RejectUnknown();
        // A first run on this thread checks the scene and its player before the search spends any time.
        using (var probe = GameEngine.Create(root, Path.Combine(Path.GetTempPath(), "stepwise-probe-" + Environment.ProcessId), quiet: true))
            _ = new LevelRun(probe, scene);
        var result = new Solver(root, scene, threads).Solve(maxMoves);
        var rate = Math.Round(result.StatesPerSecond, 1).ToString(CultureInfo.InvariantCulture);
        var seconds = Math.Round(result.Elapsed.TotalSeconds, 3).ToString(CultureInfo.InvariantCulture);
        if (result.Program is null)
        {
            output.WriteLine($"{{\"solved\":false,\"maxMoves\":{maxMoves},\"states\":{result.StatesExplored},\"programs\":{result.ProgramsRun},\"seconds\":{seconds},\"statesPerSecond\":{rate},\"message\":{LevelRun.Quote($"no winning program of at most {maxMoves} moves")}}}");
            return 1;
        }
        output.WriteLine($"{{\"solved\":true,\"program\":\"{MoveProgram.Format(result.Program)}\",\"moves\":{result.Program.Length},\"states\":{result.StatesExplored},\"programs\":{result.ProgramsRun},\"seconds\":{seconds},\"statesPerSecond\":{rate}}}");
        return 0;
    }
}
