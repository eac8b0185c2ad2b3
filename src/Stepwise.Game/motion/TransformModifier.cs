using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Mathematics;

namespace Stepwise.Game.Motion;

/// <summary>
/// Setters for the position, rotation and scale of its object, for scene events to call. Every operation takes
/// effect at once; faders animate a value by feeding these setters from their float events. Euler angles are
/// degrees in the engine's convention (Z, then X, then Y). Scale is always the local scale.
/// </summary>
public sealed class TransformModifier : Component
{
    /// <summary>The space in which <see cref="Position"/> and <see cref="Rotation"/> are read and written.</summary>
    public SimulationSpace simulationSpace = SimulationSpace.Local;

    /// <summary>The transform modified: the component's own, taken when it is created.</summary>
    public Transform? myTransform;

    /// <summary>World position recorded on the first frame.</summary>
    public Vector3 startPos;

    /// <summary>World rotation recorded on the first frame; the identity before it.</summary>
    public Quaternion startRot = Quaternion.Identity;

    /// <summary><see cref="myTransform"/> when set, otherwise the component's own transform.</summary>
    public Transform MyTransform => myTransform ?? Transform;

    /// <summary>The world position with <see cref="SimulationSpace.World"/>, else the local one.</summary>
    public Vector3 Position
    {
        get => simulationSpace == SimulationSpace.World ? MyTransform.Position : MyTransform.LocalPosition;
        set
        {
            if (simulationSpace == SimulationSpace.World)
                MyTransform.Position = value;
            else
                MyTransform.LocalPosition = value;
        }
    }

    /// <summary>The world rotation with <see cref="SimulationSpace.World"/>, else the local one.</summary>
    public Quaternion Rotation
    {
        get => simulationSpace == SimulationSpace.World ? MyTransform.Rotation : MyTransform.LocalRotation;
        set
        {
            // An all-zero quaternion (an unset value) is no rotation at all: take it as the identity.
            value = value == default ? Quaternion.Identity : Quaternion.Normalize(value);
            if (simulationSpace == SimulationSpace.World)
                MyTransform.Rotation = value;
            else
                MyTransform.LocalRotation = value;
        }
    }

    protected override void Awake() => myTransform ??= Transform;

    protected override void Start()
    {
        startPos = MyTransform.Position;
        startRot = MyTransform.Rotation;
    }

    /// <summary>Takes the world position and rotation and the local scale of <paramref name="target"/>.</summary>
    public void Copy(Transform? target)
    {
        if (target is null)
            return;
        Position = target.Position;
        Rotation = target.Rotation;
        MyTransform.LocalScale = target.LocalScale;
    }

    /// <summary>
    /// Puts the object back at the world pose it had on its first frame, in either space (the pose was recorded
    /// in world space, so it is written back in world space); the scale is unchanged.
    /// </summary>
    public void CopyStartTransform()
    {
        MyTransform.Position = startPos;
        MyTransform.Rotation = startRot == default ? Quaternion.Identity : startRot;
    }

    public void SetRotation(Quaternion rot) => Rotation = rot;

    /// <summary>The rotation of Euler angles (rot, rot, rot).</summary>
    public void SetRotation(float rot) => Rotation = Rotations.Euler(rot, rot, rot);

    public void SetRotationX(float x)
    {
        var e = Rotations.ToEuler(Rotation);
        Rotation = Rotations.Euler(x, e.Y, e.Z);
    }

    public void SetRotationY(float y)
    {
        var e = Rotations.ToEuler(Rotation);
        Rotation = Rotations.Euler(e.X, y, e.Z);
    }

    public void SetRotationZ(float z)
    {
        var e = Rotations.ToEuler(Rotation);
        Rotation = Rotations.Euler(e.X, e.Y, z);
    }

    /// <summary>Takes the world position of <paramref name="pos"/> (as <see cref="Position"/>).</summary>
    public void SetPosition(Transform? pos)
    {
        if (pos is not null)
            Position = pos.Position;
    }

    public void SetPosition(Vector3 pos) => Position = pos;

    public void SetPosition(float pos) => Position = new Vector3(pos);

    public void SetPositionX(float x) => Position = Position with { X = x };

    public void SetPositionY(float y) => Position = Position with { Y = y };

    public void SetPositionZ(float z) => Position = Position with { Z = z };

    public void AddPositionX(float x) => Position += new Vector3(x, 0f, 0f);

    public void AddPositionY(float y) => Position += new Vector3(0f, y, 0f);

    public void AddPositionZ(float z) => Position += new Vector3(0f, 0f, z);

    /// <summary>Moves the object by <paramref name="dir"/> along its own axes (rotated by its world rotation, not scaled).</summary>
    public void TranslatePosition(Vector3 dir) => MyTransform.Position += Vector3.Transform(dir, MyTransform.Rotation);

    public void TranslatePositionX(float x) => TranslatePosition(new Vector3(x, 0f, 0f));

    public void TranslatePositionY(float y) => TranslatePosition(new Vector3(0f, y, 0f));

    public void TranslatePositionZ(float z) => TranslatePosition(new Vector3(0f, 0f, z));

    public void SetScale(Vector3 scale) => MyTransform.LocalScale = scale;

    public void SetScale(float scale) => MyTransform.LocalScale = new Vector3(scale);

    public void SetScaleX(float x) => MyTransform.LocalScale = MyTransform.LocalScale with { X = x };

    public void SetScaleY(float y) => MyTransform.LocalScale = MyTransform.LocalScale with { Y = y };

    public void SetScaleZ(float z) => MyTransform.LocalScale = MyTransform.LocalScale with { Z = z };

    public void AddScaleX(float x) => MyTransform.LocalScale += new Vector3(x, 0f, 0f);

    public void AddScaleY(float y) => MyTransform.LocalScale += new Vector3(0f, y, 0f);

    public void AddScaleZ(float z) => MyTransform.LocalScale += new Vector3(0f, 0f, z);
}
