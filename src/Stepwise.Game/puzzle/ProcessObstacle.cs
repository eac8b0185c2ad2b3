using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Rendering;
using Stepwise.Game.Core;

namespace Stepwise.Game.Puzzle;

/// <summary>
/// Moves its object through <see cref="steps"/> (world positions), one segment of <see cref="stepDuration"/> seconds
/// at a time with a pause of <see cref="stepDelay"/> after each, once, in a loop or back and forth. It draws its
/// route as a line and marks the first, intermediate and last positions with camera-facing squares every frame.
/// It runs apart from the cube's run; scene events can restart it. At least two steps are needed to move.
/// </summary>
public class ProcessObstacle : Component
{
    /// <summary>Start moving on the first frame.</summary>
    public bool executeAtStart = true;

    /// <summary>What happens after the last segment.</summary>
    public LoopMode loopMode = LoopMode.Once;

    /// <summary>Seconds for one segment.</summary>
    [Min(0)]
    public float stepDuration = 1f;

    /// <summary>Seconds of pause after each segment.</summary>
    [Min(0)]
    public float stepDelay = 1f;

    /// <summary>The world positions visited, in order; at least two.</summary>
    public Vector3[] steps = [];

    /// <summary>Draws the route through <see cref="steps"/>.</summary>
    public LineRenderer? line;

    /// <summary>Marker at the first position; built on the first frame from <see cref="startSize"/>.</summary>
    public Mesh? startMesh;

    /// <summary>Material of the first marker; no marker without one.</summary>
    public Material? start;

    /// <summary>Half-size of the first marker, in world units.</summary>
    public float startSize;

    /// <summary>Marker at each intermediate position; built on the first frame from <see cref="stepSize"/>.</summary>
    public Mesh? stepMesh;

    /// <summary>Material of the intermediate markers; no markers without one.</summary>
    public Material? step;

    /// <summary>Half-size of the intermediate markers, in world units.</summary>
    public float stepSize;

    /// <summary>Marker at the last position; built on the first frame from <see cref="endSize"/>.</summary>
    public Mesh? endMesh;

    /// <summary>Material of the last marker; no marker without one.</summary>
    public Material? end;

    /// <summary>Half-size of the last marker, in world units.</summary>
    public float endSize;

    private Transform? myTransform;
    private Routine? routine;
    private bool pingPongState;

    /// <summary>True in <see cref="LoopMode.PingPong"/> while the current pass runs from the last position back to the first.</summary>
    public bool PingPongState => pingPongState;

    /// <summary>True while the object is on its way (moving or pausing between segments).</summary>
    public bool IsMoving => routine is { IsFinished: false };

    /// <summary>
    /// Stops the running movement if any and starts again from segment 0 at once, keeping the pass direction. With
    /// fewer than two steps it logs an error and does nothing.
    /// </summary>
    public void Process()
    {
        StopRoutine(routine);
        routine = null;
        if (steps is null || steps.Length < 2)
        {
            // With one position the list would be done at once and the looping modes would restart for ever.
            Log.Error($"ProcessObstacle '{Name}': 'steps' holds {steps?.Length ?? 0} position(s); at least 2 are needed to move.", this);
            return;
        }
        routine = StartRoutine(Move());
    }

    /// <summary>Stops the movement, selects the forward pass and puts the object at the first step. Runs whenever the component is enabled.</summary>
    public void Reset()
    {
        StopRoutine(routine);
        routine = null;
        pingPongState = false;
        if (steps is { Length: > 0 })
            (myTransform ?? Transform).Position = steps[0];
    }

    /// <summary><see cref="Reset"/>, then <see cref="Process"/>.</summary>
    public void Restart()
    {
        Reset();
        Process();
    }

    /// <summary>
    /// Builds a marker square of half-size <paramref name="size"/> in the XY plane: vertices (−s, s), (s, s), (−s, −s),
    /// (s, −s), triangles (2, 1, 3) and (0, 1, 2), texture coordinates at the corners.
    /// </summary>
    public Mesh DrawMesh(float size)
    {
        var mesh = new Mesh("route marker");
        mesh.SetVertices([new(-size, size, 0f), new(size, size, 0f), new(-size, -size, 0f), new(size, -size, 0f)]);
        mesh.SetTriangles([2, 1, 3, 0, 1, 2]);
        mesh.SetUv([new(0f, 1f), new(1f, 1f), new(0f, 0f), new(1f, 0f)]);
        mesh.RecalculateNormals();
        return mesh;
    }

    protected override void Awake() => myTransform = Transform;

    protected override void OnEnable() => Reset();

    protected override void Start()
    {
        if (executeAtStart)
            Process();
        startMesh = DrawMesh(startSize);
        stepMesh = DrawMesh(stepSize);
        endMesh = DrawMesh(endSize);
        if (line is not null && steps is not null)
            line.SetPositions(steps);
    }

    protected override void Update()
    {
        var n = steps?.Length ?? 0;
        if (n == 0)
            return;
        var rendering = Context.Rendering;
        var facing = Context.MainCamera?.Transform.Rotation ?? Quaternion.Identity;
        if (startMesh is not null && start is not null)
            rendering.DrawMesh(startMesh, steps![0], facing, start);
        if (stepMesh is not null && step is not null)
        {
            for (var i = 1; i < n - 1; i++)
                rendering.DrawMesh(stepMesh, steps![i], facing, step);
        }
        if (endMesh is not null && end is not null)
            rendering.DrawMesh(endMesh, steps![n - 1], facing, end);
    }

    private IEnumerator<Wait> Move()
    {
        var route = steps;
        var n = route.Length;
        var self = myTransform ?? Transform;
        for (var i = 0; ; i++)
        {
            if (i >= n - 1)
            {
                if (loopMode == LoopMode.PingPong)
                    pingPongState = !pingPongState;
                else if (loopMode != LoopMode.Loop)
                    yield break;
                // The next pass starts at once, as a fresh Process would, but in this same routine: a looping
                // obstacle then costs nothing per pass.
                route = steps;
                n = route?.Length ?? 0;
                if (route is null || n < 2)
                {
                    Log.Error($"ProcessObstacle '{Name}': 'steps' holds {n} position(s); at least 2 are needed to move.", this);
                    yield break;
                }
                i = -1;
                continue;
            }
            var back = loopMode == LoopMode.PingPong && pingPongState;
            var from = back ? route[n - 1 - i] : route[i];
            var to = back ? route[n - 2 - i] : route[i + 1];
            var time = Context.Time;
            var startTime = time.Ticks;
            var endTime = time.DeadlineAfter(stepDuration);
            while (!time.Reached(endTime))
            {
                var f = Math.Clamp((float)((time.Ticks - startTime) / (double)(endTime - startTime)), 0f, 1f);
                self.Position = Vector3.Lerp(from, to, f);
                yield return Wait.NextFrame;
            }
            // On its end exactly, whatever the frame: where it rests (and what it blocks) depends on the route alone.
            self.Position = to;
            yield return Wait.ForSeconds(stepDelay);
        }
    }
}
