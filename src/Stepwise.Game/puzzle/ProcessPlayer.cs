using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Mathematics;
using Stepwise.Engine.Physics;

namespace Stepwise.Game.Puzzle;

/// <summary>
/// The run executor on the player cube: plays the direction program one move per step (a move of
/// <see cref="stepDuration"/> seconds, then a pause of <see cref="stepDelay"/>), stopping at "Path" blocks, pushing
/// "Movable" ones, carrying out teleports, letting reversers flip the current move and slowing down in water. It
/// reports the run through its scene events; a run ends when the program is exhausted, the cube loses the ground, or
/// it is stopped or restarted. Times are seconds of game time.
/// The ground test runs once per frame of a move: frames longer than a quarter of <see cref="stepDuration"/> may
/// never sample the move's last quarter, where the cube leaves a block's edge, and so miss a fall.
/// </summary>
public class ProcessPlayer : Component, ITriggerListener
{
    /// <summary>Longest distance at which a block in front stops or is pushed, in world units (a neighbour's face at 0.5).</summary>
    private const float BlockReach = 0.51f;

    /// <summary>How far the model leans toward a path block that stops a move, in world units, out and back.</summary>
    public const float BumpDistance = 0.08f;

    /// <summary>Length of the ground test below the trailing point of the cube, in world units.</summary>
    private const float GroundReach = 1f;

    /// <summary>Seconds the cube takes to move one step (twice as long an end time in water).</summary>
    [Min(0)]
    public float stepDuration = 1f;

    /// <summary>Seconds of pause after each step (doubled in water).</summary>
    [Min(0)]
    public float stepDelay = 1f;

    /// <summary>Length of one step in world units.</summary>
    public float stepDist = 1f;

    /// <summary>The program to execute (required).</summary>
    public ProcessDirection? directions;

    /// <summary>The cube's visible model, turned to face each move (required).</summary>
    public Transform? graphic;

    /// <summary>
    /// Raised at the start of every step with the run's progress, step index / number of moves (0 up to, never
    /// reaching, 1); the index itself is <see cref="StepIndex"/>.
    /// </summary>
    public readonly FloatEvent onStep = new();

    /// <summary>Raised by <see cref="Process"/> before the run starts.</summary>
    public readonly SceneEvent onProcessStart = new();

    /// <summary>Raised when the program is exhausted.</summary>
    public readonly SceneEvent onEndProcess = new();

    /// <summary>Raised during a move once no ground remains beneath the cube; the run has ended already.</summary>
    public readonly SceneEvent onPlayerFall = new();

    /// <summary>Raised by <see cref="Explosion"/>.</summary>
    public readonly SceneEvent onPlayerExplode = new();

    /// <summary>Raised at the start of a step that carries out a teleport, before the cube is moved.</summary>
    public readonly SceneEvent onPlayerTeleport = new();

    /// <summary>Raised at the start of a step whose move a reverser has just flipped, before the move is made.</summary>
    public readonly SceneEvent onPlayerReverse = new();

    /// <summary>Raised at the start of a move that pushes a "Movable" block along.</summary>
    public readonly SceneEvent onPlayerPush = new();

    /// <summary>Raised when a move has carried the cube onto its next cell (not for a move stopped by a block, nor a fall).</summary>
    public readonly SceneEvent onPlayerLand = new();

    /// <summary>
    /// Raised during a run in the physics step in which the cube enters a "Water" volume on a step that began out of
    /// water; at most once a step, so a row of water cells splashes only on the way in.
    /// </summary>
    public readonly SceneEvent onPlayerSplash = new();

    /// <summary>
    /// Told when the program has run out, before <see cref="onEndProcess"/>'s listeners, which may stop the run and so
    /// drop the teleport state it ended with: what <see cref="RunRecorder"/> keeps of the end.
    /// </summary>
    internal event Action? RanOut;

    /// <summary>
    /// Told when a move's own time is over and the cube stands in its cell: after <see cref="onPlayerLand"/>'s
    /// listeners, or when a blocked move's knock is over; before the pause after it. Where a step of a paused run ends.
    /// </summary>
    internal event Action? MoveEnded;

    private Transform? myTransform;
    private Routine? routine;
    private ResetCubeBroken? broken;
    private Routine? bump;
    private bool bumping;
    private Vector3 graphicRest;
    private readonly List<LevelReset> levelResets = [];

