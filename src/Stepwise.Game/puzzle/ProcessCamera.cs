using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Mathematics;
using Stepwise.Engine.Physics;
using Stepwise.Game.Core;

namespace Stepwise.Game.Puzzle;

/// <summary>
/// Turns a camera smoothly towards <see cref="Target"/> while an object tagged "Player" is inside this rig's trigger
/// volume, and back towards the rig's own position otherwise. Each frame the camera closes the share
/// (frame time × speed) of the remaining angle, so the speeds are rates per second.
/// </summary>
public class ProcessCamera : Component, ITriggerListener, IDrawingOnly
{
    /// <summary>The camera that is turned (required).</summary>
    public Transform? camera;

    /// <summary>What the camera looks at while the cube is inside the volume.</summary>
    public Transform? target;

    /// <summary>Turning rate while looking at <see cref="target"/>, per second.</summary>
    public float playerSpeed;

    /// <summary>Turning rate while looking at the rig's own position, per second.</summary>
    public float baseSpeed;

    private bool isOnPlayer;

    /// <summary>What the camera looks at while the cube is inside the volume.</summary>
    public Transform? Target
    {
        get => target;
        set => target = value;
    }

    /// <summary>True while an object tagged "Player" is inside the rig's volume.</summary>
    public bool IsOnPlayer => isOnPlayer;

    /// <summary>Only the view turns; the volume still tells whether the cube is inside while this is off.</summary>
    public bool DrawingOnly => true;

    /// <summary>Turns the camera by one frame's share towards looking at <paramref name="position"/> (world space).</summary>
    public void LookAt(Vector3 position, float speed)
    {
        if (camera is null)
            return;
        var look = position - camera.Position;
        if (look.LengthSquared() < 1e-12f)
            return;
        var desired = Rotations.LookRotation(look, Vector3.UnitY);
        camera.Rotation = Rotations.Slerp(camera.Rotation, desired, Context.Time.DeltaTime * speed);
    }

    protected override void Update()
    {
        if (isOnPlayer)
        {
            if (target is not null)
                LookAt(target.Position, playerSpeed);
        }
        else
        {
            LookAt(Transform.Position, baseSpeed);
        }
    }

    void ITriggerListener.OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(Tags.Player))
            isOnPlayer = true;
    }

    void ITriggerListener.OnTriggerExit(Collider other)
    {
        if (other.SceneObject.CompareTag(Tags.Player))
            isOnPlayer = false;
    }
}
