using Stepwise.Engine.Core;
using Stepwise.Engine.Mathematics;

namespace Stepwise.Game.Cameras;

/// <summary>
/// Every frame, turns its object by the share (frame time × <see cref="speed"/>, at most all) of the angle towards
/// facing <see cref="target"/> with world up as up. A target at its own position leaves it as it is.
/// </summary>
public class LookAtTarget : Component
{
    /// <summary>The object faced.</summary>
    public Transform? target;

    /// <summary>Turning rate, per second.</summary>
    [Min(0)]
    public float speed;

    /// <summary>Its own transform, taken when created.</summary>
    public Transform? myTransform;

    /// <summary>The object faced.</summary>
    public Transform? Target
    {
        get => target;
        set => target = value;
    }

    protected override void Awake() => myTransform = Transform;

    protected override void Update()
    {
        if (target is null || target.IsDestroyed || myTransform is null)
            return;
        var direction = target.Position - myTransform.Position;
        if (direction.LengthSquared() < 1e-12f)
            return;
        var goal = Rotations.LookRotation(direction, System.Numerics.Vector3.UnitY);
        myTransform.Rotation = Rotations.Slerp(myTransform.Rotation, goal, Context.Time.DeltaTime * speed);
    }
}
