using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Mathematics;

namespace Stepwise.Game.Cameras;

/// <summary>
/// Every frame, closes the share (frame time × <see cref="speed"/>, at most all) of the gap between its own world
/// position and rotation and the chosen axes and quaternion components of <see cref="target"/>'s.
/// </summary>
public class FollowTransform : Component
{
    /// <summary>The object chased.</summary>
    public Transform? target;

    /// <summary>Chasing rate, per second.</summary>
    [Min(0)]
    public float speed;

    /// <summary>Which world position axes are chased.</summary>
    public bool posX, posY, posZ;

    /// <summary>Which components of the world rotation quaternion are chased.</summary>
    public bool rotX, rotY, rotZ, rotW;

    /// <summary>Its own transform, taken on the first frame.</summary>
    public Transform? myTransform;

    /// <summary>The object chased.</summary>
    public Transform? Target
    {
        get => target;
        set => target = value;
    }

    protected override void Start() => myTransform = Transform;

    protected override void Update()
    {
        if (target is null || target.IsDestroyed || myTransform is null)
            return;
        var k = Math.Clamp(Context.Time.DeltaTime * speed, 0f, 1f);
        if (posX || posY || posZ)
        {
            var own = myTransform.Position;
            var to = target.Position;
            var goal = new Vector3(posX ? to.X : own.X, posY ? to.Y : own.Y, posZ ? to.Z : own.Z);
            myTransform.Position = own + ((goal - own) * k);
        }

        if (rotX || rotY || rotZ || rotW)
        {
            var own = myTransform.Rotation;
            var to = target.Rotation;
            var goal = new Quaternion(rotX ? to.X : own.X, rotY ? to.Y : own.Y, rotZ ? to.Z : own.Z, rotW ? to.W : own.W);
            myTransform.Rotation = Rotations.Lerp(own, goal, k);
        }
    }
}
