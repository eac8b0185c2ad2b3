/*
 * Checks how a RectTransform turns anchors, pivot, anchored position and size delta into a
 * rectangle, and how scales carry that rectangle to the screen. Each test opens its own headless
 * host, loads a small tree, changes layout properties and reads the result without stepping the
 * host, so layout has to be current on every read. Only the scale test reads ScreenRect, where the
 * canvas scale and local scales come in. The tolerance helpers at the end absorb float rounding.
 */
using System.Numerics;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Tests.Fixtures;

namespace Stepwise.Engine.Tests.Interface;

public class RectTransformTests
{
    // The parent every case is laid out in: (100, 50) to (500, 350) on an 800 x 600 canvas.
    private static readonly Rect ParentRect = new(100, 50, 400, 300);

    /// <summary>
    /// Columns are name, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta and expected
    /// rect. The size is the anchor span times the parent size, plus sizeDelta; the pivot lands its
    /// own fraction of the way between the anchors, plus anchoredPosition. In the partial stretch
    /// the anchors lie at x 200 and 400, so the width is 200, the pivot lands at 300 + 10 = 310 and
    /// the left edge at 310 - 0.5 * 200 = 210.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Layouts => new()
    {
        { "point at centre", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new(250, 175, 100, 50) },
        { "point at bottom left", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(30, 40), new(110, 70, 30, 40) },
        { "point at top right, pivot top right", Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(50, 50), new(440, 290, 50, 50) },
        { "pivot moves the rect about the anchor", new(0.5f, 0.5f), new(0.5f, 0.5f), new(1, 0), Vector2.Zero, new(100, 50), new(200, 200, 100, 50) },
        { "stretch over the parent", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new(100, 50, 400, 300) },
        { "stretch inset by a negative size delta", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -40), new(110, 70, 380, 260) },
        { "stretch inset, pivot bottom left keeps that corner", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new(-20, -40), new(100, 50, 380, 260) },
        { "top band", new(0, 1), Vector2.One, new(0.5f, 1), Vector2.Zero, new(0, 40), new(100, 310, 400, 40) },
        { "partial horizontal stretch", new(0.25f, 0.5f), new(0.75f, 0.5f), new(0.5f, 0.5f), new(10, 0), new(0, 20), new(210, 190, 200, 20) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Lays_out_in_the_parent_rect(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta, Rect expected)
    {
        using var host = Ui.Host();
        var child = Ui.Box("Child", 0, 0, 0, 0);
        Engines.Load(host, "ui", Ui.Canvas("Canvas", 0, Ui.Box("Parent", ParentRect.x, ParentRect.y, ParentRect.width, ParentRect.height).With(child)));
        var rt = child.Rect();
        // All five layout values are overwritten after loading, so the zero-sized box's own
        // starting layout does not reach the result.
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = anchoredPosition;
        rt.sizeDelta = sizeDelta;

        AssertRect(expected, rt.Rect, name);
        // The offsets are the corners' distances from their anchors.
        AssertVector(ParentRect.Min + (anchorMin * ParentRect.Size) + rt.OffsetMin, rt.Rect.Min, name);
        // In the top band both anchors lie at y 350 and the rect runs from 310 to 350, so
        // OffsetMin.Y is -40 and OffsetMax.Y is 0.
        AssertVector(ParentRect.Min + (anchorMax * ParentRect.Size) + rt.OffsetMax, rt.Rect.Max, name);
    }

    /// <summary>
    /// The expected rects are the same for all three pivots, because an offset setter has to adjust
    /// size and anchored position together for whatever pivot is set.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(0.2f, 0.7f)]
    public void Setting_one_offset_keeps_the_other_corner(float pivotX, float pivotY)
    {
        using var host = Ui.Host();
        var child = Ui.Fill("Child");
        Engines.Load(host, "ui", Ui.Canvas("Canvas", 0, Ui.Box("Parent", 100, 50, 400, 300).With(child)));
        var rt = child.Rect();
        // The pivot goes first: once the size delta is not zero, a new pivot moves the rect, as
        // the two inset rows of Layouts show.
        rt.pivot = new Vector2(pivotX, pivotY);

        rt.OffsetMin = new Vector2(10, 20);
        rt.OffsetMax = new Vector2(-30, -40);
        // The parent's corners (100, 50) and (500, 350) move to (110, 70) and (470, 310), which
        // leaves 360 x 240.
        AssertRect(new(110, 70, 360, 240), rt.Rect, "both offsets");
        AssertVector(new(10, 20), rt.OffsetMin, "offsetMin read back");

        rt.OffsetMin = Vector2.Zero;
        AssertRect(new(100, 50, 370, 260), rt.Rect, "offsetMin moved, top right kept");
    }

    [Fact]
    public void Set_rect_and_set_size_keep_the_anchors()
    {
        using var host = Ui.Host();
        var child = Ui.Box("Child", 0, 0, 0, 0);
        Engines.Load(host, "ui", Ui.Canvas("Canvas", 0, Ui.Box("Parent", 100, 50, 400, 300).With(child)));
        var rt = child.Rect();
        rt.anchorMin = new Vector2(0, 0);
        rt.anchorMax = new Vector2(0.5f, 1);
        rt.pivot = new Vector2(0.3f, 0.6f);

        // The anchors span 200 x 300 here, so a 50 x 70 rect needs a size delta of (-150, -230);
        // SetRect has to work that out rather than move the anchors.
        rt.SetRect(new Rect(120, 60, 50, 70));
        AssertRect(new(120, 60, 50, 70), rt.Rect, "placed");
        Assert.Equal(new Vector2(0.5f, 1), rt.anchorMax);

        rt.SetSizeWithCurrentAnchors(Axis.Horizontal, 80);
        Assert.Equal(80, rt.Rect.width, 3);
        Assert.Equal(70, rt.Rect.height, 3);
    }

    [Fact]
    public void Follows_changes_of_ancestors_and_of_the_screen_at_once()
    {
        using var host = Ui.Host(800, 600);
        var child = Ui.Fill("Child");
        var parent = Ui.Fill("Parent").With(child);
        Engines.Load(host, "ui", Ui.Canvas("Canvas", 0, parent));
        parent.Rect().OffsetMin = new Vector2(10, 10);
        AssertRect(new(10, 10, 790, 590), child.Rect().Rect, "after the parent moved");

        Screen.Of(host.Engine).SetSize(1000, 500);
        // The parent keeps its inset of 10 at the bottom left and takes up the whole change: 1000
        // - 10 by 500 - 10.
        AssertRect(new(10, 10, 990, 490), child.Rect().Rect, "after the screen grew");
    }

    [Fact]
    public void Screen_rect_applies_the_canvas_scale_and_local_scales_about_the_pivot()
    {
        using var host = Ui.Host(800, 600);
        var scaled = Ui.Box("Scaled", 100, 100, 100, 100);
        scaled.Rect().pivot = new Vector2(0.5f, 0.5f);
        scaled.Rect().anchoredPosition = new Vector2(150, 150);
        scaled.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var inner = Ui.Box("Inner", 10, 10, 10, 10);
        var doubled = Ui.Box("Doubled", 0, 0, 100, 100).With(inner);
        doubled.Transform.LocalScale = new Vector3(2, 2, 1);
        var canvas = Ui.Canvas("Canvas", 0, scaled, doubled);
        canvas.GetComponent<Canvas>()!.scaleFactor = 2;
        Engines.Load(host, "ui", canvas);

        // The layout box is (100, 100) to (200, 200); halving it about (150, 150) gives (125, 125)
        // with size 50, and the canvas scale doubles both.
        AssertRect(new(250, 250, 100, 100), scaled.Rect().ScreenRect, "scaled about its centre, times the canvas scale");
        // Inner's (10, 10) and size 10 are doubled by its parent and again by the canvas, a factor
        // of 4 in all.
        AssertRect(new(40, 40, 40, 40), inner.Rect().ScreenRect, "inside a parent scaled about its corner");
        Span<Vector2> corners = stackalloc Vector2[4];
        inner.Rect().GetWorldCorners(corners);
        // The corner order is bottom left, top left, top right, bottom right.
        Assert.Equal([new(40, 40), new(40, 80), new(80, 80), new(80, 40)], corners.ToArray());
        // 60 / 4 = 15 is Inner's centre in the units of its parent, not in those of the canvas,
        // where it would be 30.
        AssertVector(new(15, 15), inner.Rect().ScreenToCanvasPoint(new Vector2(60, 60)), "screen to canvas undoes both scales");
    }

    [Fact]
    public void A_root_without_a_canvas_is_laid_out_in_the_screen()
    {
        using var host = Ui.Host(800, 600);
        var root = Ui.Fill("Root");
        Engines.Load(host, "ui", root);
        root.Rect().OffsetMax = new Vector2(-100, 0);
        AssertRect(new(0, 0, 700, 600), root.Rect().Rect, "stretched over the screen");
        Assert.Null(root.Rect().RootCanvas);
    }

    internal static void AssertRect(Rect expected, Rect actual, string because)
    {
        // A NaN coordinate fails too, since every comparison with NaN is false.
        var close = MathF.Abs(expected.x - actual.x) < 1e-3f && MathF.Abs(expected.y - actual.y) < 1e-3f
            && MathF.Abs(expected.width - actual.width) < 1e-3f && MathF.Abs(expected.height - actual.height) < 1e-3f;
        Assert.True(close, $"{because}: expected {expected}, got {actual}");
    }

    internal static void AssertVector(Vector2 expected, Vector2 actual, string because) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"{because}: expected {expected}, got {actual}");
}
