using System.Numerics;
using Stepwise.Engine.Rendering;

namespace Stepwise.Engine.Interface;

/// <summary>
/// One graphic to draw this frame, as the front end needs it: where on screen, in what colour, clipped to what.
/// </summary>
public readonly struct InterfaceDrawItem
{
    internal InterfaceDrawItem(Graphic graphic, Canvas canvas, Rect screenRect, Color color, Vector2 scale, bool isClipped, Rect clipRect)
    {
        Graphic = graphic;
        Canvas = canvas;
        ScreenRect = screenRect;
        Color = color;
        Scale = scale;
        IsClipped = isClipped;
        ClipRect = clipRect;
    }

    /// <summary>The graphic (an <see cref="Image"/>, a <see cref="Text"/>, ...) whose own settings say what to draw.</summary>
    public Graphic Graphic { get; }

    /// <summary>The root canvas the graphic is drawn with.</summary>
    public Canvas Canvas { get; }

    /// <summary>The graphic's rectangle in screen pixels, origin bottom left.</summary>
    public Rect ScreenRect { get; }

    /// <summary>The graphic's colour times its tint, with the canvas groups' alpha multiplied in.</summary>
    public Color Color { get; }

    /// <summary>Screen pixels per canvas unit along x and y at this graphic (canvas scale times local scales), for font sizes and slice borders.</summary>
    public Vector2 Scale { get; }

    /// <summary>True when <see cref="ClipRect"/> applies (a <see cref="RectMask"/> above).</summary>
    public bool IsClipped { get; }

    /// <summary>The screen rectangle, in pixels, outside which nothing of this graphic shows.</summary>
    public Rect ClipRect { get; }
}
