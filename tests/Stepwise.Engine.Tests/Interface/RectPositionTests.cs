using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Tests.Fixtures;

namespace Stepwise.Engine.Tests.Interface;

/// <summary>An interface object's world position is the screen point it is drawn at, and setting it moves the drawing.</summary>
public class RectPositionTests
{
    public enum Tree
    {
        // A 40 x 20 box at (100, 50) on a canvas of one unit per pixel.
        PlainBox,
        // The same box with its pivot at its centre.
        CentredPivot,
        // A box at (10, 20) in a parent at (100, 50).
        Nested,
        // A box at (10, 20) on a canvas scaled by 2 (400 x 300 reference on the 800 x 600 screen).
        ScaledCanvas,
        // A box at (10, 20) in a parent at (100, 50) of size 200 x 100 scaled by 2 about its bottom-left pivot.
        ScaledParent,
        // The box's own scale of 3 turns it about its pivot, which stays where it is.
        OwnScale,
    }

    public static TheoryData<Tree, Vector2> Positions => new()
    {
        { Tree.PlainBox, new(100, 50) },
        { Tree.CentredPivot, new(120, 60) },
        { Tree.Nested, new(110, 70) },
        { Tree.ScaledCanvas, new(20, 40) },
        { Tree.ScaledParent, new(120, 90) },
        { Tree.OwnScale, new(110, 70) },
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void The_position_is_the_pivots_screen_point_and_setting_it_moves_what_is_drawn(Tree tree, Vector2 expected)
    {
        using var host = Ui.Host();
        var box = Build(host, tree);
        host.Step();
        var rt = box.Rect();
        AssertNear(expected, Flat(rt.Position), "read");
        AssertNear(expected, PivotOnScreen(rt), "drawn");

        rt.Position = new Vector3(300, 200, 7);
        AssertNear(new(300, 200), Flat(rt.Position), "read after the move");
        AssertNear(new(300, 200), PivotOnScreen(rt), "rect after the move");
        host.Step();
        var drawn = DrawnRect(host, box);
        AssertNear(rt.ScreenRect.Min, drawn.Min, "draw list after the move");
        AssertNear(rt.ScreenRect.Size, drawn.Size, "drawn size kept");

        // Moving by a world offset moves by that many pixels.
        rt.Translate(new Vector3(-50, 10, 0), Space.World);
        AssertNear(new(250, 210), Flat(rt.Position), "translated");

        // A new pivot with the anchored position kept puts that point of the rectangle where the old one was drawn.
        var before = rt.ScreenRect;
        var oldPivot = rt.pivot;
        rt.pivot = new Vector2(1f, 1f);
        host.Step();
        var shift = (rt.pivot - oldPivot) * before.Size;
        AssertNear(before.Min - shift, DrawnRect(host, box).Min, "drawn after the pivot moved");
    }

    [Fact]
    public void A_canvas_root_stays_over_the_screen_and_reparenting_keeps_the_layout_settings()
    {
        using var host = Ui.Host();
        var box = Ui.Box("Box", 10, 20, 40, 20, new Image());
        var other = Ui.Box("Other", 300, 300, 100, 100);
        var canvas = Ui.Canvas("Canvas", 0, box, other);
        Engines.Load(host, "ui", canvas);
        var root = canvas.Rect();

        root.Position = new Vector3(123, 45, 0);
        Assert.Equal(new Rect(0, 0, 800, 600), root.ScreenRect);
        Assert.Equal(new Vector3(400, 300, 0), root.Position);

        // The interface keeps anchors and anchored position on a new parent: the box now sits at (10, 20) in Other.
        box.Transform.SetParent(other.Transform);
        Assert.Equal(new Vector2(10, 20), box.Rect().anchoredPosition);
        AssertNear(new(310, 320), Flat(box.Rect().Position), "under the new parent");
    }

    private static SceneObject Build(Stepwise.Engine.Hosting.HeadlessHost host, Tree tree)
    {
        var box = Ui.Box("Box", 100, 50, 40, 20, new Image());
        SceneObject canvas;
        switch (tree)
        {
            case Tree.CentredPivot:
                box.Rect().pivot = new Vector2(0.5f, 0.5f);
                box.Rect().anchoredPosition = new Vector2(120, 60);
                canvas = Ui.Canvas("Canvas", 0, box);
                break;
            case Tree.Nested:
                box.Rect().anchoredPosition = new Vector2(10, 20);
                canvas = Ui.Canvas("Canvas", 0, Ui.Box("Parent", 100, 50, 200, 100).With(box));
                break;
            case Tree.ScaledCanvas:
                box.Rect().anchoredPosition = new Vector2(10, 20);
                canvas = Ui.Canvas("Canvas", 0, box);
                var c = canvas.GetComponent<Canvas>()!;
                c.scaleMode = CanvasScaleMode.ScaleWithScreenSize;
                c.referenceResolution = new Vector2(400, 300);
                break;
            case Tree.ScaledParent:
                box.Rect().anchoredPosition = new Vector2(10, 20);
                var parent = Ui.Box("Parent", 100, 50, 200, 100).With(box);
                parent.Transform.LocalScale = new Vector3(2, 2, 1);
                canvas = Ui.Canvas("Canvas", 0, parent);
                break;
            case Tree.OwnScale:
                box.Rect().pivot = new Vector2(0.25f, 1f);
                box.Rect().anchoredPosition = new Vector2(110, 70);
                box.Transform.LocalScale = new Vector3(3, 3, 1);
                canvas = Ui.Canvas("Canvas", 0, box);
                break;
            default:
                canvas = Ui.Canvas("Canvas", 0, box);
                break;
        }
        Engines.Load(host, "ui", canvas);
        return box;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static Vector2 PivotOnScreen(RectTransform rt)
    {
        var r = rt.ScreenRect;
        return r.Min + (rt.pivot * r.Size);
    }

    private static Rect DrawnRect(Stepwise.Engine.Hosting.HeadlessHost host, SceneObject o)
    {
        foreach (var item in InterfaceSystem.Of(host.Engine).DrawList)
        {
            if (ReferenceEquals(item.Graphic.SceneObject, o))
                return item.ScreenRect;
        }
        throw new InvalidOperationException($"{o.Name} is not drawn");
    }

    private static void AssertNear(Vector2 expected, Vector2 actual, string what)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"{what}: expected {expected}, got {actual}");
    }
}