    // Bumped by every start and stop, so a running step notices that a listener has ended or replaced its run.
    private int run;
    private bool teleport;
    private Vector3 teleportPoint;
    private int lastTeleport = -1;
    private bool water;
    private bool dryAtStepStart = true;
    private bool reverse;
    private Direction reversedDirection;
    private bool moving;
    private Vector3 moveEnd;

    // The water and reverser volumes the cube is inside, latest entered last. Stepping from one cell onto the next
    // meets both cores at once, and the physics may report the new cell's enter before the old one's leave.
    private readonly List<Collider> watersInside = [];
    private readonly List<Collider> reversersInside = [];

    /// <summary>True while a run is going on.</summary>
    public bool IsRunning => routine is { IsFinished: false };

    /// <summary>
    /// True while the cube cannot start a run: a level reset that puts it back is under way, or its pieces (the
    /// <see cref="ResetCubeBroken"/> among its children) are loose or flying back. <see cref="Process"/> does nothing
    /// meanwhile.
    /// </summary>
    public bool IsResetting
    {
        get
        {
            for (var i = 0; i < levelResets.Count; i++)
            {
                if (!levelResets[i].IsDestroyed && levelResets[i].IsResetting)
                    return true;
            }
            return broken is { IsDestroyed: false } && (broken.IsDetached || broken.IsResetting);
        }
    }

    /// <summary>Index of the step at which the last teleport of the run was carried out; -1 when none.</summary>
    public int LastTeleport => lastTeleport;

    /// <summary>True while a teleport request waits for the next step.</summary>
    public bool HasPendingTeleport => teleport;

    /// <summary>
    /// Index of the step the run is at, set at the step's start before anything of it is raised (its teleport, its
    /// reverser, <see cref="onStep"/>); the number of moves once the program has run out, before
    /// <see cref="onEndProcess"/>. -1 until the first run's first step.
    /// </summary>
    public int StepIndex { get; private set; } = -1;

    /// <summary>
    /// Where the cube is going: the end of the move under way (also of one a fall or an explosion cut short, until the
    /// level puts the cube back), or where it stands between moves and on a blocked one.
    /// </summary>
    public Vector3 MoveEnd => moving ? moveEnd : (myTransform ?? Transform).Position;

    /// <summary>The hazard that last made the cube explode in this run (see <see cref="Hazard.Hit"/>); null when none.</summary>
    public Hazard? HitBy { get; internal set; }

    /// <summary>True while the cube is inside a "Water" volume.</summary>
    public bool InWater => water;

    /// <summary>True while the cube is inside a "Reverser" volume.</summary>
    public bool OnReverser => reverse;

    /// <summary>The direction of the last reverser the cube entered.</summary>
    public Direction ReversedDirection => reversedDirection;

    /// <summary>
    /// Raises <see cref="onProcessStart"/>, stops the running run if any and starts a new one from step 0 at once
    /// (its first step begins inside this call). The cube is not moved back and a pending teleport is kept.
    /// While <see cref="IsResetting"/> it does nothing and raises nothing.
    /// </summary>
    public void Process()
    {
        // A broken cube has no collider and a level being put back moves it away: a run now would cross hazards
        // unharmed or be cut short by the reset.
        if (IsResetting)
            return;
        HitBy = null;
        moving = false;
        onProcessStart.Invoke();
        EndBump();
        StopRoutine(routine);
        routine = null;
        var id = ++run;
        // Before the first step, which runs inside the start: the program holds still for the whole run.
        HoldProgram(true);
        routine = StartRoutine(Move(id));
    }

    /// <summary>Stops the running run, drops a pending teleport and forgets the last one. Raises and moves nothing.</summary>
    public void StopProcess()
    {
        HoldProgram(false);
        run++;
        EndBump();
        StopRoutine(routine);
        routine = null;
        teleport = false;
        lastTeleport = -1;
    }

    /// <summary>Raises <see cref="onPlayerExplode"/>; the run goes on unless a listener stops it.</summary>
    public void Explosion() => onPlayerExplode.Invoke();

    /// <summary>
    /// Asks for a teleport to the world position <paramref name="point"/> has now; it is carried out at the start of
    /// the next step, unless that step is the first or directly follows another teleport.
    /// </summary>
    public void Teleport(Transform point)
    {
        if (point is null)
            return;
        teleportPoint = point.Position;
        teleport = true;
    }

