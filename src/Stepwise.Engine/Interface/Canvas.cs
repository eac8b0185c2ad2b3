using System.Numerics;
using Stepwise.Engine.Core;

namespace Stepwise.Engine.Interface;

/// <summary>
/// The root of an interface tree: it covers the screen and holds the scale from canvas units to screen pixels.
/// Canvases are drawn, and hit by the pointer, in <see cref="sortingOrder"/> (higher on top; equal orders in the
/// order they were enabled). A canvas below another interface object is only a container: it is drawn with the
/// tree it is in. Needs a <see cref="RectTransform"/>; enabling one installs the engine's <see cref="InterfaceSystem"/>.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Where the canvas is drawn; screen-space overlay is the one mode.</summary>
    public CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpaceOverlay;

    /// <summary>Drawing and hit order among canvases; higher is on top.</summary>
    public int sortingOrder;

    /// <summary>How <see cref="ScaleFactor"/> is found.</summary>
    public CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The screen size, in pixels, the layout was made for (with <see cref="CanvasScaleMode.ScaleWithScreenSize"/>).</summary>
    public Vector2 referenceResolution = new(1280f, 720f);

    /// <summary>0 scales by the width ratio, 1 by the height ratio, between blends them geometrically.</summary>
    public float matchWidthOrHeight;

    /// <summary>Screen pixels per canvas unit with <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor = 1f;

    private bool registered;

    /// <summary>Screen pixels per canvas unit, from the current screen size.</summary>
    public float ScaleFactor => ComputeScale(Screen.SizeOf(Engine));

    /// <summary>The canvas size in canvas units: the screen size over <see cref="ScaleFactor"/>.</summary>
    public Vector2 Size
    {
        get
        {
            var screen = Screen.SizeOf(Engine);
            return screen / ComputeScale(screen);
        }
    }

    /// <summary>True for a canvas at the root of its interface tree (it is drawn on its own).</summary>
    public bool IsRootCanvas => Transform is RectTransform && Transform.Parent is not RectTransform;

    /// <summary>A screen point (pixels) in canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint) => screenPoint / ScaleFactor;

    /// <summary>A canvas point in screen pixels.</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * ScaleFactor;

    /// <summary>Registers the canvas with the interface, so it is laid out and drawn; logs an error on a plain object.</summary>
    protected internal override void OnEnable()
    {
        if (Transform is not RectTransform)
        {
            Log.Error($"Canvas on '{SceneObject.Name}' needs an interface object (write rect: in scene data, or make it with InterfaceObjects.Create); it is not drawn.", this);
            return;
        }
        InterfaceSystem.Of(Context).Register(this);
        registered = true;
    }

    /// <summary>Takes the canvas out of the interface.</summary>
    protected internal override void OnDisable()
    {
        if (!registered)
            return;
        registered = false;
        InterfaceSystem.Find(Engine)?.Unregister(this);
    }

    private float ComputeScale(Vector2 screen)
    {
        float factor;
        if (scaleMode == CanvasScaleMode.ConstantPixelSize)
        {
            factor = scaleFactor;
        }
        else if (referenceResolution.X <= 0f || referenceResolution.Y <= 0f)
        {
            factor = 1f;
        }
        else
        {
            // Blending the logarithms keeps the result symmetric: doubling the width and halving the height at
            // 0.5 leaves the scale unchanged.
            var logWidth = MathF.Log2(screen.X / referenceResolution.X);
            var logHeight = MathF.Log2(screen.Y / referenceResolution.Y);
            factor = MathF.Pow(2f, logWidth + ((logHeight - logWidth) * Math.Clamp(matchWidthOrHeight, 0f, 1f)));
        }
        return factor > 0f && float.IsFinite(factor) ? factor : 1f;
    }
}
