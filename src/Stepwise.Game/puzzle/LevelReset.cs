using System.Numerics;
using Stepwise.Engine.Core;

namespace Stepwise.Game.Puzzle;

/// <summary>
/// Puts a level back for another attempt. On its first frame it notes where the cubes and the movable blocks stand;
/// <see cref="ResetAttempt"/> stops the run at once and, <see cref="delay"/> seconds later, puts cubes and blocks back,
/// restarts the moving obstacles, puts taken collectibles back, flies broken cubes together, gives back the moves that
/// reversers rewrote during the run, and raises <see cref="onReset"/> once every broken cube is whole again. Until then
/// the cubes refuse to start a run (<see cref="ProcessPlayer.IsResetting"/>). <see cref="RestartNow"/> does all of it
/// at once. The objects are those of the loaded scenes on its first frame.
/// </summary>
public class LevelReset : Component
{
    /// <summary>Seconds the failure is shown before the level is put back.</summary>
    [Min(0)]
    public float delay = 1f;

    /// <summary>Raised by <see cref="ResetAttempt"/> once the run is stopped, before the delay.</summary>
    public readonly SceneEvent onResetStart = new();

    /// <summary>Raised when the level has been put back and every broken cube is whole again.</summary>
    public readonly SceneEvent onReset = new();

    private readonly List<ProcessPlayer> players = [];
    private readonly List<Movable> movables = [];
    private readonly List<ProcessObstacle> obstacles = [];
    private readonly List<Collectible> collectibles = [];
    private readonly List<ResetCubeBroken> cubes = [];
    private readonly List<Pose> playerPoses = [];
    private readonly List<Vector3> movablePositions = [];
    private readonly List<Direction> program = [];
    private ProcessDirection? recorded;
    private Action? recordProgram;
    private Routine? routine;

    /// <summary>True between <see cref="ResetAttempt"/> and the end of <see cref="onReset"/>.</summary>
    public bool IsResetting => routine is { IsFinished: false };

    /// <summary>
    /// Stops every run at once, then puts the level back after <see cref="delay"/> seconds. A call while a reset is
    /// under way is ignored, so a fall and an explosion of the same attempt reset it once.
    /// </summary>
    public void ResetAttempt()
    {
        if (IsResetting)
            return;
        for (var i = 0; i < players.Count; i++)
            players[i].StopProcess();
        onResetStart.Invoke();
        routine = StartRoutine(Reset());
    }

    /// <summary>
    /// Puts the level back now, as a reset does after its delay and the cubes' flight back, and raises
    /// <see cref="onReset"/>: every run stops, a reset under way is cut short, and broken cubes are whole at once
    /// (<see cref="ResetCubeBroken.PutBackNow"/>). The program stays as it was shown. Nothing when no run goes on and
    /// no reset is under way, so a press with nothing to stop changes nothing. True when it put the level back.
    /// </summary>
    public bool RestartNow()
    {
        var running = false;
        for (var i = 0; i < players.Count; i++)
            running |= !players[i].IsDestroyed && players[i].IsRunning;
        if (!running && !IsResetting)
            return false;
        StopRoutine(routine);
        routine = null;
        for (var i = 0; i < players.Count; i++)
            players[i].StopProcess();
        PutBack();
        foreach (var c in cubes)
        {
            if (!c.IsDestroyed)
                c.PutBackNow();
        }
        onReset.Invoke();
        return true;
    }

    protected override void Start()
    {
        Context.FindObjectsOfType(players);
        Context.FindObjectsOfType(movables);
        Context.FindObjectsOfType(obstacles);
        Context.FindObjectsOfType(collectibles);
        Context.FindObjectsOfType(cubes);
        foreach (var p in players)
            p.AddLevelReset(this);
        foreach (var p in players)
            playerPoses.Add(new Pose(p.Transform.Position, p.Transform.Rotation, p.graphic?.Rotation ?? Quaternion.Identity));
        foreach (var m in movables)
            movablePositions.Add(m.Transform.Position);
        recordProgram = RecordProgram;
        foreach (var p in players)
            p.onProcessStart.AddListener(recordProgram);
    }

    protected override void OnDestroy()
    {
        if (recordProgram is null)
            return;
        foreach (var p in players)
            p.onProcessStart.RemoveListener(recordProgram);
    }

    private void RecordProgram()
    {
        program.Clear();
        recorded = null;
        for (var i = 0; i < players.Count; i++)
        {
            if (players[i].directions is not { } d)
                continue;
            recorded = d;
            for (var k = 0; k < d.Count; k++)
                program.Add(d.GetDirection(k));
            return;
        }
    }

    private IEnumerator<Wait> Reset()
    {
        yield return Wait.ForSeconds(delay);
        PutBack();
        // The level counts as put back once every cube is whole: until then a cube has no collider to meet hazards.
        while (AnyCubeBroken())
            yield return Wait.NextFrame;
        onReset.Invoke();
    }

    // The cubes, blocks, obstacles, collectibles and the program as they were at the start.
    private void PutBack()
    {
        for (var i = 0; i < players.Count; i++)
        {
            var p = players[i];
            if (p.IsDestroyed)
                continue;
            p.StopProcess();
            p.Transform.Position = playerPoses[i].Position;
            p.Transform.Rotation = playerPoses[i].Rotation;
            p.graphic?.Rotation = playerPoses[i].Model;
            p.ForgetMove();
        }
        for (var i = 0; i < movables.Count; i++)
        {
            var m = movables[i];
            if (m.IsDestroyed)
                continue;
            m.Transform.Position = movablePositions[i];
            m.SceneObject.Tag = Tags.Movable;
        }
        foreach (var o in obstacles)
        {
            if (o.IsDestroyed)
                continue;
            if (o.executeAtStart)
                o.Restart();
            else
                o.Reset();
        }
        foreach (var c in collectibles)
        {
            if (!c.IsDestroyed)
                c.Restore();
        }
        // Reversers rewrite moves without telling the panel; the player gets back the program that was shown.
        if (recorded is not null && recorded.Count == program.Count)
        {
            for (var k = 0; k < program.Count; k++)
                recorded.ReplaceDirectionAtIndex(k, program[k]);
        }
    }

    /// <summary>Flies back every loose cube (also one broken again on its way back); true while any is not whole.</summary>
    private bool AnyCubeBroken()
    {
        var broken = false;
        foreach (var c in cubes)
        {
            if (c.IsDestroyed)
                continue;
            c.ResetChildPos();
            broken |= c.IsResetting;
        }
        return broken;
    }

    private readonly record struct Pose(Vector3 Position, Quaternion Rotation, Quaternion Model);
}