    /// <summary>
    /// Forgets the move a stopped run was making, so <see cref="MoveEnd"/> is the cube's own cell again: for the
    /// level's reset, which has put the cube back. A run stopped mid-move keeps it until then, for whoever tells the
    /// player where it failed.
    /// </summary>
    internal void ForgetMove() => moving = false;

    /// <summary>Lets <paramref name="reset"/> hold back runs while it puts the level back (see <see cref="IsResetting"/>).</summary>
    internal void AddLevelReset(LevelReset reset)
    {
        if (!levelResets.Contains(reset))
            levelResets.Add(reset);
    }

    private void StartBump(Vector3 worldDirection, float duration)
    {
        EndBump();
        bump = StartRoutine(Bump(worldDirection, duration));
    }

    // Puts the model back where it rests; every run start and stop does, so a cut-short bump never leaves it leaning.
    private void EndBump()
    {
        StopRoutine(bump);
        bump = null;
        if (bumping && graphic is not null)
            graphic.LocalPosition = graphicRest;
        bumping = false;
    }

    /// <summary>The model leans <see cref="BumpDistance"/> toward the block and back over the first half of the move.</summary>
    private IEnumerator<Wait> Bump(Vector3 worldDirection, float duration)
    {
        var model = graphic!;
        var local = model.Parent is { } parent ? parent.InverseTransformDirection(worldDirection) : worldDirection;
        var length = local.Length();
        if (length <= 0f)
            yield break;
        local *= BumpDistance / length;
        graphicRest = model.LocalPosition;
        bumping = true;
        var half = Math.Max(duration * 0.5f, 1e-3f);
        var t = 0f;
        while (t < half)
        {
            model.LocalPosition = graphicRest + local * MathF.Sin(MathF.PI * t / half);
            yield return Wait.NextFrame;
            t += Context.Time.DeltaTime;
        }

        model.LocalPosition = graphicRest;
        bumping = false;
        bump = null;
    }

    protected override void Awake()
    {
        myTransform = Transform;
        broken = GetComponentInChildren<ResetCubeBroken>(includeInactive: true);
    }

    // Deactivation stops the run's routine without a stop; the program must not stay held.
    protected override void OnDisable() => HoldProgram(false);

    // The program's flag follows the run, so the panel, the keys and the items' buttons cannot edit it under the run.
    private void HoldProgram(bool running)
    {
        if (directions is not null)
            directions.IsProcessing = running;
    }

