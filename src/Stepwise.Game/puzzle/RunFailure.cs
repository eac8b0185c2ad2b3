using System.Numerics;
using Stepwise.Engine.Core;

namespace Stepwise.Game.Puzzle;

/// <summary>
/// Tells the player why and where a run failed: which move (counted from 1), what happened (a fall, a laser, an
/// obstacle, another hazard, or the moves running out away from the goal) and the cell, marked on the board by
/// <see cref="marker"/>. The explanation stays through the level's reset, until the player edits the program or
/// starts a run. The cube is the first <see cref="ProcessPlayer"/> of the loaded scenes on the first frame, the goals
/// all of theirs.
/// </summary>
public class RunFailure : Component
{
    /// <summary>The mark put on the failed cell and shown until the explanation is cleared; nothing is marked when unset.</summary>
    public SceneObject? marker;

    /// <summary>Height of the mark, in world units: just above the face of a ground block (blocks are centred at 0).</summary>
    public float markerHeight = 0.52f;

    /// <summary>Raised first when the cube fell (the reasons' events are where the level binds each reason's text).</summary>
    public readonly SceneEvent onFell = new();

    /// <summary>Raised first when a laser's beam broke the cube.</summary>
    public readonly SceneEvent onLaser = new();

    /// <summary>Raised first when a moving obstacle broke the cube.</summary>
    public readonly SceneEvent onObstacle = new();

    /// <summary>Raised first when something else made the cube explode.</summary>
    public readonly SceneEvent onHazard = new();

    /// <summary>Raised first when the program ran out away from the goal.</summary>
    public readonly SceneEvent onEnded = new();

    /// <summary>Raised after the reason's event with the number of the failed move, counted from 1, before <see cref="onFailed"/>.</summary>
    public readonly IntEvent onMove = new();

    /// <summary>Raised when a run has failed, once its reason, move and cell are known and the cell is marked.</summary>
    public readonly SceneEvent onFailed = new();

    /// <summary>Raised when a shown explanation goes: the player edited the program or started a run.</summary>
    public readonly SceneEvent onCleared = new();

    private readonly List<Goal> goals = [];
    private ProcessPlayer? player;
    private ProcessDirection? program;
    private Action? clear;
    private Action? fell;
    private Action? exploded;
    private Action? ended;
    private Action? putBack;
    private LevelReset? reset;

    // True once this attempt's failure was told: a cube that fell does not also explode; cleared for a new attempt.
    private bool told;

    /// <summary>Why the last run failed; <see cref="RunFailureReason.None"/> when nothing is to be explained.</summary>
    public RunFailureReason Reason { get; private set; }

    /// <summary>The failed move, counted from 1; 0 when nothing is to be explained.</summary>
    public int Move { get; private set; }

    /// <summary>The cell where the run failed (whole x and z, y 0); meaningful while <see cref="Reason"/> is not None.</summary>
    public Vector3 Cell { get; private set; }

    /// <summary>Takes the explanation away: the mark hides and <see cref="onCleared"/> is raised; nothing when none shows.</summary>
    public void Clear()
    {
        told = false;
        if (Reason == RunFailureReason.None)
            return;
        Reason = RunFailureReason.None;
        Move = 0;
        marker?.SetActive(false);
        onCleared.Invoke();
    }

    protected override void Start()
    {
        marker?.SetActive(false);
        player = Context.FindObjectOfType<ProcessPlayer>();
        if (player is null)
            return;
        Context.FindObjectsOfType(goals);
        clear = Clear;
        fell = () => Fail(RunFailureReason.Fell, player.StepIndex + 1, player.MoveEnd);
        exploded = OnExplode;
        ended = OnEnd;
        player.onProcessStart.AddListener(clear);
        // Once the level is put back, a cube broken where it stands (an obstacle walking into it) is a new failure.
        putBack = () => told = false;
        reset = GetComponent<LevelReset>();
        reset?.onReset.AddListener(putBack);
        player.onPlayerFall.AddListener(fell);
        player.onPlayerExplode.AddListener(exploded);
        player.onEndProcess.AddListener(ended);
        program = player.directions;
        program?.OnValueChange.AddListener(clear);
    }

    protected override void OnDestroy()
    {
        // The program is a shared asset that outlives the scene.
        if (clear is not null)
            program?.OnValueChange.RemoveListener(clear);
        if (reset is not null && !reset.IsDestroyed)
            reset.onReset.RemoveListener(putBack!);
        if (player is null || player.IsDestroyed)
            return;
        player.onProcessStart.RemoveListener(clear!);
        player.onPlayerFall.RemoveListener(fell!);
        player.onPlayerExplode.RemoveListener(exploded!);
        player.onEndProcess.RemoveListener(ended!);
    }

    private void OnExplode()
    {
        var p = player!;
        var hazard = p.HitBy;
        var reason = hazard is null ? RunFailureReason.Hazard
            : hazard.GetComponentInParent<Laser>() is not null ? RunFailureReason.Laser
            : hazard.GetComponentInParent<ProcessObstacle>() is not null ? RunFailureReason.Obstacle
            : RunFailureReason.Hazard;
        var count = p.directions?.Count ?? 0;
        Fail(reason, Math.Clamp(p.StepIndex + 1, 1, Math.Max(1, count)), p.MoveEnd);
    }

    private void OnEnd()
    {
        foreach (var g in goals)
        {
            if (!g.IsDestroyed && g.IsPlayerOn)
                return;
        }
        // The program has run out: the last move is the one that left the cube where it is.
        Fail(RunFailureReason.Ended, player!.StepIndex, player.Transform.Position);
    }

    // The first failure of an attempt is the one explained.
    private void Fail(RunFailureReason reason, int move, Vector3 where)
    {
        if (told)
            return;
        told = true;
        Reason = reason;
        Move = move;
        Cell = new Vector3(MathF.Round(where.X), 0f, MathF.Round(where.Z));
        if (marker is not null)
        {
            marker.Transform.Position = new Vector3(Cell.X, markerHeight, Cell.Z);
            marker.SetActive(true);
        }
        var said = reason switch
        {
            RunFailureReason.Fell => onFell,
            RunFailureReason.Laser => onLaser,
            RunFailureReason.Obstacle => onObstacle,
            RunFailureReason.Ended => onEnded,
            _ => onHazard,
        };
        said.Invoke();
        onMove.Invoke(move);
        onFailed.Invoke();
    }
}
