using Stepwise.Engine.Core;
using Stepwise.Engine.Saving;
using Stepwise.Game.Cameras;
using Stepwise.Game.Data;

namespace Stepwise.Game.Puzzle;

/// <summary>
/// The player's hold on a run, in the level's interface: pause and resume, one move at a time while paused, the run
/// speed (x1, x2, x4) and the instant restart. It alone sets the game clock's rate in a level: 0 while paused, the
/// run speed while the cube runs or the level is being put back, real time otherwise, so editing the program and
/// the menus never speed up. A faster run is the same run (the engine plays the frames x1 plays, more of them per
/// frame), and the music keeps real time. The level starts at the speed of the player's run settings
/// (<see cref="RunSettings"/>). Leaving the scene puts the clock back to real time.
/// </summary>
public sealed class RunControl : Component
{
    /// <summary>The cube whose runs this holds; the first one of the loaded scenes when unset (none: nothing to hold).</summary>
    public ProcessPlayer? player;

    /// <summary>Raised when a run is paused (by <see cref="Pause"/> or <see cref="TogglePause"/>).</summary>
    public readonly SceneEvent onPaused = new();

    /// <summary>Raised when a paused run goes on, or ends while paused (a step that ran the last move, a restart).</summary>
    public readonly SceneEvent onResumed = new();

    /// <summary>Raised in the frame a run starts, or a level starts to be put back, after a time of neither.</summary>
    public readonly SceneEvent onBusy = new();

    /// <summary>Raised in the frame the cube neither runs nor is being put back any more.</summary>
    public readonly SceneEvent onIdle = new();

    /// <summary>Raised when the speed becomes 1, and once on the first frame when the level starts at 1.</summary>
    public readonly SceneEvent onSpeed1 = new();

    /// <summary>Raised when the speed becomes 2, and once on the first frame when the level starts at 2.</summary>
    public readonly SceneEvent onSpeed2 = new();

    /// <summary>Raised when the speed becomes 4, and once on the first frame when the level starts at 4.</summary>
    public readonly SceneEvent onSpeed4 = new();

    // Steps still to run before the run pauses again: the one under way and at most one pressed during it.
    private const int MostSteps = 2;

    private int speed = 1;
    private bool paused;
    private int stepsLeft;
    private bool busy;
    private bool changedClock;
    private Action? moveHandler;
    private Action? startHandler;
    private ProcessPlayer? subscribed;

    /// <summary>The run speed: 1, 2 or 4.</summary>
    public int Speed => speed;

    /// <summary>True while a run is paused, also while it runs a step of its own.</summary>
    public bool IsPaused => paused;

    /// <summary>True while a paused run runs one move (<see cref="Step"/>).</summary>
    public bool IsStepping => stepsLeft > 0;

    /// <summary>Pauses a run under way; nothing without one or when paused already.</summary>
    public void Pause()
    {
        if (paused || player is not { IsRunning: true })
            return;
        paused = true;
        stepsLeft = 0;
        Apply();
        onPaused.Invoke();
    }

    /// <summary>Lets a paused run go on at the run speed; nothing when not paused.</summary>
    public void Resume()
    {
        if (!paused)
            return;
        paused = false;
        stepsLeft = 0;
        Apply();
        onResumed.Invoke();
    }

    /// <summary>Pauses a run under way, or resumes a paused one. Two calls between two frames cancel out.</summary>
    public void TogglePause()
    {
        if (paused)
            Resume();
        else
            Pause();
    }

    /// <summary>
    /// While paused, runs the run on to the end of its next move (what is left of the pause before it, the move and
    /// whatever happens in it, at the run speed), where the cube stands in its cell and the run pauses again; the
    /// pause after the last move runs out the program and ends the run. A press while a step runs is kept for one
    /// more step; more than that are dropped. Nothing when not paused.
    /// </summary>
    public void Step()
    {
        if (!paused || player is not { IsRunning: true })
            return;
        stepsLeft = Math.Min(stepsLeft + 1, MostSteps);
        Apply();
    }

    /// <summary>Goes on to the next speed: 1, 2, 4, then 1 again. Takes effect from the next frame.</summary>
    public void CycleSpeed() => SetSpeed(RunSettings.Next(speed));

    /// <summary>Sets the run speed (any value but 2 and 4 is 1) and raises the speed's event.</summary>
    public void SetSpeed(int value)
    {
        speed = value is 2 or 4 ? value : 1;
        Apply();
        RaiseSpeed();
    }

    /// <summary>
    /// Stops the run and puts the level back at once (<see cref="LevelReset.RestartNow"/> of every level reset):
    /// no wait for a fall, an explosion, the pieces' flight back or the camera's shake. The program stays. Nothing
    /// without a run or a reset under way.
    /// </summary>
    public void Restart()
    {
        var resets = new List<LevelReset>();
        Context.FindObjectsOfType(resets);
        var restarted = false;
        foreach (var reset in resets)
            restarted |= reset.RestartNow();
        if (restarted)
        {
            // The fall's or the explosion's shake goes with them.
            var shakes = new List<CameraShake>();
            Context.FindObjectsOfType(shakes);
            foreach (var shake in shakes)
                shake.ResetRoutine();
        }
        Update();
    }

    protected override void Start()
    {
        // A HUD shown without a level (the gallery) has no cube: then only the speed's label shows.
        player ??= Context.FindObjectOfType<ProcessPlayer>();
        if (player is not null)
        {
            moveHandler ??= OnMoveEnded;
            startHandler ??= OnStart;
            player.MoveEnded += moveHandler;
            player.onProcessStart.AddListener(startHandler);
            subscribed = player;
        }
        speed = RunSettings.Load(Context.Prefs, Log).Speed;
        RaiseSpeed();
    }

    protected override void Update()
    {
        // A run that ends while paused (its last step, a fall, a restart) leaves nothing paused: the level's own
        // reset and cards run on game time.
        if (paused && player is not { IsRunning: true })
            Resume();
        SetBusy(player is { IsRunning: true } or { IsResetting: true });
    }

    private void SetBusy(bool now)
    {
        if (now == busy)
            return;
        busy = now;
        Apply();
        (busy ? onBusy : onIdle).Invoke();
    }

    // The run's first frame already goes at the run speed: its start comes before it, with its first step.
    private void OnStart() => SetBusy(true);

    protected override void OnDestroy()
    {
        if (subscribed is not null && moveHandler is not null && startHandler is not null)
        {
            subscribed.MoveEnded -= moveHandler;
            subscribed.onProcessStart.RemoveListener(startHandler);
        }
        subscribed = null;
        if (changedClock && Engine is { } engine)
            engine.Time.TimeScale = 1f;
    }

    // A step of a paused run ends where a move ends, the cube standing in its cell.
    private void OnMoveEnded()
    {
        if (stepsLeft == 0)
            return;
        stepsLeft--;
        if (stepsLeft == 0)
            Apply();
    }

    private void Apply()
    {
        if (Engine is not { } engine)
            return;
        engine.Time.TimeScale = paused && stepsLeft == 0 ? 0f : busy || player is { IsRunning: true } ? speed : 1f;
        changedClock = true;
    }

    private void RaiseSpeed() =>
        (speed switch
        {
            2 => onSpeed2,
            4 => onSpeed4,
            _ => onSpeed1,
        }).Invoke();
}
