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
    /// <summary>
    /// How many distinct programs of the answer's length win; 1 unless the search was asked to count them, 0 without
    /// an answer.
    /// </summary>
    public long ShortestPrograms { get; init; }

    public double StatesPerSecond => Elapsed.TotalSeconds > 0 ? StatesExplored / Elapsed.TotalSeconds : 0;

    public double SearchStatesPerSecond => SearchElapsed.TotalSeconds > 0 ? StatesExplored / SearchElapsed.TotalSeconds : 0;
}

/// <summary>
/// Finds a shortest winning program by searching the run itself: breadth first over programs, one length at a time,
/// each program run from the level's start in a real engine. A program whose run ends in a state already reached by
/// another program (the cube's cell, the blocks' cells, the obstacles' phase: <see cref="RunRecorder.StateKey"/>) is not
/// extended. The programs run in parallel, one engine and thread per worker, while their results are taken in breadth-first order; among the winners
/// of the shortest length the first in F, B, R, L order is the answer, so neither the result nor the count of states
/// depends on the number of workers. A worker with nothing certain to run starts the children of a program not yet
/// judged, and drops them the moment that program turns out not to be worth extending. A program is run with one more
/// move, forward, when that longer program is still to run: the shorter one's end is read on the way (see
/// <see cref="LevelRun.PrefixResult"/>), so one run answers for both. The workers live as long as the solver, so
/// repeated searches pay for starting them once; a solver runs one search at a time. A search that turns out large
/// (<see cref="GrowAt"/> programs to read) starts more workers, up to <c>growTo</c>, which join it once their engines
/// are ready: a small level is over before more engines would pay for their start, a large one is not.
/// </summary>
internal sealed class Solver(string contentRoot, string scene, int workers, bool extendRuns = true, int growTo = 0) : IDisposable
{
    /// <summary>The number of programs to read past which a search starts the workers it may still add.</summary>
    public const int GrowAt = 200;

    private static readonly Direction[] Moves = [Direction.forward, Direction.back, Direction.right, Direction.left];

    private readonly List<Worker> all = [];
    private readonly List<Thread> joining = [];
    private string? rootScene;
    private readonly object gate = new();
    private RunQueue? current;
    private int generation;
    private (RunOutcome, string?)? root;
    private bool disposed;

    /// <summary>
    /// The level searched. It may change between searches: the workers and their engines stay, and each loads the new
    /// level at its first run (a tool going through many levels starts its engines once).
    /// </summary>
    public string Scene { get; set; } = scene;

