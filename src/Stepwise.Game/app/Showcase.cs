using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Rendering;

namespace Stepwise.Game.App;

/// <summary>
/// A model shown on a menu: it turns slowly about the world's up axis in unscaled time (so it keeps turning
/// when the game is paused) and takes the mesh a scene event gives it, for example the player's geometry.
/// </summary>
public sealed class Showcase : Component
{
    /// <summary>Turning speed in degrees per second; negative turns the other way.</summary>
    public float degreesPerSecond = 20f;

    /// <summary>The renderer whose mesh <see cref="SetMesh"/> replaces; the first on this object or below when not set.</summary>
    public MeshRenderer? target;

    /// <summary>Shows <paramref name="mesh"/> from the next drawing on; null keeps the current mesh.</summary>
    public void SetMesh(Mesh? mesh)
    {
        if (mesh is null)
            return;
        // Looked up on first use, inactive children included: a display may call this while the object is
        // being enabled, before its children are active.
        target ??= GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (target is null)
        {
            Log.Warning($"Showcase on '{Name}' has no mesh renderer on its object or below; the mesh is not shown.", this);
            return;
        }

        target.mesh = mesh;
    }

    protected override void Update()
    {
        var angle = degreesPerSecond * Context.Time.UnscaledDeltaTime * (MathF.PI / 180f);
        if (angle != 0f)
            Transform.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle) * Transform.Rotation);
    }
}
