using System.Drawing;
using System.Numerics;

namespace Stepwise.Engine.Rendering;

/// <summary>
/// A region of a texture drawn as an image. Only what the interface needs is held here; the texture is opaque to
/// everything but the front end.
/// </summary>
public sealed class Sprite
{
    public string Name { get; set; } = "";

    /// <summary>The texture the region lies in, as the front end loaded it.</summary>
    public object? Texture { get; set; }

    /// <summary>The region of the texture, in texture pixels.</summary>
    public RectangleF Rect { get; set; }

    /// <summary>The sprite's size in pixels when drawn one texture pixel per canvas unit.</summary>
    public Vector2 NativeSize { get; set; }

    /// <summary>Texture pixels per world unit, for sprites drawn in the scene.</summary>
    public float PixelsPerUnit { get; set; } = 100f;
}
