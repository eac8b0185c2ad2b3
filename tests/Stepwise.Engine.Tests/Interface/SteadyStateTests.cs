/*
 * Checks that interface frames handling pointer input cost no managed memory once warmed up. The
 * test builds a clipped-together scene of a scroll view with a grid of twelve items, a second
 * canvas with a button and a custom shape, and a debug tool. RunScript then plays the same pointer
 * script over it, first to warm up and then between two readings of the thread's allocation
 * counter. Click counts, the tool's amount and the scroll position show that the script really
 * reached its targets.
 */
using System.Numerics;
using Stepwise.Engine.Input;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Scenes;
using Stepwise.Engine.Tests.Fixtures;

namespace Stepwise.Engine.Tests.Interface;

public class SteadyStateTests
{
    [Fact]
    public void Frames_of_pointer_work_over_a_busy_interface_allocate_nothing()
    {
        using var host = Ui.Host();
        var clicks = 0;
        var grid = new GridLayoutGroup { cellSize = new Vector2(40, 40), fitToContent = ContentFit.Height, constraint = GridConstraint.FixedColumnCount, constraintCount = 2 };
        var items = new Stepwise.Engine.Core.SceneObject[12];
        for (var i = 0; i < items.Length; i++)
            items[i] = Ui.Box($"Item{i}", 0, 0, 10, 10, new Image(), new Text { text = "<b>x</b>" });
        var view = ScrollRectTests.View(host, new Vector2(200, 600), ScrollMovement.Elastic);
        view.Content.AddComponent(grid);
        foreach (var item in items)
            item.Transform.SetParent(view.Content.Transform, false);
        var shape = new CanvasRenderer();
        shape.SetMesh(Stepwise.Engine.Rendering.Mesh.CreateQuad());
        shape.SetMaterial(new Stepwise.Engine.Rendering.Material(), 0);
        var canvas = Ui.Canvas("Top", 1, Ui.Box("Button", 400, 100, 100, 50, new Image(), new Button()), Ui.Box("Group", 0, 0, 10, 10, new CanvasGroup(), shape));
        host.Engine.Instantiate(canvas).GetComponentInChildren<Button>()!.onClick.AddListener(() => clicks++);
        var tool = new GuiProbe { area = new Rect(600, 500, 100, 50), withControls = true };
        host.Engine.CreateObject("Tools").AddComponent(tool);

        // Three rounds run unmeasured, so that one-time costs such as JIT compilation and growing
        // lists fall before the first reading.
        RunScript(host, 3);
        var before = GC.GetAllocatedBytesForCurrentThread();
        RunScript(host, 5);
        // The counter is read before the asserts, because their interpolated messages allocate
        // strings.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // One click per round over 3 + 5 rounds gives 8.
        Assert.True(clicks >= 8, $"the script clicks the button ({clicks})");
        Assert.True(tool.clicks >= 8, $"the script clicks the debug button ({tool.clicks})");
        Assert.Equal(8f, tool.amount, 3);
        Assert.True(view.Scroll.VerticalNormalizedPosition < 1f, "the script scrolls the view");
        Assert.Equal(0, allocated);
    }

    /// <summary>Hovers, clicks, drags the scroll view, wheels it and uses the debug tools, <paramref name="rounds"/> times.</summary>
    private static void RunScript(Stepwise.Engine.Hosting.HeadlessHost host, int rounds)
    {
        for (var round = 0; round < rounds; round++)
        {
            // (450, 125) is the centre of the button, which starts at (400, 100) and measures 100
            // by 50.
            host.MoveTo(450, 125);
            host.Press(450, 125);
            host.Release(450, 125);
            host.Press(200, 150);
            host.MoveTo(200, 180);
            host.MoveTo(210, 240);
            host.Release(210, 240);
            host.Engine.Input.Scroll(-1);
            host.Step();
            host.Press(650, 525);
            host.Release(650, 525);
            host.Press(620, 600);
            host.MoveTo(680, 600);
            host.Release(680, 600);
            // Frames without new input are measured too.
            host.Step(3);
        }
    }
}
