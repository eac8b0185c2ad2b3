using Stepwise.Engine.Core;

namespace Stepwise.Game.Puzzle;

/// <summary>
/// What makes a level object deadly: <see cref="Hit"/>, bound to a trigger relay's enter event, makes the cube it is
/// given explode. Lasers and moving obstacles carry one on their hazard volume.
/// </summary>
public class Hazard : Component
{
    /// <summary>Raised when the cube was hit, after its explosion was reported.</summary>
    public readonly SceneEvent onHit = new();

    /// <summary>
    /// When <paramref name="other"/> is the player cube (an object carrying a <see cref="ProcessPlayer"/>, or a child of
    /// one), calls its <see cref="ProcessPlayer.Explosion"/>, then raises <see cref="onHit"/>; any other object is ignored.
    /// </summary>
    public void Hit(SceneObject other)
    {
        if (other?.GetComponentInParent<ProcessPlayer>() is not { } player)
            return;
        // Told first, so the explosion's listeners can say what broke the cube.
        player.HitBy = this;
        player.Explosion();
        onHit.Invoke();
    }
}
