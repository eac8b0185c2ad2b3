using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Physics;
using Stepwise.Engine.Rendering;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Core;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.Cameras;

/// <summary>
/// Every shipped level, at the window sizes players use, shows its whole board between the HUD's bars and under the
/// introduction card of a level that opens with one.
/// </summary>
public class LevelFramingTests
{
    private static readonly (int Width, int Height)[] Sizes = [(1280, 720), (1024, 768), (800, 600), (1920, 1080)];

    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(RepoContent.Root, "scenes"), "lvl *.yaml").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_cell_lies_above_the_panel_and_below_the_top_bar_at_every_window_size(string level)
    {
        var data = Path.Combine(Path.GetTempPath(), "stepwise-framing-" + Guid.NewGuid().ToString("N"));
        try
        {
            var outside = new List<string>();
            foreach (var (width, height) in Sizes)
            {
                using var host = new HeadlessHost(RepoContent.Root, data, [GameAssembly.Assembly], frameTime: 1f / 30f);
                host.Engine.Display.Width = width;
                host.Engine.Display.Height = height;
                host.Engine.Scenes.LoadScene(level);
                host.Step(3);
                Assert.Empty(host.LogSink.Errors);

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
            }

            Assert.Empty(outside);
        }
        finally
        {
            if (Directory.Exists(data))
                Directory.Delete(data, recursive: true);
        }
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
