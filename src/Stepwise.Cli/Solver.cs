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
/// another program (the cube's cell, the blocks' cells, the obstacles' phase) is not extended. The programs run in
/// parallel, one engine per worker, while their results are taken in breadth-first order; among the winners of the
/// shortest length the first in F, B, R, L order is the answer, so neither the result nor the count of states depends
/// on the number of workers. The workers' engines live as long as the solver, so repeated searches pay for starting
/// them once; a solver runs one search at a time.
/// </summary>
internal sealed class Solver(string contentRoot, string scene, int workers) : IDisposable
{
    private static readonly Direction[] Moves = [Direction.forward, Direction.back, Direction.right, Direction.left];

    private readonly List<Worker> all = [];
    private (RunOutcome, string?)? root;
    private bool disposed;

    public SolveResult Solve(int maxMoves)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var clock = Stopwatch.StartNew();
        root = WarmUp() ?? root;
        var search = Stopwatch.StartNew();
        var queue = new RunQueue(new Entry([]) { Result = root!.Value, Done = true });
        var threads = new Thread[all.Count];
        for (var i = 0; i < threads.Length; i++)
        {
            var worker = all[i];
            threads[i] = new Thread(() => queue.Work(program => Evaluate(worker.Engine, program))) { IsBackground = true, Name = "solver worker" };
            threads[i].Start();
        }
        try
        {
            var (program, states) = Commit(queue, maxMoves);
            var programs = queue.CountUpTo(program?.Length ?? int.MaxValue);
            return new SolveResult(program, states, programs, clock.Elapsed, search.Elapsed);
        }
        finally
        {
            queue.Stop();
            foreach (var t in threads)
                t.Join();
        }
    }

    /// <summary>
    /// Takes the runs' results in the order of a breadth-first search (by length, then F, B, R, L order within a
    /// length), whatever order the workers finish them in: the first winner in that order is the answer, and a state
    /// counts as new only if no program before it in that order reached it. The workers meanwhile run the programs
    /// already known, the next length included, so no worker waits for a length to end. Gives the answer (null when
    /// there is none within <paramref name="maxMoves"/>) and the number of distinct states explored.
    /// </summary>
    private static (Direction[]? Program, int States) Commit(RunQueue queue, int maxMoves)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var length = -1;
        var seenBefore = 0;
        for (var i = 0; queue.Result(i) is { } entry; i++)
        {
            if (entry.Program.Length != length)
            {
                length = entry.Program.Length;
                seenBefore = seen.Count;
            }
            var (outcome, state) = entry.Result;
            // The states of the winner's own length do not count: the search stops before taking them.
            if (outcome == RunOutcome.Completed)
                return (entry.Program, seenBefore + 1);
            // Only a run that ended alive, in a state nobody reached before, is worth extending.
            if (outcome != RunOutcome.Ended || state is null || !seen.Add(state) || length == maxMoves)
                continue;
            var children = new Direction[Moves.Length][];
            for (var m = 0; m < Moves.Length; m++)
                children[m] = [.. entry.Program, Moves[m]];
            queue.Add(children);
        }
        return (null, seen.Count);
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
    }

    /// <summary>
    /// Starts the workers that are missing and has each new one run the empty program once, so the search that follows
    /// is timed without engine start-up and first-run compilation. Gives the empty program's result when it ran.
    /// </summary>
    private (RunOutcome, string?)? WarmUp()
    {
        var fresh = new Worker[Math.Max(0, workers - all.Count)];
        var roots = new (RunOutcome, string?)[fresh.Length];
        Parallel.For(0, fresh.Length, new ParallelOptions { MaxDegreeOfParallelism = workers }, i =>
        {
            fresh[i] = NewWorker();
            roots[i] = Evaluate(fresh[i].Engine, []);
        });
        all.AddRange(fresh);
        return fresh.Length > 0 ? roots[0] : null;
    }

    private Worker NewWorker()
    {
        // Each worker saves into a folder of its own, so the levels' recording of completions stays out of real data.
        var data = Path.Combine(Path.GetTempPath(), "stepwise-solve-" + Guid.NewGuid().ToString("N"));
        return new Worker(GameEngine.Create(contentRoot, data, quiet: true), data);
    }

    private (RunOutcome, string?) Evaluate(EngineContext engine, Direction[] program)
    {
        var run = new LevelRun(engine, scene, withInterface: false);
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

    private sealed class Entry(Direction[] program)
    {
        public Direction[] Program { get; } = program;

        public (RunOutcome, string?) Result { get; set; }

        public bool Done { get; set; }
    }

    /// <summary>
    /// The programs of the search in breadth-first order, shared by the workers (which take the next one not yet run)
    /// and the search (which reads the results in order and adds the children of new states at the end).
    /// </summary>
    private sealed class RunQueue
    {
        private readonly object gate = new();
        private readonly List<Entry> entries = [];
        private int next;
        private bool stopped;
        private Exception? failure;

        public RunQueue(Entry root)
        {
            entries.Add(root);
            next = 1;
        }

        public void Add(Direction[][] programs)
        {
            lock (gate)
            {
                foreach (var p in programs)
                    entries.Add(new Entry(p));
                Monitor.PulseAll(gate);
            }
        }

        /// <summary>The entry at <paramref name="index"/> once its run is done; null when the search has no such entry.</summary>
        public Entry? Result(int index)
        {
            lock (gate)
            {
                while (true)
                {
                    if (failure is not null)
                        throw new InvalidOperationException("a solver worker failed", failure);
                    // Only the search adds entries, so past the end there will be none.
                    if (index >= entries.Count)
                        return null;
                    if (entries[index].Done)
                        return entries[index];
                    Monitor.Wait(gate);
                }
            }
        }

        /// <summary>The number of programs of at most <paramref name="length"/> moves (entries are in length order).</summary>
        public int CountUpTo(int length)
        {
            lock (gate)
            {
                var n = 0;
                while (n < entries.Count && entries[n].Program.Length <= length)
                    n++;
                return n;
            }
        }

        public void Stop()
        {
            lock (gate)
            {
                stopped = true;
                Monitor.PulseAll(gate);
            }
        }

        /// <summary>A worker's loop: runs the next program nobody has taken until the search stops.</summary>
        public void Work(Func<Direction[], (RunOutcome, string?)> evaluate)
        {
            while (true)
            {
                Entry entry;
                lock (gate)
                {
                    while (!stopped && next >= entries.Count)
                        Monitor.Wait(gate);
                    if (stopped)
                        return;
                    entry = entries[next++];
                }
                try
                {
                    var result = evaluate(entry.Program);
                    lock (gate)
                    {
                        entry.Result = result;
                        entry.Done = true;
                        Monitor.PulseAll(gate);
                    }
                }
                catch (Exception e)
                {
                    lock (gate)
                    {
                        failure ??= e;
                        stopped = true;
                        Monitor.PulseAll(gate);
                    }
                    return;
                }
            }
        }
    }
}
