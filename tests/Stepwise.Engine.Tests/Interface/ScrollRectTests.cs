/*
 * Checks how a ScrollRect moves its content in answer to normalized positions, the wheel, drags
 * and requests to show an item. Each test builds a 200 x 200 view through the View helper, acts on
 * it and reads the content's anchored position or the normalized one. The content hangs from the
 * view's top left, so rest is anchored (0, 0) and normalized (0, 1); scrolling down raises the
 * anchored y and lowers the normalized y. Spring-back and coasting happen over host steps, so
 * those tests step before they read.
 */
using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Input;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Tests.Fixtures;

namespace Stepwise.Engine.Tests.Interface;

public class ScrollRectTests
{
    /// <summary>
    /// The scroll range is content size minus view size, here 400 x 800, and the anchored position
    /// is (-x * 400, (1 - y) * 800). So (0.25, 0.75) gives (-100, 200), while (2, -1) is clamped to
    /// (1, 0).
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(1f, 0f, -400f, 800f)]
    [InlineData(0.5f, 0.5f, -200f, 400f)]
    [InlineData(0.25f, 0.75f, -100f, 200f)]
    [InlineData(2f, -1f, -400f, 800f)]
    public void Normalized_position_moves_the_content_and_reads_back(float x, float y, float expectedX, float expectedY)
    {
        using var host = Ui.Host();
        var view = View(host, new Vector2(600, 1000), ScrollMovement.Clamped);

        view.Scroll.NormalizedPosition = new Vector2(x, y);

        RectTransformTests.AssertVector(new(expectedX, expectedY), view.Content.Rect().anchoredPosition, "content position");
        RectTransformTests.AssertVector(Vector2.Clamp(new(x, y), Vector2.Zero, Vector2.One), view.Scroll.NormalizedPosition, "read back, clamped");
    }

    [Fact]
    public void Starts_at_the_top_left_and_content_that_fits_stays_there()
    {
        using var host = Ui.Host();
        var large = View(host, new Vector2(600, 1000), ScrollMovement.Clamped);
        Assert.Equal(new Vector2(0, 1), large.Scroll.NormalizedPosition);

        using var other = Ui.Host();
        var small = View(other, new Vector2(100, 50), ScrollMovement.Elastic);
        // Content smaller than the view on both axes leaves no scroll range, so neither this
        // request for the far corner nor the elastic drag below may leave it away from rest.
        small.Scroll.NormalizedPosition = new Vector2(1, 0);
        other.Press(150, 150);
        other.MoveTo(160, 100);
        other.Release(160, 100);
        other.Step(20);
        Assert.Equal(new Vector2(0, 1), small.Scroll.NormalizedPosition);
        RectTransformTests.AssertVector(Vector2.Zero, small.Content.Rect().anchoredPosition, "back at rest");
    }

    [Fact]
    public void Wheel_scrolls_down_towards_the_bottom_and_stops_at_the_end()
    {
        using var host = Ui.Host();
        var view = View(host, new Vector2(200, 1000), ScrollMovement.Clamped);
        var seen = new List<Vector2>();
        view.Scroll.onValueChanged.AddListener(seen.Add);
        host.MoveTo(200, 200);

        host.Engine.Input.Scroll(-2);
        host.Step();
        // Two wheel units move 60 of the 800 hidden units, 30 each, so the position is 1 - 0.075 =
        // 0.925.
        Assert.Equal(1f - (60f / 800f), view.Scroll.VerticalNormalizedPosition, 4);
        Assert.Single(seen);

        host.Engine.Input.Scroll(-100);
        host.Step();
        Assert.Equal(0f, view.Scroll.VerticalNormalizedPosition, 4);
        host.Engine.Input.Scroll(3);
        host.Step();
        // The surplus of the previous scroll is not stored: three units back take effect at once,
        // 90 / 800 = 0.1125.
        Assert.Equal(90f / 800f, view.Scroll.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void Drag_moves_the_content_with_the_pointer_on_enabled_axes_only()
    {
        using var host = Ui.Host();
        var view = View(host, new Vector2(600, 1000), ScrollMovement.Clamped);
        view.Scroll.horizontal = false;
        view.Scroll.inertia = false;

        host.Press(200, 150);
        host.MoveTo(180, 200);
        host.MoveTo(150, 250);
        Assert.True(view.Scroll.IsDragging);
        host.Release(150, 250);

        // The distance counts from the press point, y 150 to 250, so nothing is lost to a drag
        // threshold.
        RectTransformTests.AssertVector(new(0, 100), view.Content.Rect().anchoredPosition, "followed the pointer up by 100, not sideways");
        Assert.False(view.Scroll.IsDragging);
        host.Step(5);
        RectTransformTests.AssertVector(new(0, 100), view.Content.Rect().anchoredPosition, "no coasting without inertia");
    }

    [Fact]
    public void Elastic_drag_past_the_end_gives_way_less_than_the_pointer_and_springs_back()
    {
        using var host = Ui.Host();
        var view = View(host, new Vector2(200, 1000), ScrollMovement.Elastic);

        host.Press(200, 250);
        host.MoveTo(200, 200);
        host.MoveTo(200, 150);
        var overshoot = view.Content.Rect().anchoredPosition.Y;
        // The pointer goes down by 100 with the content already at its top, so following it fully
        // would give -100; the range asks for some give, but less than that.
        Assert.InRange(overshoot, -99f, -1f);
        host.Release(200, 150);
        host.Step(20);
        var seen = 0;
        // The listener is added after the 20 steps of spring-back, so it hears only the five that
        // follow: content at rest must raise no more events.
        view.Scroll.onValueChanged.AddListener(_ => seen++);
        host.Step(5);
        Assert.Equal(0, seen);

        Assert.Equal(0f, view.Content.Rect().anchoredPosition.Y, 3);
        Assert.Equal(1f, view.Scroll.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void Inertia_carries_the_content_on_after_release_and_dies_down()
    {
        using var host = Ui.Host();
        // 4000 high content leaves a range of 3800, so the drag of 120 ends far from the clamp.
        var view = View(host, new Vector2(200, 4000), ScrollMovement.Clamped);

        host.Press(200, 120);
        host.MoveTo(200, 160);
        host.MoveTo(200, 200);
        host.MoveTo(200, 240);
        host.Release(200, 240);
        var released = view.Content.Rect().anchoredPosition.Y;
        host.Step();
        var coasted = view.Content.Rect().anchoredPosition.Y;
        host.Step(100);

        Assert.True(coasted > released, $"kept moving up after release ({released} -> {coasted})");
        // The comparison is exact, so the velocity has to reach zero within the steps above, not
        // merely become small.
        Assert.Equal(Vector2.Zero, view.Scroll.Velocity);
    }

    internal sealed record ViewParts(ScrollRect Scroll, SceneObject Content);

    // A 200 x 200 view over 600 x 1000 content resting at its top left; the item lies at (x, y) from the content's
    // bottom left. The view moves the least that shows the item with its margin, or the item's left and top ends
    // when it is larger than the view.
    [Theory]
    [InlineData(0f, 900f, 50f, 50f, 0f, 0f, 0f)]
    [InlineData(500f, 100f, 50f, 50f, 0f, -350f, 700f)]
    [InlineData(500f, 100f, 50f, 50f, 10f, -360f, 710f)]
    [InlineData(120f, 850f, 50f, 50f, 0f, 0f, 0f)]
    [InlineData(180f, 850f, 50f, 50f, 0f, -30f, 0f)]
    [InlineData(300f, 400f, 300f, 300f, 0f, -300f, 300f)]
    [InlineData(590f, -100f, 50f, 50f, 0f, -400f, 800f)]
    public void Scrolling_to_show_an_item_moves_the_least_that_brings_it_into_view(float x, float y, float w, float h, float margin, float expectedX, float expectedY)
    {
        using var host = Ui.Host();
        var item = Ui.Box("Item", x, y, w, h);
        var view = View(host, new Vector2(600, 1000), ScrollMovement.Clamped, item);

        // For the item at (500, 100), the right edge at 550 is 350 past the view's 200, and the
        // bottom edge lies 900 below the content's top, 700 past it, which gives (-350, 700). A
        // margin of 10 adds 10 to each. The last row would need (-440, 900) and is held at the
        // range's end, (-400, 800).
        view.Scroll.ScrollToShow(item.Rect(), margin);

        RectTransformTests.AssertVector(new(expectedX, expectedY), view.Content.Rect().anchoredPosition, "content position");
    }

    /// <summary>A 200 x 200 view at (100, 100) with content of <paramref name="contentSize"/> tied to its top left.</summary>
    internal static ViewParts View(HeadlessHost host, Vector2 contentSize, ScrollMovement movement, params SceneObject[] items)
    {
        var content = Ui.Box("Content", 0, 0, contentSize.X, contentSize.Y, new Image()).With(items);
        var rt = content.Rect();
        // With anchors and pivot at the top left, the box's anchored (0, 0) lines up both top left
        // corners; the expected positions in the tests rest on this.
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0, 1);
        var scroll = new ScrollRect { content = rt, movementType = movement };
        var viewport = Ui.Box("Viewport", 100, 100, 200, 200, new Image(), new RectMask(), scroll).With(content);
        Engines.Load(host, "ui", Ui.Canvas("Canvas", 0, viewport));
        // One step runs before the parts are handed out, so tests start from a scene that has been
        // through a frame.
        host.Step();
        return new ViewParts(scroll, content);
    }
}
