using System.Collections.Concurrent;
using System.Diagnostics;
using Stepwise.Engine.Core;
using Stepwise.Game.Puzzle;

namespace Stepwise.Cli;

/// <summary>What a search found.</summary>
internal sealed record SolveResult(Direction[]? Program, int StatesExplored, int ProgramsRun, TimeSpan Elapsed)
{
    public double StatesPerSecond => Elapsed.TotalSeconds > 0 ? StatesExplored / Elapsed.TotalSeconds : 0;
}

/// <summary>
/// Finds a shortest winning program by searching the run itself: breadth first over programs, one length at a time,
/// each program run from the level's start in a real engine. A program whose run ends in a state already reached by
/// another program (the cube's cell, the blocks' cells, the obstacles' phase) is not extended. Programs of one length
/// run in parallel, one engine per worker; among the winners of the shortest length the first in F, B, R, L order is
/// the answer, so the result does not depend on the number of workers.
/// </summary>
internal sealed class Solver(string contentRoot, string scene, int workers)
{
    private static readonly Direction[] Moves = [Direction.forward, Direction.back, Direction.right, Direction.left];

    public SolveResult Solve(int maxMoves)
    {
        var clock = Stopwatch.StartNew();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var layer = new List<Direction[]> { Array.Empty<Direction>() };
        var engines = new ConcurrentBag<(EngineContext Engine, string Data)>();
        var programsRun = 0;
        try
        {
            for (var length = 0; length <= maxMoves && layer.Count > 0; length++)
            {
                var results = new (RunOutcome Outcome, string? State)[layer.Count];
                Parallel.For(0, layer.Count, new ParallelOptions { MaxDegreeOfParallelism = workers }, () => Rent(engines), (i, _, worker) =>
                {
                    results[i] = Evaluate(worker.Engine, layer[i]);
                    return worker;
                }, worker => engines.Add(worker));
                programsRun += layer.Count;
                for (var i = 0; i < layer.Count; i++)
                {
                    if (results[i].Outcome == RunOutcome.Completed)
                        return new SolveResult(layer[i], seen.Count + 1, programsRun, clock.Elapsed);
                }
                var next = new List<Direction[]>();
                for (var i = 0; i < layer.Count; i++)
                {
                    // Only a run that ended alive, in a state nobody reached before, is worth extending.
                    if (results[i].Outcome != RunOutcome.Ended || results[i].State is not { } state || !seen.Add(state))
                        continue;
                    if (length == maxMoves)
                        continue;
                    foreach (var m in Moves)
                        next.Add([.. layer[i], m]);
                }
                layer = next;
            }
            return new SolveResult(null, seen.Count, programsRun, clock.Elapsed);
        }
        finally
        {
            foreach (var (engine, data) in engines)
            {
                engine.Dispose();
                TryDelete(data);
            }
        }
    }

    private (EngineContext Engine, string Data) Rent(ConcurrentBag<(EngineContext, string)> pool)
    {
        if (pool.TryTake(out var worker))
            return worker;
        // Each worker saves into a folder of its own, so the levels' recording of completions stays out of real data.
        var data = Path.Combine(Path.GetTempPath(), "stepwise-solve-" + Guid.NewGuid().ToString("N"));
        return (GameEngine.Create(contentRoot, data, quiet: true), data);
    }

    private (RunOutcome, string?) Evaluate(EngineContext engine, Direction[] program)
    {
        var run = new LevelRun(engine, scene);
        run.Start(program);
        var outcome = run.Finish(RunCommand.DefaultTimeout(run, program.Length));
        return (outcome, run.EndState);
    }

    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }
}