    void ITriggerListener.OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(Tags.Water))
        {
            // The thin cores of a row of water cells leave a dry moment between cells in the middle of a move, so
            // the way in is told by where the step began, not by the flag.
            var splash = !water && dryAtStepStart && IsRunning;
            water = true;
            Enter(watersInside, other);
            if (splash)
            {
                dryAtStepStart = false;
                onPlayerSplash.Invoke();
            }
        }
        else if (other.SceneObject.CompareTag(Tags.Reverser))
        {
            reverse = true;
            Enter(reversersInside, other);
            if (other.GetComponent<Reverser>() is { } reverser)
                reversedDirection = reverser.ReversedDirection;
            else
                Log.Error($"ProcessPlayer '{Name}': '{other.Name}' is tagged \"Reverser\" but carries no Reverser; its direction is not known.", other);
        }
    }

    void ITriggerListener.OnTriggerExit(Collider other)
    {
        if (other.SceneObject.CompareTag(Tags.Water))
        {
            water = Leave(watersInside, other);
        }
        else if (other.SceneObject.CompareTag(Tags.Reverser))
        {
            reverse = Leave(reversersInside, other);
            if (reverse && reversersInside[^1].GetComponent<Reverser>() is { } still)
                reversedDirection = still.ReversedDirection;
        }
    }

    private static void Enter(List<Collider> inside, Collider volume)
    {
        inside.Remove(volume);
        inside.Add(volume);
    }

    // True while the cube is still inside another volume of the kind.
    private static bool Leave(List<Collider> inside, Collider volume)
    {
        inside.Remove(volume);
        inside.RemoveAll(static c => c.IsDestroyed);
        return inside.Count > 0;
    }

    private float Doubled(float seconds) => water ? seconds * 2f : seconds;

    private IEnumerator<Wait> Move(int id)
    {
        var program = directions;
        var cube = myTransform ?? Transform;
        if (program is null || graphic is null)
        {
            Log.Error($"ProcessPlayer '{Name}': {(program is null ? "'directions' (the program asset)" : "'graphic' (the cube's model)")} is not set; the run does nothing.", this);
            if (run == id)
                HoldProgram(false);
            yield break;
        }
        var query = Context.Physics.Query;
        for (var i = 0; ; i++)
        {
            StepIndex = i;
            if (i >= program.Count)
            {
                RanOut?.Invoke();
                // The event comes first: a listener that starts a new run here sees it stopped by this end.
                onEndProcess.Invoke();
                StopProcess();
                yield break;
            }

            if (teleport && lastTeleport < i - 1)
            {
                onPlayerTeleport.Invoke();
                if (run != id)
                    yield break;
                cube.Position = teleportPoint;
                teleport = false;
                lastTeleport = i;
            }
            else
            {
                teleport = false;
            }

            dryAtStepStart = !water;

            if (reverse && i < program.Count)
            {
                var before = program.GetDirection(i);
                program.OneWayDirectionAtIndex(i, reversedDirection);
                // A reverser across the move's axis leaves it as it was; only a real flip is announced.
                if (program.GetDirection(i) != before)
                {
                    onPlayerReverse.Invoke();
                    if (run != id)
                        yield break;
                }
            }

            onStep.Invoke(i / (float)program.Count);
            if (run != id || i >= program.Count)
                yield break;

            var dir = Face(program.GetDirection(i), graphic) * stepDist;

            var origin = cube.Position;
            if (query.Raycast(origin, dir, BlockReach, out var hit) && hit.SceneObject.CompareTag(Tags.Path))
            {
                // Seen, not played: the model knocks against the block while the run waits exactly as before.
                StartBump(dir, Doubled(stepDuration));
                yield return Wait.ForSeconds(Doubled(stepDuration));
                MoveEnded?.Invoke();
                yield return Wait.ForSeconds(Doubled(stepDelay));
                continue;
            }

            Transform? pushed = null;
            Vector3 blockStart = default, blockEnd = default;
            if (query.Raycast(origin, dir, BlockReach, out hit) && hit.SceneObject.CompareTag(Tags.Movable))
            {
                pushed = hit.Transform;
                blockStart = pushed.Position;
                blockEnd = blockStart + dir;
                Log.Debug(hit.SceneObject.Name, this);
                onPlayerPush.Invoke();
                if (run != id)
                    yield break;
            }

            var start = origin;
            var end = start + dir;
            moveEnd = end;
            moving = true;
            var time = Context.Time;
            var startTime = time.Ticks;
            var endTime = time.DeadlineAfter(Doubled(stepDuration));
            var moveTicks = GameTime.ToTicks(stepDuration);
            while (!time.Reached(endTime))
            {
                // The fraction runs on the plain duration, so in water the cube arrives on time and then stands.
                var f = moveTicks > 0 ? Math.Clamp((float)((time.Ticks - startTime) / (double)moveTicks), 0f, 1f) : 1f;
                cube.Position = Vector3.Lerp(start, end, f);
                pushed?.Position = Vector3.Lerp(blockStart, blockEnd, f);
                if (!query.Raycast(cube.Position - dir * 0.25f, -Vector3.UnitY, GroundReach, out _))
                {
                    // The move stays "under way" for the fall's listeners: the cube fell in the cell it was entering.
                    StopProcess();
                    onPlayerFall.Invoke();
                    yield break;
                }
                yield return Wait.NextFrame;
            }
            pushed?.Position = blockEnd;
            cube.Position = end;
            moving = false;
            onPlayerLand.Invoke();
            if (run != id)
                yield break;
            MoveEnded?.Invoke();
            yield return Wait.ForSeconds(Doubled(stepDelay));
        }
    }

    /// <summary>Turns the model to a move and gives the move's unit vector; a value outside the four moves gives zero.</summary>
    private static Vector3 Face(Direction d, Transform model)
    {
        switch (d)
        {
            case Direction.forward:
                model.Rotation = Rotations.Euler(0f, -90f, 0f);
                return Vector3.UnitZ;
            case Direction.back:
                model.Rotation = Rotations.Euler(0f, 90f, 0f);
                return -Vector3.UnitZ;
            case Direction.right:
                model.Rotation = Quaternion.Identity;
                return Vector3.UnitX;
            case Direction.left:
                model.Rotation = Rotations.Euler(0f, 180f, 0f);
                return -Vector3.UnitX;
            default:
                return Vector3.Zero;
        }
    }
}
