using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Input;
using Stepwise.Engine.Interface;
using Stepwise.Game.Core;

namespace Stepwise.Game.Widgets;

/// <summary>
/// A horizontal strip of items (the children of <see cref="rectTransform"/>, in order) that the pointer drags; when the
/// drag ends it picks the item nearest to this object, puts the strip's pivot at that item's fraction of the strip
/// and glides the strip until that point lies at world x = 0 (the screen's left edge) over
/// <see cref="decelerationTime"/> seconds of game time. A glide started does not stop one already running.
/// </summary>
public class HorizontalSnapScroll : Component
{
    /// <summary>The pointer button that drags.</summary>
    public MouseButton mouseButton = MouseButton.Right;

    /// <summary>Strip movement per pixel of horizontal pointer movement, in screen pixels (1: the strip follows the pointer).</summary>
    public float sensivity = 0.5f;

    /// <summary>The length of a glide, in seconds of game time.</summary>
    [Min(0)]
    public float decelerationTime = 0.5f;

    /// <summary>The strip that moves; its children are the items.</summary>
    public RectTransform? rectTransform;

    /// <summary>The pointer position when it last moved the strip, or when the drag began (pixels).</summary>
    public Vector2 oldMousePos;

    /// <summary>True when the button was held in the previous frame.</summary>
    public bool isDraging;

    /// <summary>Notes where the pointer is: the drag starts from here. Grabbing the strip stops its glides, so they do not pull it back from under the pointer.</summary>
    public void OnBeginDrag()
    {
        StopAllRoutines();
        oldMousePos = Context.Input.PointerPosition;
    }

    /// <summary>
    /// Moves the strip by the pointer's horizontal movement since <see cref="oldMousePos"/>, times
    /// <see cref="sensivity"/> (on screen: its anchored position changes by that many pixels in its parent's units),
    /// when that movement is mainly horizontal; a mainly vertical one is kept for later.
    /// </summary>
    public void OnDrag()
    {
        if (rectTransform is null)
            return;
        var pointer = Context.Input.PointerPosition;
        var d = oldMousePos - pointer;
        if (MathF.Abs(d.X) <= MathF.Abs(d.Y) || pointer.X == oldMousePos.X)
            return;
        rectTransform.anchoredPosition -= new Vector2(d.X * sensivity / PixelsPerUnit(rectTransform), 0f);
        oldMousePos = pointer;
    }

    /// <summary>Glides to the item nearest to this object.</summary>
    public void OnEndDrag() => StartRoutine(SnapToNearest());

    /// <summary>Glides to item <paramref name="index"/>; an index outside the items is ignored.</summary>
    public void SnapToIndex(int index)
    {
        if (rectTransform is null || (uint)index >= (uint)rectTransform.ChildCount)
            return;
        StartRoutine(SnapToId(index));
    }

    /// <summary>The index of the item nearest to this object (the lower index on a tie); 0 when there are none.</summary>
    public int NearestIndex()
    {
        if (rectTransform is null)
            return 0;
        var here = Transform.Position;
        var nearest = 0;
        var best = float.PositiveInfinity;
        for (var i = 0; i < rectTransform.ChildCount; i++)
        {
            var distance = Vector3.Distance(here, rectTransform.GetChild(i).Position);
            if (distance < best)
            {
                best = distance;
                nearest = i;
            }
        }
        return nearest;
    }

    /// <summary>The glide to the nearest item.</summary>
    public IEnumerator<Wait> SnapToNearest() => SnapToId(NearestIndex());

    /// <summary>The glide to item <paramref name="index"/>.</summary>
    public IEnumerator<Wait> SnapToId(int index)
    {
        var strip = rectTransform;
        if (strip is null)
            yield break;
        var n = strip.ChildCount;
        SetPivotX(strip, index == 0 || n == 0 ? 0f : index / (float)n);
        var time = Context.Time;
        var start = time.Ticks;
        var end = time.DeadlineAfter(decelerationTime);
        var f = 0f;
        Vector3 p;
        while (!time.Reached(end))
        {
            p = strip.Position;
            strip.Position = new Vector3(p.X + ((0f - p.X) * Math.Clamp(f, 0f, 1f)), p.Y, 0f);
            f = (float)(GameTime.ToSeconds(time.Ticks - start) / decelerationTime);
            yield return Wait.NextFrame;
        }
        p = strip.Position;
        strip.Position = new Vector3(0f, p.Y, 0f);
    }

    protected override void Update()
    {
        var input = Context.Input;
        var button = (int)mouseButton;
        if (input.GetPointerButtonDown(button))
            OnBeginDrag();
        if (input.GetPointerButton(button))
        {
            OnDrag();
            isDraging = true;
        }
        else if (isDraging)
        {
            StartRoutine(SnapToNearest());
            isDraging = false;
        }
    }

    // Pointer pixels are turned into the strip's own layout units, so that with a sensivity of 1 the strip follows the
    // pointer whatever the window's size and the canvas's scale.
    private static float PixelsPerUnit(RectTransform strip)
    {
        if (strip.Parent is RectTransform parent && parent.Rect.width > 0f)
        {
            var pixels = parent.ScreenRect.width / parent.Rect.width;
            if (pixels > 0f && float.IsFinite(pixels))
                return pixels;
        }
        return 1f;
    }

    // The strip stays where it is drawn while its pivot moves (its anchored position follows), so a change of item
    // glides there instead of jumping by whole items first.
    private static void SetPivotX(RectTransform strip, float x)
    {
        var before = strip.Rect;
        strip.pivot = new Vector2(x, strip.pivot.Y);
        var after = strip.Rect;
        strip.anchoredPosition += before.Min - after.Min;
    }
}
