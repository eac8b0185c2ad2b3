using System.Globalization;
using System.Numerics;
using System.Text;
using Stepwise.Engine.Core;
using Stepwise.Game.Core;

namespace Stepwise.Game.Puzzle;

/// <summary>
/// Watches the runs of a level's cube and tells what a run is: its outcome (the first of completed, fell, exploded or
/// ended; timeout when the watcher gave up on it first) and the state it ended in, which is what its future depends
/// on. The goals, the movable blocks and the moving obstacles are the ones of the level as loaded when this is made.
/// Made after the level's own bindings, it reads the cube's end after them (only the teleport state is kept from
/// before them).
/// </summary>
public sealed class RunRecorder
{
    private readonly EngineContext context;
    private readonly List<Goal> goals = [];
    private readonly List<Movable> movables = [];
    private readonly List<ProcessObstacle> obstacles = [];
    private bool teleportPendingAtEnd;
    private int lastTeleportAtEnd = -1;
    private int movesAtEnd;

    public RunRecorder(EngineContext context, ProcessPlayer player)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(player);
        this.context = context;
        Player = player;
        context.FindObjectsOfType(goals);
        context.FindObjectsOfType(movables, includeInactive: true);
        context.FindObjectsOfType(obstacles, includeInactive: true);
        player.onStep.AddListener(OnStep);
        player.RanOut += OnRanOut;
        player.onEndProcess.AddListener(OnEnd);
        player.onPlayerFall.AddListener(() => End(RunOutcome.Fell));
        player.onPlayerExplode.AddListener(() => End(RunOutcome.Exploded));
    }

    /// <summary>The cube whose runs this watches.</summary>
    public ProcessPlayer Player { get; }

    /// <summary>How the run ended; null while it goes on.</summary>
    public RunOutcome? Outcome { get; private set; }

    /// <summary>The state (see <see cref="StateKey"/>) when the program ran out; null until then, or when the run had ended before.</summary>
    public string? EndState { get; private set; }

    /// <summary>True while the cube stands on one of the level's goals.</summary>
    public bool OnGoal
    {
        get
        {
            foreach (var g in goals)
            {
                if (g.IsPlayerOn)
                    return true;
            }
            return false;
        }
    }

    /// <summary>Raised at the start of every step while the run has no outcome, with the step's index, after the cube's own step listeners.</summary>
    public event Action<int>? Stepped;

    /// <summary>Raised once, when the run itself gives it its outcome (not for <see cref="GiveUp"/>).</summary>
    public event Action<RunOutcome>? Ended;

    /// <summary>
    /// What the run's future depends on when its program has run out: the cube's cell and its teleport state, every
    /// movable block's cell and the time within each moving obstacle's cycle.
    /// </summary>
    public string StateKey() => KeyOf(teleportPendingAtEnd, lastTeleportAtEnd, movesAtEnd);

    /// <summary>
    /// Read at the start of a step (in <see cref="Stepped"/>): the outcome and the state a run of only the moves before
    /// it would have ended with, now. Null when this run cannot tell: a teleport carried out at this step or the one
    /// before, or a reverser under the cube, which has just rewritten this move.
    /// </summary>
    public (RunOutcome Outcome, string State)? EndBeforeThisStep()
    {
        // A teleport carried out now was asked for before the shorter run's end, and one carried out at the move before
        // may have dropped a request since: neither shows here any more. Without them no request was waiting and none
        // was just taken, so the state is the one that run's end would read.
        var moves = Player.StepIndex;
        if (Player.LastTeleport >= moves - 1 || Player.OnReverser)
            return null;
        return (OnGoal ? RunOutcome.Completed : RunOutcome.Ended, KeyOf(false, -1, moves));
    }

    /// <summary>The watcher stops waiting: a run with no outcome yet has <see cref="RunOutcome.Timeout"/>, and nothing later changes it.</summary>
    public void GiveUp() => Outcome ??= RunOutcome.Timeout;

    private void OnStep(float progress)
    {
        if (Outcome is null)
            Stepped?.Invoke(Player.StepIndex);
    }

    // Before the level's end bindings, which may stop the run and so drop its teleport state.
    private void OnRanOut()
    {
        teleportPendingAtEnd = Player.HasPendingTeleport;
        lastTeleportAtEnd = Player.LastTeleport;
        movesAtEnd = Player.StepIndex;
    }

    private void OnEnd()
    {
        if (Outcome is not null)
            return;
        EndState = StateKey();
        End(OnGoal ? RunOutcome.Completed : RunOutcome.Ended);
    }

    private void End(RunOutcome outcome)
    {
        if (Outcome is not null)
            return;
        Outcome = outcome;
        Ended?.Invoke(outcome);
    }

    private string KeyOf(bool teleportPending, int lastTeleport, int moves)
    {
        var key = new StringBuilder();
        Cell(key, Player.Transform.Position);
        // A teleport asked for and not yet taken happens before the next move, and one taken on the last move drops
        // the next request: both change what a longer program does from the same cell. They are read as they stood
        // when the moves ran out: the level's own end bindings may have stopped the run since.
        if (teleportPending)
            key.Append("|tp");
        if (moves > 0 && lastTeleport == moves - 1)
            key.Append("|tj");
        foreach (var m in movables)
            Cell(key.Append('|'), m.Transform.Position);
        var elapsed = context.Time.TimeAsDouble;
        foreach (var o in obstacles)
        {
            // Looping obstacles repeat with their cycle; one that runs once is told apart until it has stopped.
            var (cycle, repeats) = Cycle(o);
            var phase = cycle <= 0 ? 0 : repeats ? elapsed % cycle : Math.Min(elapsed, cycle);
            key.Append('|').Append(Math.Round(phase, 2).ToString(CultureInfo.InvariantCulture));
        }
        return key.ToString();
    }

    private static void Cell(StringBuilder key, Vector3 p) =>
        key.Append((int)MathF.Round(p.X)).Append(',').Append((int)MathF.Round(p.Y)).Append(',').Append((int)MathF.Round(p.Z));

    private static (double Cycle, bool Repeats) Cycle(ProcessObstacle o)
    {
        var segments = Math.Max(0, o.steps.Length - 1);
        var pass = segments * (double)(o.stepDuration + o.stepDelay);
        return o.loopMode switch
        {
            LoopMode.PingPong => (2 * pass, true),
            LoopMode.Loop => (pass, true),
            _ => (pass, false),
        };
    }
}
