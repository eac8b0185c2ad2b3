using System.Collections.Concurrent;
using System.Diagnostics;
using Stepwise.Engine.Core;
using Stepwise.Game.Puzzle;

namespace Stepwise.Cli;

/// <summary>
/// What a search found. <see cref="Elapsed"/> is the whole solve, starting the engines included;
/// <see cref="SearchElapsed"/> is the search alone, after every worker has loaded the level and run it once.
/// </summary>
internal sealed record SolveResult(Direction[]? Program, int StatesExplored, int ProgramsRun, TimeSpan Elapsed, TimeSpan SearchElapsed)
{
    public double StatesPerSecond => Elapsed.TotalSeconds > 0 ? StatesExplored / Elapsed.TotalSeconds : 0;

    public double SearchStatesPerSecond => SearchElapsed.TotalSeconds > 0 ? StatesExplored / SearchElapsed.TotalSeconds : 0;
}

/// <summary>
/// Finds a shortest winning program by searching the run itself: breadth first over programs, one length at a time,
/// each program run from the level's start in a real engine. A program whose run ends in a state already reached by
/// another program (the cube's cell, the blocks' cells, the obstacles' phase) is not extended. Programs of one length
/// run in parallel, one engine per worker; among the winners of the shortest length the first in F, B, R, L order is
/// the answer, so the result does not depend on the number of workers. The workers' engines live as long as the
/// solver, so repeated searches pay for starting them once.
/// </summary>
internal sealed class Solver(string contentRoot, string scene, int workers) : IDisposable
{
    private static readonly Direction[] Moves = [Direction.forward, Direction.back, Direction.right, Direction.left];

    private readonly ConcurrentBag<Worker> idle = [];
    private readonly List<Worker> all = [];
    private bool disposed;

    public SolveResult Solve(int maxMoves)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var clock = Stopwatch.StartNew();
        var root = WarmUp();
        var search = Stopwatch.StartNew();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var layer = new List<Direction[]> { Array.Empty<Direction>() };
        var programsRun = 0;
        for (var length = 0; length <= maxMoves && layer.Count > 0; length++)
        {
            var results = new (RunOutcome Outcome, string? State)[layer.Count];
            if (length == 0)
                results[0] = root;
            else
                RunLayer(layer, results);
            programsRun += layer.Count;
            for (var i = 0; i < layer.Count; i++)
            {
                if (results[i].Outcome == RunOutcome.Completed)
                    return new SolveResult(layer[i], seen.Count + 1, programsRun, clock.Elapsed, search.Elapsed);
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
        return new SolveResult(null, seen.Count, programsRun, clock.Elapsed, search.Elapsed);
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        foreach (var w in all)
        {
            w.Engine.Dispose();
            TryDelete(w.Data);
        }
        all.Clear();
        idle.Clear();
    }

    /// <summary>
    /// Starts the workers that are missing and has each run the empty program once, so the search that follows is
    /// timed without engine start-up and first-run compilation. Gives the empty program's result.
    /// </summary>
    private (RunOutcome, string?) WarmUp()
    {
        var missing = workers - all.Count;
        var fresh = new Worker[Math.Max(0, missing)];
        Parallel.For(0, fresh.Length, new ParallelOptions { MaxDegreeOfParallelism = workers }, i => fresh[i] = NewWorker());
        foreach (var w in fresh)
        {
            all.Add(w);
            idle.Add(w);
        }
        var roots = new (RunOutcome, string?)[all.Count];
        Parallel.For(0, all.Count, new ParallelOptions { MaxDegreeOfParallelism = workers }, i => roots[i] = Evaluate(all[i].Engine, []));
        return roots[0];
    }

    private void RunLayer(List<Direction[]> layer, (RunOutcome Outcome, string? State)[] results)
    {
        // Each worker takes the next program as it frees up, so a few long runs do not hold the others back.
        var next = -1;
        var count = Math.Min(workers, layer.Count);
        Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = workers }, _ =>
        {
            if (!idle.TryTake(out var worker))
                throw new InvalidOperationException("more parallel runs than workers");
            try
            {
                for (var i = Interlocked.Increment(ref next); i < layer.Count; i = Interlocked.Increment(ref next))
                    results[i] = Evaluate(worker.Engine, layer[i]);
            }
            finally
            {
                idle.Add(worker);
            }
        });
    }

    private Worker NewWorker()
    {
        // Each worker saves into a folder of its own, so the levels' recording of completions stays out of real data.
        var data = Path.Combine(Path.GetTempPath(), "stepwise-solve-" + Guid.NewGuid().ToString("N"));
        return new Worker(GameEngine.Create(contentRoot, data, quiet: true), data);
    }

    private (RunOutcome, string?) Evaluate(EngineContext engine, Direction[] program)
    {
        var run = new LevelRun(engine, scene);
        run.Start(program);
        // The search needs the outcome and the state only, so the run stops on the frame that decides it.
        var outcome = run.Finish(RunCommand.DefaultTimeout(run, program.Length), settle: false);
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

    private sealed record Worker(EngineContext Engine, string Data);
}
