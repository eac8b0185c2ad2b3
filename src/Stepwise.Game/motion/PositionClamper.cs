using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Rendering;

namespace Stepwise.Game.Motion;

/// <summary>
/// Keeps <see cref="target"/> inside a box every frame: the box is centred on the clamper's own object with
/// half-extents equal to its local scale, measured on the first frame and again on <see cref="DrawBounds"/>.
/// </summary>
public sealed class PositionClamper : Component
{
    /// <summary>The box, in world space.</summary>
    public Bounds bounds;

    /// <summary>The transform kept inside; its own when unset.</summary>
    public Transform? target;

    protected override void Start()
    {
        target ??= Transform;
        DrawBounds();
    }

    /// <summary>Measures the box again from the clamper's own object.</summary>
    public void DrawBounds() => bounds = new Bounds(Transform.Position, 2f * Transform.LocalScale);

    protected override void Update()
    {
        if (target is null || target.IsDestroyed)
            return;
        var p = target.Position;
        // Clamped by hand: a box turned inside out by a negative scale still has a defined closest point.
        var min = Vector3.Min(bounds.Min, bounds.Max);
        var max = Vector3.Max(bounds.Min, bounds.Max);
        var clamped = Vector3.Clamp(p, min, max);
        if (clamped != p)
            target.Position = clamped;
    }
}
