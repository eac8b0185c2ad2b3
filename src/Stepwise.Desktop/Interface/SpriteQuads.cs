using System.Drawing;
using System.Numerics;
using Stepwise.Engine.Interface;

namespace Stepwise.Desktop.Interface;

/// <summary>
/// The quads an image is drawn with. Sprite rectangles are measured from the texture's bottom left, and textures
/// are uploaded with their bottom row first, so a uv's v is the sprite's y over the texture height: the top of a
/// drawn quad takes the sprite's top (larger v).
/// </summary>
internal static class SpriteQuads
{
    /// <summary>The whole sprite stretched over a rectangle (top left origin).</summary>
    public static SpriteQuad Simple(Rect dest, RectangleF sprite, Vector2 textureSize)
    {
        var (u0, u1) = (sprite.X / textureSize.X, (sprite.X + sprite.Width) / textureSize.X);
        var (vTop, vBottom) = ((sprite.Y + sprite.Height) / textureSize.Y, sprite.Y / textureSize.Y);
        return new SpriteQuad(dest.Min, dest.Max, new Vector2(u0, vTop), new Vector2(u1, vBottom));
    }

    /// <summary>
    /// Nine-slice pieces over a rectangle (top left origin): corners keep their size, edges stretch one way, the
    /// centre both. <paramref name="border"/> is left, bottom, right, top in sprite pixels; <paramref name="pixelsPerBorder"/>
    /// screen pixels per sprite pixel along x and y. Borders wider than the rectangle shrink in proportion. Writes
    /// up to nine quads, skipping empty ones, and gives the count.
    /// </summary>
    public static int Sliced(Rect dest, RectangleF sprite, Vector2 textureSize, Vector4 border, Vector2 pixelsPerBorder, Span<SpriteQuad> output)
    {
        border = Vector4.Clamp(border, Vector4.Zero, new Vector4(sprite.Width, sprite.Height, sprite.Width, sprite.Height));
        var left = border.X * pixelsPerBorder.X;
        var right = border.Z * pixelsPerBorder.X;
        var bottom = border.Y * pixelsPerBorder.Y;
        var top = border.W * pixelsPerBorder.Y;
        if (left + right > dest.width && left + right > 0f)
        {
            var k = dest.width / (left + right);
            left *= k;
            right *= k;
        }
        if (top + bottom > dest.height && top + bottom > 0f)
        {
            var k = dest.height / (top + bottom);
            top *= k;
            bottom *= k;
        }

        Span<float> xs = [dest.x, dest.x + left, dest.XMax - right, dest.XMax];
        Span<float> ys = [dest.y, dest.y + top, dest.YMax - bottom, dest.YMax];
        Span<float> us =
        [
            sprite.X / textureSize.X, (sprite.X + border.X) / textureSize.X,
            (sprite.X + sprite.Width - border.Z) / textureSize.X, (sprite.X + sprite.Width) / textureSize.X,
        ];
        Span<float> vs =
        [
            (sprite.Y + sprite.Height) / textureSize.Y, (sprite.Y + sprite.Height - border.W) / textureSize.Y,
            (sprite.Y + border.Y) / textureSize.Y, sprite.Y / textureSize.Y,
        ];
        var count = 0;
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                if (xs[col + 1] - xs[col] <= 0f || ys[row + 1] - ys[row] <= 0f)
                    continue;
                output[count++] = new SpriteQuad(
                    new Vector2(xs[col], ys[row]), new Vector2(xs[col + 1], ys[row + 1]),
                    new Vector2(us[col], vs[row]), new Vector2(us[col + 1], vs[row + 1]));
            }
        }
        return count;
    }
}
