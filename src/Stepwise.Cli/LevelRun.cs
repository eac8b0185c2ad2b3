using System.Globalization;
using System.Numerics;
using System.Text;
using Stepwise.Engine.Core;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Puzzle;

namespace Stepwise.Cli;

/// <summary>How a run of a level ended.</summary>
internal enum RunOutcome
{
    Completed,
    Fell,
    Exploded,
    Ended,
    Timeout,
}

/// <summary>
/// One run of a level in an engine: loads the scene, lets its first frames pass (the program display clears the
/// program then), fills the program, starts the run and steps fixed frames until the run ends. The level's own
/// bindings do what they do (record a completion, reset an attempt); this only watches.
/// </summary>
internal sealed class LevelRun
{
    /// <summary>
    /// Frame length of every run the tools make, so a program found by the solver replays exactly: one fixed step (the
    /// engine's 0.02 s), so every frame runs exactly one physics step and no frame is spent without one.
    /// </summary>
    public const float FrameTime = 0.02f;

    private readonly EngineContext engine;
    private readonly List<(double Time, string Json)> events = [];
    private readonly List<string> fragments = [];
    private readonly List<ProcessPlayer> players = [];
    private readonly List<Goal> goals = [];
    private readonly List<Collectible> collectibles = [];
    private readonly List<Movable> movables = [];
    private readonly List<ProcessObstacle> obstacles = [];
    private RunOutcome? outcome;
    private double startTime;
    private int prefix = -1;
    private double prefixTimeout;
    private bool prefixDecided;

    /// <param name="engine">The engine to load the level in.</param>
    /// <param name="scene">The level scene's name.</param>
    /// <param name="withInterface">
    /// False turns off the level's interface (every root object with a canvas) before its first frame: nobody looks at
    /// it in a search, and laying it out costs as much as the rest of a frame. What the cube, the blocks and the
    /// hazards do does not depend on it, so a program found this way replays the same with the interface on.
    /// </param>
    public LevelRun(EngineContext engine, string scene, bool withInterface = true)
    {
        this.engine = engine;
        Scene = scene;
        if (!engine.Scenes.Exists(scene))
            throw new UsageException($"unknown scene '{scene}' (expected content/scenes/{scene}.yaml)");
        // Every run starts from time zero, so a program replays frame for frame in a fresh or a reused engine.
        engine.Time.Restart();
        engine.Scenes.LoadScene(scene);
        if (!withInterface)
        {
            foreach (var root in engine.Scenes.ActiveScene.Roots)
            {
                if (root.GetComponent<Canvas>() is not null)
                    root.SetActive(false);
            }
        }

        engine.FindObjectsOfType(players);
        if (players.Count == 0)
            throw new UsageException($"scene '{scene}' has no player cube (no ProcessPlayer)");
        Player = players[0];
        if (Player.directions is null)
            throw new UsageException($"the player cube of '{scene}' has no program asset (its ProcessPlayer.directions is not set)");
        engine.FindObjectsOfType(goals);
        engine.FindObjectsOfType(collectibles);
        engine.FindObjectsOfType(movables, includeInactive: true);
        engine.FindObjectsOfType(obstacles, includeInactive: true);
        // Two frames: Start runs (the program display clears the program) and the first fixed steps settle triggers.
        engine.Frame(FrameTime);
        engine.Frame(FrameTime);
        Hook();
    }

    public string Scene { get; }

    public ProcessPlayer Player { get; }

    public RunOutcome? Outcome => outcome;

    public IReadOnlyList<string> Fragments => fragments;

    /// <summary>The state when the run ended (see <see cref="StateKey"/>); null until then.</summary>
    public string? EndState { get; private set; }

    /// <summary>
    /// What a run of the program's first <c>prefix</c> moves alone (see <see cref="Start(IReadOnlyList{Direction}, int, double)"/>)
    /// would have ended with, outcome and state, as read in this run; null while not known and when this run cannot
    /// tell (a teleport at the step where that run would have ended or at the one before).
    /// </summary>
    public (RunOutcome Outcome, string? State)? PrefixResult { get; private set; }

    /// <summary>The run's events so far: game time since the start and the event as a JSON object.</summary>
    public IReadOnlyList<(double Time, string Json)> Events => events;

    /// <summary>Fills the program and starts the run.</summary>
    public void Start(IReadOnlyList<Direction> program) => Start(program, -1, 0);

    /// <summary>
    /// Fills the program and starts the run, and tells in <see cref="PrefixResult"/> what a run of its first
    /// <paramref name="prefix"/> moves alone, with the time limit <paramref name="prefixTimeout"/>, would end with.
    /// Until that run's moves would run out both runs are the same frame for frame: the moves after them are only
    /// read when they begin. So its end is read here at the start of move <paramref name="prefix"/>, before the move,
    /// in the same frame in which that run's end would have come; not when a teleport or a reverser acted at that
    /// start. Listeners of the step's start run before it is read: a level whose step listeners moved the cube, a
    /// block or the goal would be read after them (the solver's tests compare both ways on every shipped level).
    /// </summary>
    public void Start(IReadOnlyList<Direction> program, int prefix, double prefixTimeout)
    {
        this.prefix = prefix >= 1 && prefix < program.Count ? prefix : -1;
        this.prefixTimeout = prefixTimeout;
        prefixDecided = this.prefix < 0;
        PrefixResult = null;
        // One change for the whole program: the panel rebuilds once, not once per move.
        Player.directions!.SetDirections(program);
        startTime = engine.Time.TimeAsDouble;
        Player.Process();
    }

