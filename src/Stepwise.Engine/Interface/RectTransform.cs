using System.Numerics;
using Stepwise.Engine.Core;

namespace Stepwise.Engine.Interface;

/// <summary>
/// The transform of an interface object: a rectangle laid out in its parent's rectangle. The anchors are the
/// fractions of the parent's size its corners are tied to (equal anchors: a point, different: a stretch), the pivot
/// the fraction of its own size it is positioned and scaled about, <see cref="anchoredPosition"/> the pivot's offset
/// from the anchor point and <see cref="sizeDelta"/> its size beyond the anchors' span, in canvas units. The
/// rectangle is computed when read, so a change to these settings, to an ancestor or to the screen size shows at
/// once. LocalScale (x, y) scales drawing and the hit area about the pivot; the base pose's position and rotation
/// play no part in interface layout. Objects get one through <see cref="InterfaceObjects"/> or <c>rect:</c> in
/// scene data.
/// </summary>
public sealed class RectTransform : Transform
{
    /// <summary>Where the bottom-left corner is tied, as fractions of the parent's size.</summary>
    public Vector2 anchorMin = new(0.5f, 0.5f);

    /// <summary>Where the top-right corner is tied, as fractions of the parent's size.</summary>
    public Vector2 anchorMax = new(0.5f, 0.5f);

    /// <summary>The point the rectangle is positioned and scaled about, as fractions of its own size.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>The pivot's offset from the anchor reference point, in canvas units.</summary>
    public Vector2 anchoredPosition;