    /// <summary>
    /// Searches programs of at most <paramref name="maxMoves"/> moves. With <paramref name="countShortest"/> the search
    /// goes on through the rest of the answer's length and counts every winning program of that length
    /// (<see cref="SolveResult.ShortestPrograms"/>); the answer, states and programs are the same either way.
    /// </summary>
    public SolveResult Solve(int maxMoves, bool countShortest = false)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var clock = Stopwatch.StartNew();
        if (WarmUp() is { } warm)
            root = warm;
        else if (rootScene != Scene)
        {
            // Another level than the last search's: its empty program runs once here, in an engine whose worker is
            // idle between searches.
            root = Evaluate(all[0].Engine, [], static () => false)!.Value;
        }
        rootScene = Scene;
        var search = Stopwatch.StartNew();
        var queue = new RunQueue(new Entry([], null) { Result = root!.Value, Done = true, Started = true }, maxMoves, extendRuns, countShortest, Grow);
        lock (gate)
        {
            current = queue;
            generation++;
            Monitor.PulseAll(gate);
        }
        try
        {
            var (program, states, shortest) = queue.Commit();
            var programs = queue.CountUpTo(program?.Length ?? int.MaxValue);
            return new SolveResult(program, states, programs, clock.Elapsed, search.Elapsed) { ShortestPrograms = shortest };
        }
        finally
        {
            // The engines are used again by the next search, so every worker must have left this one.
            queue.Stop();
            queue.WaitForWorkers();
            lock (gate)
                current = null;
        }
    }

    public void Dispose()
    {
        if (disposed)
            return;
        lock (gate)
        {
            disposed = true;
            Monitor.PulseAll(gate);
        }
        // A worker still starting its engine sees the solver disposed when it is ready and drops it.
        foreach (var t in joining)
            t.Join();
        foreach (var w in all)
        {
            w.Thread?.Join();
            w.Engine.Dispose();
            w.Data.Dispose();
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
            roots[i] = Evaluate(fresh[i].Engine, [], static () => false)!.Value;
        });
        foreach (var w in fresh)
        {
            w.Thread = new Thread(() => Serve(w)) { IsBackground = true, Name = "solver worker" };
            w.Thread.Start();
        }
        all.AddRange(fresh);
        return fresh.Length > 0 ? roots[0] : null;
    }

    /// <summary>
    /// Starts the workers the solver may still add, each on its own thread: it starts its engine, runs the empty
    /// program once as the first workers did, then joins the search under way (if it is not over) and those after it.
    /// </summary>
    private void Grow()
    {
        lock (gate)
        {
            for (var i = workers + joining.Count; i < growTo && !disposed; i++)
            {
                var thread = new Thread(() =>
                {
                    Worker? w = null;
                    try
                    {
                        w = NewWorker();
                        Evaluate(w.Engine, [], static () => false);
                    }
                    catch (Exception)
                    {
                        // The first workers started the same way; one more that cannot is only one fewer to help.
                        w?.Engine.Dispose();
                        w?.Data.Dispose();
                        return;
                    }
                    lock (gate)
                    {
                        if (disposed)
                        {
                            w.Engine.Dispose();
                            w.Data.Dispose();
                            return;
                        }
                        w.Thread = Thread.CurrentThread;
                        all.Add(w);
                    }
                    Serve(w);
                })
                { IsBackground = true, Name = "solver worker" };
                joining.Add(thread);
                thread.Start();
            }
        }
    }

    /// <summary>A worker's thread: takes part in each search as it starts, until the solver is disposed.</summary>
    private void Serve(Worker worker)
    {
        // A worker added during a search (generation 1 or later) joins that search at once.
        var served = 0;
        while (true)
        {
            RunQueue queue;
            lock (gate)
            {
                while (!disposed && (generation == served || current is null))
                    Monitor.Wait(gate);
                if (disposed)
                    return;
                served = generation;
                queue = current!;
            }
            queue.Work(
                (program, abandon) => Evaluate(worker.Engine, program, abandon),
                (program, longer, abandon) => EvaluateBoth(worker.Engine, program, longer, abandon));
        }
    }

    private Worker NewWorker()
    {
        // Each worker saves into a folder of its own, so the levels' recording of completions stays out of real data.
        var data = DataFolder.GivenOrFresh(null, "solve");
        return new Worker(GameEngine.Create(contentRoot, data.Path, quiet: true), data);
    }

    private (RunOutcome, string?)? Evaluate(EngineContext engine, Direction[] program, Func<bool> abandon)
    {
        var run = new LevelRun(engine, Scene, withInterface: false);
        run.Start(program);
        // The search needs the outcome and the state only, so the run stops on the frame that decides it.
        var outcome = run.Finish(RunCommand.DefaultTimeout(run, program.Length), settle: false, abandon);
        return outcome is { } o ? (o, run.EndState) : null;
    }

    /// <summary>
    /// Runs <paramref name="longer"/>, which starts with <paramref name="program"/>, and gives the results of both:
    /// the shorter one's null when the run could not tell it. Null when abandoned.
    /// </summary>
    private ((RunOutcome, string?)? Shorter, (RunOutcome, string?) Longer)? EvaluateBoth(EngineContext engine, Direction[] program, Direction[] longer, Func<bool> abandon)
    {
        var run = new LevelRun(engine, Scene, withInterface: false);
        run.Start(longer, program.Length, RunCommand.DefaultTimeout(run, program.Length));
        var outcome = run.Finish(RunCommand.DefaultTimeout(run, longer.Length), settle: false, abandon);
        return outcome is { } o ? (run.PrefixResult, (o, run.EndState)) : null;
    }

    private sealed record Worker(EngineContext Engine, DataFolder Data)
    {
        public Thread? Thread { get; set; }
    }

    private sealed class Entry(Direction[] program, Entry? parent)
    {
        private volatile bool dropped;

        public Direction[] Program { get; } = program;

        public Entry? Parent { get; } = parent;

        /// <summary>The programs one move longer, F, B, R, L; made when the search or a worker first needs them.</summary>
        public Entry[]? Children { get; set; }

        public (RunOutcome, string?) Result { get; set; }

        public bool Started { get; set; }

        public bool Done { get; set; }

        /// <summary>Set when the search will never read this run's result; a run under way stops at its next frame.</summary>
        public bool Dropped
        {
            get => dropped;
            set => dropped = value;
        }

        public Entry[] MakeChildren()
        {
            if (Children is null)
            {
                Children = new Entry[Moves.Length];
                for (var m = 0; m < Moves.Length; m++)
                    Children[m] = new Entry([.. Program, Moves[m]], this);
            }
            return Children;
        }
    }

    /// <summary>
    /// One search's programs, shared by the workers (which take the next one not yet run) and the search (which reads
    /// the results in breadth-first order and appends the children of new states). <c>order</c> holds the programs
    /// the search will read, by length and then F, B, R, L; children of programs it has not judged yet run only on
    /// otherwise idle workers.
    /// </summary>
    private sealed class RunQueue
    {
        private readonly object gate = new();
        private readonly List<Entry> order = [];
        private readonly HashSet<string> seen = new(StringComparer.Ordinal);

        // For each state, the length at which it was first reached and how many programs of that length reach it:
        // a shortest winner passes only through states at their first length (a later one could be cut short), so
        // the winners are counted by adding up their parents' ways.
        private readonly Dictionary<string, (int Length, long Ways)> ways = new(StringComparer.Ordinal);
        private readonly int maxMoves;
        private readonly bool extend;
        private readonly bool countShortest;
        private readonly Action grow;
        private bool grown;
        private int next;
        private int judged;
        private int working;
        private volatile bool stopped;
        private Exception? failure;

        public RunQueue(Entry root, int maxMoves, bool extend, bool countShortest, Action grow)
        {
            this.grow = grow;
            order.Add(root);
            next = 1;
            this.maxMoves = maxMoves;
            this.extend = extend;
            this.countShortest = countShortest;
        }

        /// <summary>
        /// Takes the results in breadth-first order, whatever order the workers finish them in: the first winner in
        /// that order is the answer, and a state counts as new only if no program before it in that order reached it.
        /// Gives the answer (null when there is none within the bound), the number of distinct states explored and
        /// the number of winners of the answer's length (counted only when asked, else 1).
        /// </summary>
        public (Direction[]? Program, int States, long Shortest) Commit()
        {
            var length = -1;
            var seenBefore = 0;
            Entry? winner = null;
            long winners = 0;
            lock (gate)
            {
                for (; judged < order.Count; judged++)
                {
                    var entry = order[judged];
                    while (!entry.Done)
                    {
                        if (failure is not null)
                            throw new InvalidOperationException("a solver worker failed", failure);
                        Monitor.Wait(gate);
                    }
                    if (entry.Program.Length != length)
                    {
                        if (winner is not null)
                            break;
                        length = entry.Program.Length;
                        seenBefore = seen.Count;
                    }
                    var (outcome, state) = entry.Result;
                    // The states of the winner's own length do not count: the search stops before taking them.
                    if (outcome == RunOutcome.Completed)
                    {
                        if (!countShortest)
                            return (entry.Program, seenBefore + 1, 1);
                        winner ??= entry;
                        winners += Ways(entry);
                        continue;
                    }
                    // Only a run that ended alive, in a state nobody reached before, is worth extending.
                    var alive = outcome == RunOutcome.Ended && state is not null;
                    if (alive && countShortest && ways.TryGetValue(state!, out var first) && first.Length == length)
                        ways[state!] = (length, first.Ways + Ways(entry));
                    if (!alive || !seen.Add(state!) || length == maxMoves || winner is not null)
                    {
                        Drop(entry);
                        continue;
                    }
                    if (countShortest)
                        ways[state!] = (length, Ways(entry));
                    order.AddRange(entry.MakeChildren());
                    if (!grown && order.Count >= GrowAt)
                    {
                        grown = true;
                        grow();
                    }
                    Monitor.PulseAll(gate);
                }
                return winner is null ? (null, seen.Count, 0) : (winner.Program, seenBefore + 1, winners);
            }
        }

        // The number of programs of this entry's length that reach its parent's end: the empty program's is 1.
        private long Ways(Entry entry) => entry.Parent is { } parent && parent.Result.Item2 is { } state ? ways[state].Ways : 1;

        /// <summary>The number of programs of at most <paramref name="length"/> moves the search read or would read.</summary>
        public int CountUpTo(int length)
        {
            lock (gate)
            {
                var n = 0;
                while (n < order.Count && order[n].Program.Length <= length)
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

        /// <summary>Waits until every worker that joined the search has left <see cref="Work"/>; none joins once it is stopped.</summary>
        public void WaitForWorkers()
        {
            lock (gate)
            {
                while (working > 0)
                    Monitor.Wait(gate);
            }
        }

        /// <summary>
        /// A worker's part in the search: runs programs nobody has taken until the search stops, each with its forward
        /// child when that is still to run (<paramref name="evaluateBoth"/>), else alone.
        /// </summary>
        public void Work(
            Func<Direction[], Func<bool>, (RunOutcome, string?)?> evaluate,
            Func<Direction[], Direction[], Func<bool>, ((RunOutcome, string?)?, (RunOutcome, string?))?> evaluateBoth)
        {
            lock (gate)
            {
                if (stopped)
                    return;
                working++;
            }
            try
            {
                while (Take() is var (entry, child))
                {
                    Func<bool> abandon = () => stopped || entry.Dropped;
                    (RunOutcome, string?)? result = null;
                    (RunOutcome, string?)? childResult = null;
                    var abandoned = false;
                    try
                    {
                        if (child is not null)
                        {
                            var both = evaluateBoth(entry.Program, child.Program, abandon);
                            abandoned = both is null;
                            if (both is { } b)
                            {
                                result = b.Item1;
                                childResult = b.Item2;
                            }
                        }
                        // Alone, or again when the longer run could not tell this one's end.
                        if (!abandoned && result is null)
                        {
                            result = evaluate(entry.Program, abandon);
                            abandoned = result is null;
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
                    lock (gate)
                    {
                        if (child is not null)
                        {
                            if (childResult is { } c)
                                (child.Result, child.Done) = (c, true);
                            else
                                child.Started = false;
                        }
                        if (!abandoned && result is { } r)
                        {
                            (entry.Result, entry.Done) = (r, true);
                        }
                        else
                        {
                            // Abandoned: should the search want it after all, another worker runs it again.
                            entry.Started = false;
                            next = Math.Min(next, judged);
                        }
                        Monitor.PulseAll(gate);
                    }
                }
            }
            finally
            {
                lock (gate)
                {
                    working--;
                    Monitor.PulseAll(gate);
                }
            }
        }

        private (Entry Entry, Entry? Child)? Take()
        {
            lock (gate)
            {
                while (true)
                {
                    if (stopped)
                        return null;
                    for (; next < order.Count; next++)
                    {
                        if (!order[next].Started)
                            return Begin(order[next++]);
                    }
                    if (Speculate() is { } guess)
                        return Begin(guess);
                    Monitor.Wait(gate);
                }
            }
        }

        /// <summary>
        /// A child of the first program the search has not judged whose result does not already rule it out: the
        /// program most likely to be wanted next. Null when there is none.
        /// </summary>
        private Entry? Speculate()
        {
            for (var i = judged; i < order.Count; i++)
            {
                var e = order[i];
                if (e.Program.Length >= maxMoves || e.Dropped)
                    continue;
                if (e.Done && (e.Result.Item1 != RunOutcome.Ended || e.Result.Item2 is not { } state || seen.Contains(state)))
                    continue;
                foreach (var child in e.MakeChildren())
                {
                    if (!child.Started && !child.Dropped)
                        return child;
                }
            }
            return null;
        }

        /// <summary>Takes <paramref name="e"/>, and its forward child too when that is within the bound and still to run.</summary>
        private (Entry, Entry?) Begin(Entry e)
        {
            e.Started = true;
            if (!extend || e.Program.Length < 1 || e.Program.Length >= maxMoves)
                return (e, null);
            var child = e.MakeChildren()[0];
            if (child.Started)
                return (e, null);
            child.Started = true;
            return (e, child);
        }

        /// <summary>Marks the runs of <paramref name="entry"/>'s children as unwanted, so workers on them stop.</summary>
        private static void Drop(Entry entry)
        {
            if (entry.Children is null)
                return;
            foreach (var c in entry.Children)
            {
                c.Dropped = true;
                Drop(c);
            }
        }
    }
}