    /// <summary>
    /// Steps frames until the run has an outcome or <paramref name="timeout"/> game seconds passed. With
    /// <paramref name="settle"/> a few more frames let the level's bindings finish what the outcome started (records,
    /// end-of-frame work); a search that only needs the outcome and the state leaves them out. A run whose
    /// <paramref name="abandon"/> turns true between frames stops there with no outcome (null).
    /// </summary>
    public RunOutcome? Finish(double timeout, bool settle = true, Func<bool>? abandon = null)
    {
        while (outcome is null && engine.Time.TimeAsDouble - startTime < timeout)
        {
            if (abandon is not null && abandon())
                return null;
            if (!prefixDecided && engine.Time.TimeAsDouble - startTime >= prefixTimeout)
                DecidePrefix((RunOutcome.Timeout, null));
            engine.Frame(FrameTime);
        }
        outcome ??= RunOutcome.Timeout;
        if (!prefixDecided)
            DecidePrefix((RunOutcome.Timeout, null));
        if (settle)
        {
            for (var i = 0; i < 3; i++)
                engine.Frame(FrameTime);
        }
        return outcome.Value;
    }

    /// <summary>
    /// What the run's future depends on when its program has run out: the cube's cell and its teleport state, every
    /// movable block's cell and the time within each moving obstacle's cycle.
    /// </summary>
    public string StateKey() =>
        KeyOf(Player.TeleportPendingAtEnd, Player.LastTeleportAtEnd, Player.directions?.Count ?? 0);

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
        var elapsed = engine.Time.TimeAsDouble;
        foreach (var o in obstacles)
        {
            // Looping obstacles repeat with their cycle; one that runs once is told apart until it has stopped.
            var (cycle, repeats) = Cycle(o);
            var phase = cycle <= 0 ? 0 : repeats ? elapsed % cycle : Math.Min(elapsed, cycle);
            key.Append('|').Append(Math.Round(phase, 2).ToString(CultureInfo.InvariantCulture));
        }
        return key.ToString();
    }

    private void Hook()
    {
        Player.onStep.AddListener(OnStep);
        Player.onPlayerTeleport.AddListener(() => Record("teleport"));
        Player.onEndProcess.AddListener(OnEnd);
        Player.onPlayerFall.AddListener(() => Finish(RunOutcome.Fell, "fall"));
        Player.onPlayerExplode.AddListener(() => Finish(RunOutcome.Exploded, "explode"));
        foreach (var c in collectibles)
        {
            var name = c.SceneObject.Name;
            c.onCollected.AddListener(() =>
            {
                if (outcome is null)
                {
                    fragments.Add(name);
                    Record("fragment", $"\"name\":{Quote(name)}");
                }
            });
        }
    }

    private void OnStep(float progress)
    {
        if (outcome is not null)
            return;
        if (!prefixDecided && Player.directions is { } program && (int)MathF.Round(progress * program.Count) == prefix)
        {
            // A teleport carried out now was asked for before the shorter run's end, and one carried out at the move
            // before may have dropped a request since: neither shows here any more. Without them no request was
            // waiting and none was just taken, so the state is the one that run's end would read. A reverser under
            // the cube has just rewritten this move and told its listeners, so that is left out too; what the
            // step's own listeners do comes before this (the shipped levels' only show and sound the step).
            var elapsed = engine.Time.TimeAsDouble - startTime;
            if (Player.LastTeleport >= prefix - 1 || Player.OnReverser || elapsed + FrameTime >= prefixTimeout)
                DecidePrefix(null);
            else
                DecidePrefix((OnGoal() ? RunOutcome.Completed : RunOutcome.Ended, KeyOf(false, -1, prefix)));
        }
        Record("step", $"\"progress\":{progress.ToString("R", CultureInfo.InvariantCulture)}");
    }

    private bool OnGoal()
    {
        foreach (var g in goals)
        {
            if (g.IsPlayerOn)
                return true;
        }
        return false;
    }

    private void OnEnd()
    {
        var onGoal = OnGoal();
        if (outcome is null)
            EndState = StateKey();
        Finish(onGoal ? RunOutcome.Completed : RunOutcome.Ended, "end", $"\"onGoal\":{(onGoal ? "true" : "false")}");
    }

    private void DecidePrefix((RunOutcome, string?)? result)
    {
        prefixDecided = true;
        PrefixResult = result;
    }

    private void Finish(RunOutcome result, string name, string? extra = null)
    {
        if (outcome is not null)
            return;
        // Ended before the shorter run's moves ran out (a fall, an explosion): so would that run have, unless its time
        // may have been up first.
        if (!prefixDecided)
            DecidePrefix(engine.Time.TimeAsDouble - startTime + FrameTime >= prefixTimeout ? null : (result, null));
        Record(name, extra);
        outcome = result;
    }

    private void Record(string name, string? extra = null)
    {
        var t = engine.Time.TimeAsDouble - startTime;
        var json = new StringBuilder("{\"t\":").Append(Math.Round(t, 4).ToString(CultureInfo.InvariantCulture)).Append(",\"event\":\"").Append(name).Append('"');
        if (extra is not null)
            json.Append(',').Append(extra);
        events.Add((t, json.Append('}').ToString()));
    }

    private static void Cell(StringBuilder key, Vector3 p) =>
        key.Append((int)MathF.Round(p.X)).Append(',').Append((int)MathF.Round(p.Y)).Append(',').Append((int)MathF.Round(p.Z));

    private static (double Cycle, bool Repeats) Cycle(ProcessObstacle o)
    {
        var segments = Math.Max(0, o.steps.Length - 1);
        var pass = segments * (double)(o.stepDuration + o.stepDelay);
        return o.loopMode switch
        {
            Game.Core.LoopMode.PingPong => (2 * pass, true),
            Game.Core.LoopMode.Loop => (pass, true),
            _ => (pass, false),
        };
    }

    internal static string Quote(string s) => System.Text.Json.JsonSerializer.Serialize(s);
}
