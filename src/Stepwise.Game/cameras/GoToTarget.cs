using Stepwise.Engine.Core;
using Stepwise.Engine.Mathematics;
using Stepwise.Game.Core;
using Stepwise.Game.Motion;

namespace Stepwise.Game.Cameras;

/// <summary>
/// Carries <see cref="myTransform"/> onto <see cref="target"/>'s world position and rotation over
/// <see cref="duration"/> seconds of game time with the easing <see cref="fadeMode"/>, following the target if it
/// moves meanwhile, and raises <see cref="onTargetReached"/> on arrival. A new move stops the one running.
/// </summary>
public class GoToTarget : Component
{
    /// <summary>Start a move on the first frame.</summary>
    public bool executeAtStart;

    /// <summary>Start a move each time the component is enabled.</summary>
    public bool executeAtEnable;

    /// <summary>Move the position.</summary>
    public bool position = true;

    /// <summary>Turn the rotation.</summary>
    public bool rotation = true;

    /// <summary>Easing shape of the move.</summary>
    public FadeMode fadeMode = FadeMode.Linear;

    /// <summary>The object that moves; its own transform when the scene leaves it unset.</summary>
    public Transform? myTransform;

    /// <summary>Where the object goes.</summary>
    public Transform? target;

    /// <summary>Seconds a move takes; 0 or less lands on the target at once.</summary>
    [Min(0)]
    public float duration = 1f;

    /// <summary>Shape used by <see cref="FadeMode.Curve"/>.</summary>
    public Curve curve = new();

    /// <summary>Raised on arrival, in the frame after the last blended step.</summary>
    public readonly SceneEvent onTargetReached = new();

    private Routine? move;

    /// <summary>Where the object goes.</summary>
    public Transform? Target
    {
        get => target;
        set => target = value;
    }

    /// <summary>True while a move runs.</summary>
    public bool IsMoving => move is not null;

    /// <summary>Starts a move to <see cref="target"/> when it is set.</summary>
    public void GoTo()
    {
        if (target is not null)
            CFollow();
    }

    /// <summary>Sets <see cref="target"/> and starts a move to it.</summary>
    public void GoTo(Transform target)
    {
        this.target = target;
        CFollow();
    }

    /// <summary>Stops the running move (it raises nothing) and starts a new one from the current pose.</summary>
    public void CFollow()
    {
        StopRoutine(move);
        move = null;
        if (myTransform is null || target is null)
            return;
        var started = StartRoutine(Move(myTransform, target));
        // A move that ends within its first step has finished before it could be held.
        move = started.IsFinished ? null : started;
    }

    protected override void Awake() => myTransform ??= Transform;

    protected override void Start()
    {
        if (executeAtStart)
            GoTo();
    }

    protected override void OnEnable()
    {
        if (executeAtEnable)
            GoTo();
    }

    private IEnumerator<Wait> Move(Transform mover, Transform goal)
    {
        var time = Context.Time;
        var start = time.Time;
        var elapsed = 0f;
        var p0 = mover.Position;
        var r0 = mover.Rotation;
        while (elapsed < duration)
        {
            // A destroyed target ends the move where it is, without an arrival.
            if (goal.IsDestroyed)
            {
                move = null;
                yield break;
            }

            elapsed = time.Time - start;
            var e = Math.Clamp(Easing.Evaluate(fadeMode, elapsed / duration, curve), 0f, 1f);
            if (position)
                mover.Position = p0 + ((goal.Position - p0) * e);
            if (rotation)
                mover.Rotation = Rotations.Lerp(r0, goal.Rotation, e);
            yield return Wait.NextFrame;
        }

        if (goal.IsDestroyed)
        {
            move = null;
            yield break;
        }

        if (position)
            mover.Position = goal.Position;
        if (rotation)
            mover.Rotation = goal.Rotation;
        move = null;
        onTargetReached.Invoke();
    }
}
