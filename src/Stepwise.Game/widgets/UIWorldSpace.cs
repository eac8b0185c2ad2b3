using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Rendering;

namespace Stepwise.Game.Widgets;

/// <summary>
/// Pins an interface element to the screen point of <see cref="target"/> as the main camera sees it, plus
/// <see cref="offset"/> pixels, when enabled and every frame; with <see cref="constantSize"/> off it shrinks with the
/// target's distance from the camera. A target at a perspective camera or behind it leaves the element as it was.
/// </summary>
public class UIWorldSpace : Component
{
    /// <summary>The scene object followed.</summary>
    public Transform? target;

    /// <summary>Pixels added to the target's screen point.</summary>
    public Vector2 offset;

    /// <summary>Keep the scale at <see cref="scale"/> instead of shrinking with distance.</summary>
    public bool constantSize = true;

    /// <summary>The scale, or the scale at distance 1 when <see cref="constantSize"/> is off.</summary>
    public float scale = 1f;

    private RectTransform? rect;

    /// <summary>The scene object followed.</summary>
    public Transform? Target
    {
        get => target;
        set => target = value;
    }

    /// <summary>The scale (see <see cref="scale"/>).</summary>
    public float Scale
    {
        set => scale = value;
    }

    /// <summary>Places the element at the target's screen point and scales it.</summary>
    public void Refresh()
    {
        if (target is null || Camera.Main(Context) is not { } camera)
            return;
        var s = camera.WorldToScreenPoint(target.Position);
        // A perspective camera has no screen point for what is at it or behind it: the element stays as it was.
        if (!camera.orthographic && s.Z <= 0f)
            return;
        var element = (Transform?)rect ?? Transform;
        element.Position = s + new Vector3(offset.X, offset.Y, 0f);
        if (constantSize)
        {
            element.LocalScale = new Vector3(scale, scale, scale);
            return;
        }
        var dist = Vector3.Distance(target.Position, camera.Transform.Position);
        if (dist > 0f)
            element.LocalScale = Vector3.One * scale * (1f / dist);
    }

    protected override void Awake() => rect = Transform as RectTransform;

    protected override void OnEnable() => Refresh();

    // After Update, where targets and cameras move, so the element is where its target is drawn in this frame.
    protected override void LateUpdate() => Refresh();
}