    /// <summary>The size beyond the span between the anchors, in canvas units (the plain size when the anchors meet).</summary>
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>The bottom-left corner's offset from the bottom-left anchor, in canvas units. Setting it keeps the top-right corner.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - (sizeDelta * pivot);
        set
        {
            var shift = value - OffsetMin;
            sizeDelta -= shift;
            anchoredPosition += shift * (Vector2.One - pivot);
        }
    }

    /// <summary>The top-right corner's offset from the top-right anchor, in canvas units. Setting it keeps the bottom-left corner.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + (sizeDelta * (Vector2.One - pivot));
        set
        {
            var shift = value - OffsetMax;
            sizeDelta += shift;
            anchoredPosition += shift * pivot;
        }
    }

    /// <summary>
    /// The rectangle in canvas units, origin at the canvas's bottom left, y up, before local scale. The root of a
    /// canvas covers the whole canvas; a root without a canvas is laid out in the screen.
    /// </summary>
    public Rect Rect
    {
        get
        {
            if (Parent is RectTransform parent)
                return Layout(parent.Rect);
            if (SceneObject.GetComponent<Canvas>() is { } canvas)
                return new Rect(Vector2.Zero, canvas.Size);
            return Layout(new Rect(Vector2.Zero, Screen.SizeOf(Engine)));
        }
    }

    /// <summary>The rectangle this one is laid out in: the parent's, or the screen's for a root.</summary>
    public Rect ParentRect => Parent is RectTransform parent ? parent.Rect : new Rect(Vector2.Zero, Screen.SizeOf(Engine));

    /// <summary>The canvas on the root of this interface tree, or null when the tree has none (it is then not drawn).</summary>
    public Canvas? RootCanvas
    {
        get
        {
            var t = this;
            while (t.Parent is RectTransform parent)
                t = parent;
            return t.SceneObject.GetComponent<Canvas>();
        }
    }

    /// <summary>The rectangle on screen in pixels (origin bottom left), after the canvas scale and the local scales of this object and its ancestors.</summary>
    public Rect ScreenRect
    {
        get
        {
            var layout = Resolve(out var offset, out var scale);
            return ToScreen(layout, offset, scale);
        }
    }

    internal override bool PlacedByLayout => true;

    /// <summary>
    /// The world position of an interface object is where it is drawn: the screen point of its pivot in pixels
    /// (origin bottom left, after canvas and ancestors' scales), z 0. Setting it moves the rectangle there at once
    /// by changing <see cref="anchoredPosition"/> (z is ignored); a canvas's root covers the screen and keeps its place.
    /// </summary>
    public override Vector3 Position
    {
        get
        {
            var p = PivotScreenPoint(out _);
            return new Vector3(p.X, p.Y, 0f);
        }
        set
        {
            if (Parent is not RectTransform && SceneObject.GetComponent<Canvas>() is not null)
                return;
            var now = PivotScreenPoint(out var scale);
            var shift = new Vector2(value.X, value.Y) - now;
            anchoredPosition += new Vector2(scale.X != 0f ? shift.X / scale.X : 0f, scale.Y != 0f ? shift.Y / scale.Y : 0f);
        }
    }

    /// <summary>Writes the four screen corners in pixels into <paramref name="corners"/>: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("Four corners are written; the span holds fewer.", nameof(corners));
        var r = ScreenRect;
        corners[0] = new Vector2(r.x, r.y);
        corners[1] = new Vector2(r.x, r.YMax);
        corners[2] = new Vector2(r.XMax, r.YMax);
        corners[3] = new Vector2(r.XMax, r.y);
    }

    /// <summary>True when a screen point (pixels, origin bottom left) lies on this rectangle as drawn.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>A screen point (pixels) in the canvas units <see cref="Rect"/> is given in, undoing canvas and local scales.</summary>
    public Vector2 ScreenToCanvasPoint(Vector2 screenPoint)
    {
        Resolve(out var offset, out var scale);
        return new Vector2(scale.X != 0f ? (screenPoint.X - offset.X) / scale.X : 0f, scale.Y != 0f ? (screenPoint.Y - offset.Y) / scale.Y : 0f);
    }

    /// <summary>Sets the size along one axis, in canvas units, keeping the anchors (the size delta absorbs the change).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var i = (int)axis;
        var parentSize = ParentRect.Size[i];
        sizeDelta[i] = size - (parentSize * (anchorMax[i] - anchorMin[i]));
    }

    /// <summary>Places the rectangle at <paramref name="rect"/> (canvas units) keeping anchors and pivot; takes effect at once.</summary>
    public void SetRect(Rect rect) => SetRect(rect, ParentRect);

    internal void SetRect(Rect rect, Rect parent)
    {
        var aMin = parent.Min + (anchorMin * parent.Size);
        var span = (anchorMax - anchorMin) * parent.Size;
        sizeDelta = rect.Size - span;
        anchoredPosition = rect.Min + (pivot * rect.Size) - (aMin + (span * pivot));
    }

    /// <summary>Ties the rectangle to the parent's top-left corner and places it there (layout groups); offsets are downward from the top.</summary>
    internal void PlaceFromTopLeft(Vector2 offset, Vector2 size)
    {
        anchorMin = new Vector2(0f, 1f);
        anchorMax = new Vector2(0f, 1f);
        sizeDelta = size;
        anchoredPosition = new Vector2(offset.X + (pivot.X * size.X), -(offset.Y + ((1f - pivot.Y) * size.Y)));
    }

    /// <summary>This rectangle laid out in a parent rectangle.</summary>
    internal Rect Layout(in Rect parent)
    {
        var aMin = parent.Min + (anchorMin * parent.Size);
        var span = (anchorMax - anchorMin) * parent.Size;
        var size = span + sizeDelta;
        var pivotPoint = aMin + (span * pivot) + anchoredPosition;
        return new Rect(pivotPoint - (pivot * size), size);
    }

    /// <summary>
    /// Folds this transform's local scale about its pivot into the mapping screen = offset + scale * canvas point.
    /// </summary>
    internal void ApplyLocalScale(in Rect layout, ref Vector2 offset, ref Vector2 scale)
    {
        var s = LocalScale;
        var local = new Vector2(s.X, s.Y);
        if (local == Vector2.One)
            return;
        var pivotPoint = layout.Min + (pivot * layout.Size);
        offset += scale * pivotPoint * (Vector2.One - local);
        scale *= local;
    }

    internal static Rect ToScreen(in Rect layout, Vector2 offset, Vector2 scale) =>
        Rect.FromCorners(offset + (scale * layout.Min), offset + (scale * layout.Max));

    /// <summary>A fresh transform of the same kind as <paramref name="original"/>, with its rect settings (object copies).</summary>
    internal static Transform NewLike(Transform original) => original is RectTransform r
        ? new RectTransform { anchorMin = r.anchorMin, anchorMax = r.anchorMax, pivot = r.pivot, anchoredPosition = r.anchoredPosition, sizeDelta = r.sizeDelta }
        : new Transform();

    // The pivot's screen point and the scale from the parent's canvas units to pixels (which anchoredPosition is in).
    // Local scale works about the pivot, so it never moves that point.
    private Vector2 PivotScreenPoint(out Vector2 scale)
    {
        Vector2 offset;
        Rect layout;
        if (Parent is RectTransform parent)
        {
            layout = Layout(parent.Resolve(out offset, out scale));
        }
        else
        {
            var factor = SceneObject.GetComponent<Canvas>()?.ScaleFactor ?? 1f;
            offset = Vector2.Zero;
            scale = new Vector2(factor, factor);
            layout = Rect;
        }
        return offset + (scale * (layout.Min + (pivot * layout.Size)));
    }

    private Rect Resolve(out Vector2 offset, out Vector2 scale)
    {
        if (Parent is RectTransform parent)
        {
            var layout = Layout(parent.Resolve(out offset, out scale));
            ApplyLocalScale(layout, ref offset, ref scale);
            return layout;
        }
        var factor = SceneObject.GetComponent<Canvas>()?.ScaleFactor ?? 1f;
        offset = Vector2.Zero;
        scale = new Vector2(factor, factor);
        return Rect;
    }
}
