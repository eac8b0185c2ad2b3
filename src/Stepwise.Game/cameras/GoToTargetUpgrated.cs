using Stepwise.Engine.Core;
using Stepwise.Engine.Mathematics;
using Stepwise.Game.Core;
using Stepwise.Game.Motion;

namespace Stepwise.Game.Cameras;

/// <summary>
/// A <see cref="GoToTarget"/> with a start delay that can be stopped and resumes, afresh, when enabled again after
/// it was stopped between its delay and its arrival. With <see cref="FadeMode.Curve"/> the object ends where the
/// curve puts it, not on the target.
/// </summary>
public class GoToTargetUpgrated : Component
{
    /// <summary>Start a move on the first frame.</summary>
    public bool executateAtStart;

    /// <summary>Start a move each time the component is enabled.</summary>
    public bool executateOnEnable;

    /// <summary>Move the position.</summary>
    public bool position = true;

    /// <summary>Turn the rotation.</summary>
    public bool rotation = true;

    /// <summary>Easing shape of the move.</summary>
    public FadeMode fadeMode = FadeMode.Linear;

    /// <summary>Seconds of game time waited before each move.</summary>
    [Min(0)]
    public float delay;

    /// <summary>Seconds a move takes once its delay is over.</summary>
    [Min(0)]
    public float duration = 1f;

    /// <summary>The object that moves; its own transform when the scene leaves it unset.</summary>
    public Transform? myTransform;

    /// <summary>Where the object goes.</summary>
    public Transform? target;

    /// <summary>Shape used by <see cref="FadeMode.Curve"/>.</summary>
    public Curve curve = new();

    /// <summary>Raised on arrival.</summary>
    public readonly SceneEvent onTargetReached = new();

    /// <summary>True from the moment a move has passed its delay until it arrives.</summary>
    public bool restoreFade;

    private Routine? move;

    /// <summary>Where the object goes.</summary>
    public Transform? Target
    {
        get => target;
        set => target = value;
    }

    /// <summary>Starts a move to <see cref="target"/> when it is set.</summary>
    public void GoTo()
    {
        if (target is not null)
            StartFollow();
    }

    /// <summary>Sets <see cref="target"/> and starts a move to it.</summary>
    public void GoTo(Transform target)
    {
        this.target = target;
        StartFollow();
    }

    /// <summary>Stops the running move and starts a new one from the current pose, delay included.</summary>
    public void StartFollow()
    {
        ResetRoutine();
        if (myTransform is null || target is null)
            return;
        var started = StartRoutine(Move(myTransform, target));
        // A move that ends within its first step has finished before it could be held.
        move = started.IsFinished ? null : started;
    }

    /// <summary>Stops the running move; <see cref="restoreFade"/> keeps its value.</summary>
    public void ResetRoutine()
    {
        StopRoutine(move);
        move = null;
    }

    protected override void Awake() => myTransform ??= Transform;

    protected override void Start()
    {
        if (executateAtStart)
            GoTo();
    }

    protected override void OnEnable()
    {
        if (restoreFade || executateOnEnable)
            GoTo();
    }

    protected override void OnDisable() => ResetRoutine();

    private IEnumerator<Wait> Move(Transform mover, Transform goal)
    {
        if (delay > 0f)
            yield return Wait.ForSeconds(delay);
        restoreFade = true;
        var time = Context.Time;
        var start = time.Time;
        var end = start + duration;
        var p0 = mover.Position;
        var r0 = mover.Rotation;
        while (time.Time < end)
        {
            if (goal.IsDestroyed)
                break;
            var e = Math.Clamp(Easing.Evaluate(fadeMode, (time.Time - start) / duration, curve), 0f, 1f);
            if (position)
                mover.Position = p0 + ((goal.Position - p0) * e);
            if (rotation)
                mover.Rotation = Rotations.Lerp(r0, goal.Rotation, e);
            yield return Wait.NextFrame;
        }

        if (fadeMode != FadeMode.Curve && !goal.IsDestroyed)
        {
            if (position)
                mover.Position = goal.Position;
            if (rotation)
                mover.Rotation = goal.Rotation;
        }

        move = null;
        restoreFade = false;
        onTargetReached.Invoke();
    }
}
