using System.Text.Json;
using Stepwise.Engine.Core;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Core;
using Stepwise.Game.Puzzle;

namespace Stepwise.Cli;

/// <summary>
/// One run of a level in an engine: loads the scene, lets its first frames pass (the program display clears the
/// program then), fills the program, starts the run and steps fixed frames until the run ends. The level's own
/// bindings do what they do (record a completion, reset an attempt); the game's <see cref="RunRecorder"/> tells the
/// outcome and the state, and this writes down the run's events and keeps its time limits.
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
    private readonly List<Collectible> collectibles = [];
    private readonly List<IDrawingOnly> drawingOnly = [];
    private double startTime;
    private int prefix = -1;
    private double prefixTimeout;
    private bool prefixDecided;

    /// <param name="engine">The engine to load the level in.</param>
    /// <param name="scene">The level scene's name.</param>
    /// <param name="withInterface">
    /// False leaves the level's interface (every root object with a canvas) out of the load, its bindings into it dropped
    /// and its references to it null, and turns off the components that only change the picture
    /// (<see cref="IDrawingOnly"/>): nobody looks at them in a search, and reading, copying, waking and laying out the
    /// interface's hundreds of objects cost more than the rest of a run's start. What the cube, the blocks and the
    /// hazards do does not depend on them, so a program found this way replays the same with them on.
    /// </param>
    public LevelRun(EngineContext engine, string scene, bool withInterface = true)
    {
        this.engine = engine;
        Scene = scene;
        if (!engine.Scenes.Exists(scene))
            throw new UsageException($"unknown scene '{scene}' (expected content/scenes/{scene}.yaml)");
        // Every run starts from time zero, so a program replays frame for frame in a fresh or a reused engine.
        engine.Time.Restart();
        engine.Scenes.LoadScene(scene, withoutInterface: !withInterface);
        if (!withInterface)
        {
            // Nobody watches either: water surfaces, billboards and the camera's framing only change the picture, and
            // on a level with water they were close to half of every frame.
            engine.FindObjectsOfType(drawingOnly);
            foreach (var c in drawingOnly)
            {
                if (c.DrawingOnly && c is Component component)
                    component.Enabled = false;
            }
        }

        engine.FindObjectsOfType(players);
        if (players.Count == 0)
            throw new UsageException($"scene '{scene}' has no player cube (no ProcessPlayer)");
        Player = players[0];
        if (Player.directions is null)
            throw new UsageException($"the player cube of '{scene}' has no program asset (its ProcessPlayer.directions is not set)");
        engine.FindObjectsOfType(collectibles);
        // Two frames: Start runs (the program display clears the program) and the first fixed steps settle triggers.
        engine.Frame(FrameTime);
        engine.Frame(FrameTime);
        // Made after the first frames, as the level's own listeners are in place by then: it reads the end after them.
        Recorder = new RunRecorder(engine, Player);
        Hook();
    }

    public string Scene { get; }

    public ProcessPlayer Player { get; }

    /// <summary>What the game tells of the run: its outcome and its state.</summary>
    public RunRecorder Recorder { get; }

    public RunOutcome? Outcome => Recorder.Outcome;

    public IReadOnlyList<string> Fragments => fragments;

    /// <summary>The state when the run ended (see <see cref="RunRecorder.StateKey"/>); null until then.</summary>
    public string? EndState => Recorder.EndState;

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
        while (Outcome is null && engine.Time.TimeAsDouble - startTime < timeout)
        {
            if (abandon is not null && abandon())
                return null;
            if (!prefixDecided && engine.Time.TimeAsDouble - startTime >= prefixTimeout)
                DecidePrefix((RunOutcome.Timeout, null));
            engine.Frame(FrameTime);
        }
        Recorder.GiveUp();
        if (!prefixDecided)
            DecidePrefix((RunOutcome.Timeout, null));
        if (settle)
        {
            for (var i = 0; i < 3; i++)
                engine.Frame(FrameTime);
        }
        return Outcome!.Value;
    }

    private void Hook()
    {
        Recorder.Stepped += OnStep;
        Recorder.Ended += OnEnded;
        Player.onPlayerTeleport.AddListener(() => Record("teleport"));
        foreach (var c in collectibles)
        {
            var name = c.SceneObject.Name;
            c.onCollected.AddListener(() =>
            {
                if (Outcome is null)
                {
                    fragments.Add(name);
                    Record("fragment", w => w.WriteString("name", name));
                }
            });
        }
    }

    private void OnStep(int step)
    {
        if (step == prefix && !prefixDecided)
        {
            // The step's own listeners have run before this (the shipped levels' only show and sound the step). Its
            // time may be up before that run's end would have come.
            var elapsed = engine.Time.TimeAsDouble - startTime;
            DecidePrefix(elapsed + FrameTime >= prefixTimeout ? null : Recorder.EndBeforeThisStep());
        }
        var progress = step / (float)Player.directions!.Count;
        Record("step", w => w.WriteNumber("progress", progress));
    }

    private void OnEnded(RunOutcome result)
    {
        // Ended before the shorter run's moves ran out (a fall, an explosion): so would that run have, unless its time
        // may have been up first.
        if (!prefixDecided)
            DecidePrefix(engine.Time.TimeAsDouble - startTime + FrameTime >= prefixTimeout ? null : (result, null));
        switch (result)
        {
            case RunOutcome.Fell:
                Record("fall");
                break;
            case RunOutcome.Exploded:
                Record("explode");
                break;
            default:
                Record("end", w => w.WriteBoolean("onGoal", result == RunOutcome.Completed));
                break;
        }
    }

    private void DecidePrefix((RunOutcome, string?)? result)
    {
        prefixDecided = true;
        PrefixResult = result;
    }

    private void Record(string name, Action<Utf8JsonWriter>? extra = null)
    {
        var t = engine.Time.TimeAsDouble - startTime;
        events.Add((t, JsonText.Object(w =>
        {
            w.WriteNumber("t", Math.Round(t, 4));
            w.WriteString("event", name);
            extra?.Invoke(w);
        })));
    }

}
