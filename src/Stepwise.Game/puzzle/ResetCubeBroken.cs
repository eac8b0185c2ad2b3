using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Physics;

namespace Stepwise.Game.Puzzle;

/// <summary>
/// The pieces of a breakable cube (the children of this object, each with a collider and a rigidbody).
/// <see cref="Detach"/> lets them loose in the physics world; <see cref="ResetChildPos"/> flies them back over
/// <see cref="duration"/> seconds to their places on the cube, wherever it stands then, hides them again and raises
/// <see cref="onReset"/> at the end of that frame.
/// </summary>
public class ResetCubeBroken : Component
{
    /// <summary>Seconds of the flight back.</summary>
    [Min(0)]
    public float duration = 1f;

    /// <summary>Raised at the end of the frame in which the pieces were put back and hidden.</summary>
    public readonly SceneEvent onReset = new();

    private int childCount;
    private Transform[] childs = [];
    private Vector3[] childsPos = [];
    private Collider?[] colliders = [];
    private Rigidbody?[] bodies = [];
    private Vector3[] fromPosition = [];
    private Quaternion[] fromRotation = [];
    private bool isDetached;
    private Routine? routine;

    /// <summary>True while the pieces are loose (after <see cref="Detach"/>, until <see cref="ResetChildPos"/>).</summary>
    public bool IsDetached => isDetached;

    /// <summary>True while the pieces fly back.</summary>
    public bool IsResetting => routine is { IsFinished: false };

    /// <summary>The number of pieces, recorded on the first frame.</summary>
    public int PieceCount => childCount;

    /// <summary>The piece at <paramref name="index"/> (in first-frame child order).</summary>
    public Transform GetPiece(int index) => childs[index];

    /// <summary>
    /// Lets the pieces loose at once: each is shown, made solid and dynamic, and detached from the cube keeping its
    /// world placement; with a non-zero <paramref name="force"/> each gets an explosion push of that strength from
    /// the cube's position, with that radius. A flight back under way is abandoned.
    /// </summary>
    public void Detach(float force)
    {
        StopRoutine(routine);
        routine = null;
        isDetached = true;
        var center = Transform.Position;
        for (var i = 0; i < childCount; i++)
        {
            var piece = childs[i];
            var collider = colliders[i];
            var body = bodies[i];
            if (collider is null || body is null)
                continue;
            var wasShown = piece.SceneObject.ActiveSelf;
            collider.IsTrigger = false;
            body.isKinematic = false;
            piece.SceneObject.SetActive(true);
            if (wasShown)
            {
                // A body already in the world reads its kind at the next fixed step; the push must land now.
                body.Enabled = false;
                body.Enabled = true;
            }
            if (ReferenceEquals(piece.Parent, Transform))
                piece.SetParent(null, true);
            if (force != 0f)
                body.AddExplosionForce(force, center, force, 0f);
        }
    }

    /// <summary>Starts the flight back when the pieces are loose; otherwise does nothing.</summary>
    public void ResetChildPos()
    {
        if (!isDetached)
            return;
        isDetached = false;
        StopRoutine(routine);
        routine = StartRoutine(Reset());
    }

    /// <summary>
    /// Puts loose or flying pieces back on the cube at once, hidden, and raises <see cref="onReset"/> now; the flight
    /// back is not played. Nothing when the cube is whole.
    /// </summary>
    public void PutBackNow()
    {
        if (!isDetached && !IsResetting)
            return;
        StopRoutine(routine);
        routine = null;
        isDetached = false;
        var cube = Transform;
        for (var i = 0; i < childCount; i++)
        {
            if (!Hold(i))
                continue;
            var piece = childs[i];
            piece.SetParent(cube, false);
            piece.LocalPosition = childsPos[i];
            piece.LocalRotation = Quaternion.Identity;
            piece.LocalScale = Vector3.One;
            piece.SceneObject.SetActive(false);
        }
        onReset.Invoke();
    }

    protected override void Start()
    {
        var t = Transform;
        childCount = t.ChildCount;
        childs = new Transform[childCount];
        childsPos = new Vector3[childCount];
        colliders = new Collider?[childCount];
        bodies = new Rigidbody?[childCount];
        fromPosition = new Vector3[childCount];
        fromRotation = new Quaternion[childCount];
        for (var i = 0; i < childCount; i++)
        {
            var piece = t.GetChild(i);
            childs[i] = piece;
            childsPos[i] = piece.LocalPosition;
            colliders[i] = piece.SceneObject.GetComponent<Collider>();
            bodies[i] = piece.SceneObject.GetComponent<Rigidbody>();
            if (colliders[i] is null || bodies[i] is null)
                Log.Error($"ResetCubeBroken '{Name}': piece '{piece.SceneObject.Name}' needs a collider and a rigidbody to break off; it stays in place.", piece.SceneObject);
        }
    }

    // Piece i stops being a body of its own: asleep, kinematic and a trigger, so it neither falls nor pushes. False for
    // a piece without a collider and a rigidbody, which never broke off.
    private bool Hold(int i)
    {
        if (colliders[i] is not { } collider || bodies[i] is not { } body)
            return false;
        body.Sleep();
        collider.IsTrigger = true;
        body.isKinematic = true;
        return true;
    }

    private IEnumerator<Wait> Reset()
    {
        var cube = Transform;
        for (var i = 0; i < childCount; i++)
        {
            if (Hold(i))
                childs[i].LocalScale = Vector3.One;
        }
        var time = Context.Time;
        var startTime = time.Ticks;
        var endTime = time.DeadlineAfter(duration);
        for (var i = 0; i < childCount; i++)
        {
            fromPosition[i] = childs[i].Position;
            fromRotation[i] = childs[i].Rotation;
        }
        while (!time.Reached(endTime))
        {
            var f = Math.Clamp((float)((time.Ticks - startTime) / (double)(endTime - startTime)), 0f, 1f);
            var rotation = cube.Rotation;
            for (var i = 0; i < childCount; i++)
            {
                if (bodies[i] is null || colliders[i] is null)
                    continue;
                childs[i].Position = Vector3.Lerp(fromPosition[i], cube.TransformPoint(childsPos[i]), f);
                childs[i].Rotation = Quaternion.Normalize(Quaternion.Lerp(fromRotation[i], rotation, f));
            }
            yield return Wait.NextFrame;
        }
        for (var i = 0; i < childCount; i++)
        {
            if (bodies[i] is null || colliders[i] is null)
                continue;
            childs[i].SetParent(cube, true);
            childs[i].SceneObject.SetActive(false);
        }
        yield return Wait.EndOfFrame;
        onReset.Invoke();
    }
}
