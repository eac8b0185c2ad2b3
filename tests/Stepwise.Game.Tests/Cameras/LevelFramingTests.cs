using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Physics;
using Stepwise.Engine.Rendering;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.Cameras;

/// <summary>
/// Every shipped level, at the window sizes players use, shows its whole board between the HUD's bars and under the
/// introduction card of a level that opens with one.
/// </summary>
public class LevelFramingTests
{
    public static TheoryData<string> Levels() => WindowSizes.Levels();

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_cell_lies_above_the_panel_and_below_the_top_bar_at_every_window_size(string level)
    {
        var outside = new List<string>();
        WindowSizes.AtEach(level, (host, width, height) =>
        {
            var camera = Camera.Main(host.Engine)!;
            var hud = host.Engine.Find("HUD")!.Transform;
            var below = ((RectTransform)hud.Find("Top")!).ScreenRect.y;
            // A level's introduction card hangs under the top bar while it shows: the board stays below it too.
            if (hud.Find("Intro") is RectTransform intro && intro.SceneObject.ActiveInHierarchy)
                below = MathF.Min(below, intro.ScreenRect.y);
            var above = ((RectTransform)hud.Find("Panel")!).ScreenRect.YMax;
            foreach (var cell in Cells(host.Engine))
            {
                for (var i = 0; i < 8; i++)
                {
                    var p = camera.WorldToScreenPoint(cell.Corner(i), width, height);
                    if (p.X < 0f || p.X > width || p.Y < above || p.Y > below)
                        outside.Add($"{width}x{height}: {cell.Center} corner {i} at ({p.X:0}, {p.Y:0}), free area y {above:0}..{below:0}");
                }
            }
        });

        Assert.Empty(outside);
    }

    // The blocks, tiles and the cube: every solid collider's cell, one block wide.
    private static List<Bounds> Cells(EngineContext engine)
    {
        var colliders = new List<Collider>();
        engine.FindObjectsOfType(colliders);
        var cells = new List<Bounds>();
        foreach (var c in colliders)
        {
            if (!c.isTrigger)
                cells.Add(new Bounds(c.Transform.Position, Vector3.One));
        }

        Assert.NotEmpty(cells);
        return cells;
    }
}
