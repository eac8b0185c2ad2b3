using Stepwise.Engine.Core;
using Stepwise.Engine.Mathematics;

namespace Stepwise.Game.Motion;

/// <summary>Sets one Euler angle (degrees) of its transform's world rotation, keeping the other two.</summary>
public sealed class Rotator : Component
{
    /// <summary>The transform turned: its own, taken when it is created.</summary>
    public Transform? myTransform;

    protected override void Awake() => myTransform ??= Transform;

    public void RotationX(float x)
    {
        if (myTransform is null)
            return;
        var e = Rotations.ToEuler(myTransform.Rotation);
        myTransform.Rotation = Rotations.Euler(x, e.Y, e.Z);
    }

    public void RotationY(float y)
    {
        if (myTransform is null)
            return;
        var e = Rotations.ToEuler(myTransform.Rotation);
        myTransform.Rotation = Rotations.Euler(e.X, y, e.Z);
    }

    public void RotationZ(float z)
    {
        if (myTransform is null)
            return;
        var e = Rotations.ToEuler(myTransform.Rotation);
        myTransform.Rotation = Rotations.Euler(e.X, e.Y, z);
    }
}
