/*
 * Covers four interface components on an 800 x 600 screen: a horizontal pager that snaps to items,
 * a scroll view that jumps to an entry, a grid that sets its own spacing and an element pinned to
 * a world point. Strip builds the scene for the pager tests, and Rect builds the interface
 * elements throughout. Tests drive the pointer through the engine's input or call the component,
 * then step fixed frames of 0.1 s. A press gets a step of its own before the pointer moves, so
 * that the drag has a starting point.
 */
using System.Globalization;
using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Diagnostics;
using Stepwise.Engine.Input;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Rendering;
using Stepwise.Game.Tests.Fixtures;
using Stepwise.Game.Widgets;

namespace Stepwise.Game.Tests.Widgets;

public class SnapScrollTests
{
    /// <summary>
    /// An 800 x 600 screen with a canvas of one unit per pixel; a full-screen pager whose pivot is on the screen's left
    /// edge holds a strip of <c>items</c> items 200 wide, each with its pivot on its own left edge, strip and items at
    /// mid-height; frames of 0.1 s.
    /// </summary>
    private sealed class Strip : IDisposable
    {
        /// <summary>
        /// With zero items the strip is zero wide, which the test without items relies on. The
        /// scene is loaded only after the snap component has its strip and sensivity, and one step
        /// is run so that tests start after the first frame.
        /// </summary>
        public Strip(int items = 5, float sensivity = 0.5f, float canvasScale = 1f)
        {
            World = new GameWorld(frameTime: 0.1f);
            Screen.Of(World.Engine).SetSize(800, 600);
            var canvas = Rect("Canvas", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            var c = canvas.AddComponent<Canvas>();
            c.scaleMode = CanvasScaleMode.ConstantPixelSize;
            c.scaleFactor = canvasScale;
            var pager = Rect("Pager", Vector2.Zero, Vector2.One, new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
            var strip = Rect("Strip", Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(200f * items, 0f));
            // Item i has its left edge 200 * i from the strip's, which is the fraction i / items
            // of the strip's width. The tests expect this fraction as the pivot once the strip has
            // snapped to that item.
            for (var i = 0; i < items; i++)
            {
                var half = new Vector2(0f, 0.5f);
                strip.With(Rect("Item " + i.ToString(CultureInfo.InvariantCulture), half, half, half, new Vector2(200f * i, 0f), new Vector2(200f, 100f)));
            }
            Snap = pager.AddComponent<HorizontalSnapScroll>();
            Snap.rectTransform = (RectTransform)strip.Transform;
            Snap.sensivity = sensivity;
            World.Load("strip", canvas.With(pager.With(strip)));
            World.Step();
        }

        public GameWorld World { get; }

        public HorizontalSnapScroll Snap { get; }

        public RectTransform StripRect => Snap.rectTransform!;

        public InputState Input => World.Engine.Input;

        /// <summary>
        /// This is where the strip's pivot lies, not its left edge. With the pivot on item 2, X = 0
        /// means that item is home, while ScreenRect.x is -400.
        /// </summary>
        public float X => StripRect.Position.X;

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Where the two anchors are equal along an axis, size is the element's extent there; where
    /// they are apart it is added to the span between them, so a zero size with anchors 0 and 1
    /// fills the parent.
    /// </summary>
    private static SceneObject Rect(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var o = InterfaceObjects.Create(name);
        var rt = (RectTransform)o.Transform;
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return o;
    }

    [Fact]
    public void Dragging_moves_the_strip_by_the_horizontal_movement_times_the_sensivity()
    {
        using var s = new Strip();
        s.Input.MovePointer(new Vector2(400, 300));
        s.Input.PointerDown(0);
        // This frame records the press position, from which the 100 pixels are measured. They then
        // count half, at the default sensivity of 0.5.
        s.World.Step();
        s.Input.MovePointer(new Vector2(500, 300));
        s.World.Step();
        Assert.Equal(new Vector2(50, 0), s.StripRect.anchoredPosition);
        Assert.Equal(new Vector2(500, 300), s.Snap.oldMousePos);
        Assert.True(s.Snap.isDraging);
    }

    [Fact]
    public void On_a_scaled_canvas_the_strip_still_moves_by_screen_pixels()
    {
        using var s = new Strip(sensivity: 1f, canvasScale: 2f);
        s.Input.MovePointer(new Vector2(400, 300));
        s.Input.PointerDown(0);
        s.World.Step();
        var before = s.StripRect.ScreenRect.x;
        s.Input.MovePointer(new Vector2(300, 300));
        s.World.Step();
        Assert.Equal(before - 100f, s.StripRect.ScreenRect.x, 3);
        // 100 screen pixels are 50 canvas units at a scale of 2, so the movement must be divided
        // by the scale for the strip to keep up with the pointer.
        Assert.Equal(new Vector2(-50, 0), s.StripRect.anchoredPosition);
    }

    [Fact]
    public void A_mainly_vertical_drag_moves_nothing_but_adds_up_until_its_horizontal_part_dominates()
    {
        using var s = new Strip();
        s.Input.MovePointer(new Vector2(400, 300));
        s.Input.PointerDown(0);
        s.World.Step();
        s.Input.MovePointer(new Vector2(430, 360));
        s.World.Step();
        // The move is 30 across and 60 up, so it is ignored and the reference point stays at the
        // press. Had that point advanced, the next move would be only 70 across and give 35
        // instead of 50.
        Assert.Equal(Vector2.Zero, s.StripRect.anchoredPosition);
        Assert.Equal(new Vector2(400, 300), s.Snap.oldMousePos);
        // From the press: 100 right, 60 up in all. Horizontal now dominates, and the whole of it counts.
        s.Input.MovePointer(new Vector2(500, 360));
        s.World.Step();
        Assert.Equal(new Vector2(50, 0), s.StripRect.anchoredPosition);
    }

    [Fact]
    public void Releasing_starts_one_glide_that_eases_the_nearest_item_onto_the_left_edge()
    {
        using var s = new Strip(sensivity: 1f);
        s.Input.MovePointer(new Vector2(400, 300));
        s.Input.PointerDown(0);
        s.World.Step();
        // 330 to the left: item 2 (from 400 to 70) is now the nearest to the left edge, item 1 is at -130.
        s.Input.MovePointer(new Vector2(70, 300));
        s.World.Step();
        var before = s.StripRect.ScreenRect;
        s.Input.PointerUp(0);
        s.World.Step();
        // The glide's first step: the pivot is on item 2 and the strip has not moved on screen.
        Assert.Equal(0.4f, s.StripRect.pivot.X, 5);
        // The pivot goes from 0 to 2 / 5 of 1000 units and the position shifts by the same 400,
        // from -330 to 70, so the rectangle stays put.
        Assert.Equal(before, s.StripRect.ScreenRect);
        Assert.Equal(70f, s.X, 3);
        // Each frame moves the fraction (elapsed / 0.5 s, measured a frame earlier) of what is left, and once the
        // 0.5 s are up the strip is home: one glide, not two, which would move faster.
        float[] expected = [70f, 56f, 33.6f, 13.44f, 0f, 0f];
        // After the first 70 come 70 * 0.8 = 56, 56 * 0.6 = 33.6 and 33.6 * 0.4 = 13.44. The same
        // rule would give 2.688 next, but the time is up and the strip is put at 0.
        foreach (var x in expected)
        {
            s.World.Step();
            Assert.Equal(x, s.X, 3);
        }
        Assert.False(s.Snap.isDraging);
        Assert.Equal(-400f, s.StripRect.ScreenRect.x, 3);
    }

    [Fact]
    public void Grabbing_the_strip_during_a_glide_stops_it_and_the_drag_has_the_strip_alone()
    {
        using var s = new Strip(sensivity: 1f);
        s.StripRect.anchoredPosition = new Vector2(-150f, 0f);
        // Item 1 starts 50 to the right of the edge, so two frames later the glide still has some
        // way to go.
        s.Snap.SnapToIndex(1);
        s.World.Step(2);
        var held = s.X;
        s.Input.MovePointer(new Vector2(400, 300));
        s.Input.PointerDown(0);
        s.World.Step(3);
        // A glide still running would change X during the three frames in which the pointer is
        // held still.
        Assert.Equal(held, s.X, 3);
        s.Input.MovePointer(new Vector2(300, 300));
        s.World.Step();
        Assert.Equal(held - 100f, s.X, 3);
    }

    /// <summary>
    /// Item i lies at the strip's left edge + 200 * i. For -90, item 0 is 90 away and item 1 is 110
    /// away; for -110 the two distances swap. At 250 the whole strip is to the right, so item 0 is
    /// nearest.
    /// </summary>
    public static TheoryData<float, int> Nearest => new()
    {
        // The strip's left edge on screen, then the item chosen: the nearest left edge to the pager's (x = 0).
        { 0f, 0 },
        { -90f, 0 },
        { -110f, 1 },
        // Items 1 and 2 at -100 and +100: the lower index wins the tie.
        { -300f, 1 },
        { -790f, 4 },
        { 250f, 0 },
    };

    [Theory]
    [MemberData(nameof(Nearest))]
    public void The_nearest_item_wins_and_a_tie_goes_to_the_lower_index(float stripLeft, int item)
    {
        using var s = new Strip();
        s.StripRect.anchoredPosition = new Vector2(stripLeft, 0f);
        Assert.Equal(item, s.Snap.NearestIndex());
        s.Snap.OnEndDrag();
        // Six frames of 0.1 s outlast the 0.5 s glide.
        s.World.Step(6);
        Assert.Equal(item / 5f, s.StripRect.pivot.X, 5);
        Assert.Equal(0f, s.X, 3);
        Assert.Equal(-200f * item, s.StripRect.ScreenRect.x, 3);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(3, 0.6f)]
    [InlineData(4, 0.8f)]
    public void Snapping_to_an_index_glides_that_item_onto_the_left_edge(int index, float pivot)
    {
        using var s = new Strip();
        // A pivot left over from an earlier snap must not matter: the new one is set from the
        // index at once, before a frame is stepped, and only the movement takes time.
        s.StripRect.pivot = new Vector2(0.4f, 0.5f);
        s.Snap.SnapToIndex(index);
        Assert.Equal(pivot, s.StripRect.pivot.X, 5);
        s.World.Step(6);
        Assert.Equal(-200f * index, s.StripRect.ScreenRect.x, 3);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    public void An_index_outside_the_items_is_ignored(int index)
    {
        using var s = new Strip();
        // Item 1 is 50 from the edge here, so a glide begun by a wrong index would show as a
        // change of position.
        s.StripRect.anchoredPosition = new Vector2(-150f, 0f);
        s.Snap.SnapToIndex(index);
        s.World.Step(6);
        Assert.Equal(new Vector2(-150f, 0f), s.StripRect.anchoredPosition);
    }

    [Fact]
    public void A_strip_without_items_glides_its_left_edge_home()
    {
        using var s = new Strip(items: 0);
        // With no item to choose, the pivot stays at 0 and the strip's own left edge glides from
        // 120 to 0.
        s.StripRect.anchoredPosition = new Vector2(120f, 0f);
        s.Snap.OnEndDrag();
        s.World.Step(6);
        Assert.Equal(0f, s.StripRect.pivot.X);
        Assert.Equal(0f, s.X, 3);
        Assert.Empty(s.World.Errors());
    }

    // A view 200 tall over content 1000 tall, 40 entries in 4 columns: entries 0 to 9 are the first row band.
    public static TheoryData<int, int, int, float?, string?> Snaps => new()
    {
        { 40, 4, 3, 1f, "min" },
        { 40, 4, 12, 0.7f, "0.7" },
        { 40, 4, 25, 0.4f, "0.4" },
        { 40, 4, 39, 0f, "max" },
        // No entries or no columns: nothing to place among, the view stays.
        { 0, 4, 3, null, null },
        { 40, 0, 3, null, null },
    };

    /// <summary>
    /// Entry 12 is in row 12 / 4 = 3 of 40 / 4 = 10 rows, giving 1 - 3 / 10 = 0.7; entry 25 is in
    /// row 6, giving 0.4. The bottom is exact: entry 39 is in row 9, yet gives 0 and not 0.1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Snaps))]
    public void Snapping_a_scroll_view_shows_the_top_the_bottom_or_the_entrys_share(int cases, int columns, int target, float? position, string? logged)
    {
        using var world = new GameWorld(frameTime: 0.1f);
        Screen.Of(world.Engine).SetSize(800, 600);
        var canvas = Rect("Canvas", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        canvas.AddComponent<Canvas>().scaleMode = CanvasScaleMode.ConstantPixelSize;
        var top = new Vector2(0f, 1f);
        var content = Rect("Content", top, top, top, Vector2.Zero, new Vector2(400, 1000));
        var view = Rect("View", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(400, 200));
        var scroll = view.AddComponent<ScrollRect>();
        scroll.content = (RectTransform)content.Transform;
        scroll.viewport = (RectTransform)view.Transform;
        scroll.horizontal = false;
        scroll.movementType = ScrollMovement.Clamped;
        var snap = view.AddComponent<ScrollRectSnap>();
        snap.scrollRect = scroll;
        snap.caseCount = cases;
        snap.columnCount = columns;
        snap.height = 1000;
        world.Load("scroll", canvas.With(view.With(content)));
        world.Step();
        // The halfway start differs from each expected position, so a view that should stay can be
        // told from one that moved. The log is emptied so that only what Snap writes is compared.
        scroll.VerticalNormalizedPosition = 0.5f;
        world.LogSink.Clear();

        snap.Snap(target);
        Assert.Equal(position ?? 0.5f, scroll.VerticalNormalizedPosition, 3);
        var info = world.LogSink.Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Message).ToArray();
        Assert.Equal(logged is null ? [] : [logged], info);
    }

    /// <summary>
    /// Five cells of 100 fit on 500. Three children leave 200 over for the 2 gaps between them, 100
    /// each. Seven children fill a row of five, so at 530 the 30 left over are divided by the 5
    /// cells, giving 6. With one child or none the spacing is 0.
    /// </summary>
    public static TheoryData<float, float, int, float> Spacings => new()
    {
        // Width, cell width, children: the horizontal spacing.
        { 500f, 100f, 3, 100f },
        { 500f, 100f, 7, 0f },
        { 530f, 100f, 7, 6f },
        { 500f, 100f, 1, 0f },
        { 500f, 100f, 0, 0f },
        // Exactly as many cells fit as there are: the remainder is shared by the cells of a row.
        { 530f, 100f, 5, 6f },
        // A cell wider than the rectangle: no whole cell fits, and there is no gap to widen.
        { 80f, 100f, 3, 0f },
    };

    [Theory]
    [MemberData(nameof(Spacings))]
    public void A_grid_spaces_its_cells_to_fill_its_width(float width, float cellWidth, int children, float spacing)
    {
        using var world = new GameWorld(frameTime: 0.1f);
        Screen.Of(world.Engine).SetSize(800, 600);
        var canvas = Rect("Canvas", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        canvas.AddComponent<Canvas>().scaleMode = CanvasScaleMode.ConstantPixelSize;
        var grid = Rect("Grid", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(width, 300));
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.cellSize = new Vector2(cellWidth, 50);
        // The start value of -1 is not among the expected ones, so the horizontal spacing must
        // have been written even where it becomes 0; the vertical 7 must survive.
        layout.spacing = new Vector2(-1, 7);
        grid.AddComponent<GridLayoutAutoSpacing>();
        // Cell 0 is inactive. If it were not counted, three children on a width of 500 would leave
        // 300 for one gap instead of 200 for two.
        for (var i = 0; i < children; i++)
        {
            var child = Rect("Cell", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
            // Inactive children count too.
            child.SetActive(i != 0);
            grid.With(child);
        }
        world.Load("grid", canvas.With(grid));
        world.Step();
        Assert.Equal(new Vector2(spacing, 7), layout.spacing);
    }

    /// <summary>
    /// With constant size the setting is the scale itself. Otherwise it is divided by the distance
    /// from the camera, which stands at the origin looking along +Z: 10 / 5 = 2 and 10 / 20 = 0.5.
    /// </summary>
    public static TheoryData<bool, float, Vector3, Vector3> Pins => new()
    {
        // Constant size or not, the scale setting, the target's place: the element's scale.
        { true, 3f, new(0, 0, 5), new(3, 3, 3) },
        { false, 10f, new(0, 0, 5), new(2, 2, 2) },
        { false, 10f, new(0, 0, 20), new(0.5f, 0.5f, 0.5f) },
        // At the camera or behind it there is no screen point: the element stays as it was.
        { false, 10f, new(0, 0, 0), new(1, 1, 1) },
        { true, 3f, new(0, 0, -5), new(1, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(Pins))]
    public void An_element_is_pinned_to_its_targets_screen_point(bool constantSize, float scale, Vector3 targetAt, Vector3 expectedScale)
    {
        using var world = new GameWorld(frameTime: 0.1f);
        Screen.Of(world.Engine).SetSize(800, 600);
        var camera = new SceneObject("Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        var target = new SceneObject("Target");
        target.Transform.LocalPosition = targetAt;
        var canvas = Rect("Canvas", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        canvas.AddComponent<Canvas>().scaleMode = CanvasScaleMode.ConstantPixelSize;
        var label = Rect("Label", Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 20));
        var pin = label.AddComponent<UIWorldSpace>();
        pin.target = target.Transform;
        pin.offset = new Vector2(10, -20);
        pin.constantSize = constantSize;
        pin.Scale = scale;
        world.Load("pin", camera, target, canvas.With(label));
        world.Step();

        var cam = camera.GetComponent<Camera>()!;
        var screen = cam.WorldToScreenPoint(target.Transform.Position);
        var at = label.Transform.Position;
        // Without a screen point the label keeps its starting place at the origin; not even the
        // offset is applied.
        if (targetAt.Z <= 0)
            Assert.Equal(new Vector3(0, 0, 0), at);
        else
            Assert.True(Vector2.Distance(new Vector2(screen.X + 10, screen.Y - 20), new Vector2(at.X, at.Y)) < 1e-2f, $"pinned at {at}, target on screen at {screen}");
        Assert.Equal(expectedScale.X, label.Transform.LocalScale.X, 3);
        Assert.Equal(expectedScale.Z, label.Transform.LocalScale.Z, 3);
    }

    [Fact]
    public void A_pinned_element_follows_a_target_that_moves_in_update_within_the_same_frame()
    {
        using var world = new GameWorld(frameTime: 0.1f);
        Screen.Of(world.Engine).SetSize(800, 600);
        var camera = new SceneObject("Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        var canvas = Rect("Canvas", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        canvas.AddComponent<Canvas>().scaleMode = CanvasScaleMode.ConstantPixelSize;
        var label = Rect("Label", Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 20));
        var pin = label.AddComponent<UIWorldSpace>();
        // The target comes after the label, so its Update runs after the label's would.
        var target = new SceneObject("Target");
        target.Transform.LocalPosition = new Vector3(0, 0, 5);
        target.AddComponent<Drift>();
        pin.target = target.Transform;
        // The label has to be loaded ahead of the target for this test to mean anything: placed
        // during its own update, it would trail the target by a frame. The pinning must therefore
        // come after the frame's updates.
        world.Load("pin", camera, canvas.With(label), target);
        world.Step(3);

        var screen = camera.GetComponent<Camera>()!.WorldToScreenPoint(target.Transform.Position);
        var at = label.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(screen.X, screen.Y), new Vector2(at.X, at.Y)) < 1e-2f, $"pinned at {at}, target on screen at {screen}");
    }
}
