using Stepwise.Engine.Core;
using Stepwise.Engine.Physics;

namespace Stepwise.Game.Puzzle;

/// <summary>
/// The goal tile's volume: knows whether an object tagged "Player" stands inside its trigger volume, and on
/// <see cref="Check"/> (bound to the end of the run) raises <see cref="onReached"/> or <see cref="onMissed"/>.
/// </summary>
public class Goal : Component, ITriggerListener
{
    /// <summary>Raised by <see cref="Check"/> while the cube is on the goal.</summary>
    public readonly SceneEvent onReached = new();

    /// <summary>Raised by <see cref="Check"/> while the cube is elsewhere.</summary>
    public readonly SceneEvent onMissed = new();

    private bool isPlayerOn;

    /// <summary>True while an object tagged "Player" is inside the volume.</summary>
    public bool IsPlayerOn => isPlayerOn;

    /// <summary>Raises <see cref="onReached"/> when the cube is on the goal, otherwise <see cref="onMissed"/>.</summary>
    public void Check()
    {
        if (isPlayerOn)
            onReached.Invoke();
        else
            onMissed.Invoke();
    }

    void ITriggerListener.OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(Tags.Player))
            isPlayerOn = true;
    }

    void ITriggerListener.OnTriggerExit(Collider other)
    {
        if (other.SceneObject.CompareTag(Tags.Player))
            isPlayerOn = false;
    }
}
