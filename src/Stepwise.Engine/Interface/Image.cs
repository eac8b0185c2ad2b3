using System.Numerics;
using Stepwise.Engine.Rendering;

namespace Stepwise.Engine.Interface;

/// <summary>A sprite, or a plain rectangle of <see cref="Graphic.color"/> when there is none.</summary>
public sealed class Image : Graphic
{
    /// <summary>The picture; none draws a plain rectangle.</summary>
    public Sprite? sprite;

    /// <summary>How the sprite fills the rectangle.</summary>
    public ImageType type = ImageType.Simple;

    /// <summary>Draws the sprite at its own aspect ratio, as large as fits, placed by the pivot (simple images).</summary>
    public bool preserveAspect;

    /// <summary>Borders of a sliced image in sprite pixels: left, bottom, right, top.</summary>
    public Vector4 sliceBorder;

    /// <summary>Sizes the rectangle to the sprite's native size, in canvas units; the anchors are joined at the bottom-left one. Takes effect at once.</summary>
    public void SetNativeSize()
    {
        if (sprite is null || RectTransform is not { } rt)
            return;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = sprite.NativeSize;
    }

    /// <summary>
    /// Where the sprite is drawn inside <paramref name="area"/> (any units): the whole area, or with
    /// <see cref="preserveAspect"/> the largest rectangle of the sprite's aspect, aligned by the pivot.
    /// </summary>
    public Rect GetDrawRect(Rect area)
    {
        if (!preserveAspect || type != ImageType.Simple || sprite is not { } s || s.NativeSize.X <= 0f || s.NativeSize.Y <= 0f || area.width <= 0f || area.height <= 0f)
            return area;
        var spriteAspect = s.NativeSize.X / s.NativeSize.Y;
        var size = area.width / area.height > spriteAspect ? new Vector2(area.height * spriteAspect, area.height) : new Vector2(area.width, area.width / spriteAspect);
        var pivot = RectTransform?.pivot ?? new Vector2(0.5f);
        return new Rect(area.Min + ((area.Size - size) * pivot), size);
    }
}
