using Stepwise.Engine.Core;
using Stepwise.Engine.Rendering;

namespace Stepwise.Game.Puzzle;

/// <summary>
/// A teleporter pad: tints its renderers' "_TintColor" with <see cref="color"/> (keeping each one's alpha) on its
/// first frame, and on <see cref="Teleport"/> asks the run executor to carry the cube to <see cref="target"/> at its
/// next eligible step.
/// </summary>
public class Teleporter : Component
{
    /// <summary>The material property tinted on the pad's renderers.</summary>
    public const string TintProperty = "_TintColor";

    /// <summary>Tint of the pad; its alpha is not used.</summary>
    public Color color = Color.White;

    /// <summary>The destination point; the cube is put at its world position.</summary>
    public Transform? target;

    private ProcessPlayer? player;

    /// <summary>Asks the run executor for a teleport to <see cref="target"/>; nothing without an executor or a target.</summary>
    public void Teleport()
    {
        // The cube may come to life after the pad in the scene's order.
        player ??= Context.FindObjectOfType<ProcessPlayer>();
        if (player is null || target is null)
            return;
        player.Teleport(target);
    }

    protected override void Awake() => player = Context.FindObjectOfType<ProcessPlayer>();

    protected override void Start()
    {
        var renderers = new List<Renderer>();
        SceneObject.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
        {
            if (r.Material is not { } mat)
                continue;
            var alpha = mat.GetColor(TintProperty).a;
            mat.SetColor(TintProperty, new Color(color.r, color.g, color.b, alpha));
        }
    }
}
