using System.Drawing;
using System.Numerics;

namespace Stepwise.Engine.Rendering;

/// <summary>A rectangle of a texture drawn as a flat picture, with a pivot and a scale from pixels to world units.</summary>
public sealed class Sprite
{
    /// <summary>A sprite showing a part of a texture.</summary>
    /// <param name="name">The sprite's name; for a loaded image, its file name without extension.</param>
    /// <param name="texture">The texture it shows.</param>
    /// <param name="rect">The part shown, in texture pixels, measured from the texture's bottom-left corner.</param>
    /// <param name="pivot">The point the sprite is placed and turned by, from (0,0) bottom-left to (1,1) top-right of the rect.</param>
    /// <param name="pixelsPerUnit">How many texture pixels make one world unit.</param>
    public Sprite(string name, Texture texture, RectangleF rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.Width <= 0 || rect.Height <= 0 || rect.X < 0 || rect.Y < 0
            || rect.X + rect.Width > texture.Width || rect.Y + rect.Height > texture.Height)
        {
            throw new ArgumentOutOfRangeException(
                nameof(rect), $"Sprite '{name}': expected a non-empty rect inside the {texture.Width}x{texture.Height} texture, got {rect}.");
        }

        if (!(pixelsPerUnit > 0) || float.IsInfinity(pixelsPerUnit))
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), $"Sprite '{name}': expected a positive number, got {pixelsPerUnit}.");

        Name = name;
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>A sprite showing a whole texture, pivoted at its centre, at 100 pixels per unit.</summary>
    public static Sprite FromTexture(string name, Texture texture) =>
        new(name, texture, new RectangleF(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));

    /// <summary>The sprite's name, as content names it.</summary>
    public string Name { get; }

    /// <summary>The texture the sprite shows a part of.</summary>
    public Texture Texture { get; }

    /// <summary>
    /// The part of the texture shown, in pixels. X and Y are measured from the texture's bottom-left corner, so Y
    /// grows upward (ignore <see cref="RectangleF.Top"/> and <see cref="RectangleF.Bottom"/>, which assume y-down).
    /// </summary>
    public RectangleF Rect { get; }

    /// <summary>The point the sprite is placed by, from (0,0) at the rect's bottom-left to (1,1) at its top-right.</summary>
    public Vector2 Pivot { get; }

    /// <summary>How many texture pixels make one world unit; 100 unless given.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>The size of <see cref="Rect"/> in pixels.</summary>
    public Vector2 NativeSize => new(Rect.Width, Rect.Height);
}
