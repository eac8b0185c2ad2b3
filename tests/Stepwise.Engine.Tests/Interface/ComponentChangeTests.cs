/*
 * Changes components on scenes that are already running and checks what the following frames show.
 * The theory adds one component to a live panel, reads its effect as text through Observe, then
 * destroys it and reads again. The other test records which GuiProbe tools are called in a frame
 * while they are disabled, deactivated, added and destroyed. Changes are made between calls to
 * host.Step, and the results are read after them.
 */
using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Tests.Fixtures;

namespace Stepwise.Engine.Tests.Interface;

/// <summary>The interface passes see components added to live objects, and stop seeing them once destroyed.</summary>
public class ComponentChangeTests
{
    /// <summary>
    /// A live panel (with its own image) over a child image and a button gains a component; the next frame shows
    /// its effect, and after it is destroyed the effect is gone while the panel's own image is still drawn.
    /// </summary>
    [Theory]
    [InlineData("image", "drawn:Panel:2", "drawn:Panel:1")]
    [InlineData("fading group", "child alpha:0.5", "child alpha:1")]
    [InlineData("locking group", "button:Disabled", "button:Normal")]
    [InlineData("mask", "child clipped:True", "child clipped:False")]
    [InlineData("layout", "child x:10", "child x:10")]
    public void A_component_added_at_run_time_takes_part_until_destroyed(string kind, string withIt, string afterIt)
    {
        using var host = Ui.Host();
        var button = new Button { fadeDuration = 0f };
        // At 300, 300 the child lies outside the panel's 200 x 200 area, and its x differs from
        // the 10 that the layout row expects, so a layout that did nothing would show.
        var child = Ui.Box("Child", 300, 300, 40, 40, new Image());
        var buttonObject = Ui.Box("Button", 0, 0, 40, 40, new Image(), button);
        var panel = Ui.Box("Panel", 100, 100, 200, 200, new Image()).With(child, buttonObject);
        Engines.Load(host, "ui", Ui.Canvas("Canvas", 0, panel));
        host.Step();

        // The kind "layout" has no arm of its own here or in Observe. A new kind needs an arm in
        // both, or it would be tested as a layout.
        Component added = kind switch
        {
            "image" => new Image(),
            "fading group" => new CanvasGroup { alpha = 0.5f },
            "locking group" => new CanvasGroup { interactable = false },
            "mask" => new RectMask(),
            _ => new HorizontalLayoutGroup { padding = new Padding { left = 10 } },
        };
        panel.AddComponent(added);
        host.Step();
        Assert.Equal(withIt, Observe(host, kind, panel, child, button));

        host.Engine.Destroy(added);
        host.Step();
        // The effect of destroying is read after two frames, where adding is given one, so a
        // removal that takes a second frame to show still passes.
        host.Step();
        // The layout row expects 10 both times: a destroyed layout group leaves the child where it
        // put it and does not restore 300.
        Assert.Equal(afterIt, Observe(host, kind, panel, child, button));
        Assert.Contains(InterfaceSystem.Of(host.Engine).DrawList, d => d.Graphic.SceneObject == panel);
    }

    private static string Observe(HeadlessHost host, string kind, SceneObject panel, SceneObject child, Button button)
    {
        var items = InterfaceSystem.Of(host.Engine).DrawList;
        // Single throws if the child is missing or drawn twice, so each row also checks that it
        // has exactly one draw item.
        var childItem = items.Single(d => d.Graphic.SceneObject == child);
        // The layout value subtracts the panel's left edge at 100, so 10 is the child's distance
        // from it, equal to the left padding.
        return kind switch
        {
            "image" => $"drawn:Panel:{items.Count(d => d.Graphic.SceneObject == panel)}",
            "fading group" => $"child alpha:{childItem.Color.a}",
            "locking group" => $"button:{button.State}",
            "mask" => $"child clipped:{childItem.IsClipped}",
            _ => $"child x:{childItem.ScreenRect.x - 100}",
        };
    }

    [Fact]
    public void Immediate_tools_are_called_exactly_while_enabled_on_active_objects()
    {
        using var host = Ui.Host();
        var calls = new List<string>();
        // The callback writes the tool's name on each call, so a tool called twice in a frame
        // would show up as "first,first".
        GuiProbe Tool(string name) => new() { area = new Rect(0, 0, 10, 10), extra = _ => calls.Add(name) };
        var first = Tool("first");
        var holder = Engines.Object("Tools", first);
        Engines.Load(host, "ui", holder, Engines.Object("Plain"));

        string Pass()
        {
            // Clearing first limits the result to the one frame stepped here.
            calls.Clear();
            host.Step();
            return string.Join(",", calls);
        }

        Assert.Equal("first", Pass());
        first.Enabled = false;
        Assert.Equal("", Pass());
        first.Enabled = true;
        holder.SetActive(false);
        Assert.Equal("", Pass());
        holder.SetActive(true);
        Assert.Equal("first", Pass());

        var late = host.Engine.CreateObject("Late");
        var second = (GuiProbe)late.AddComponent(Tool("second"));
        Assert.Equal("first,second", Pass());
        first.Enabled = false;
        Assert.Equal("second", Pass());
        // Destroying the object takes its component along, as IsDestroyed confirms at the end. The
        // next pass is empty because first is still disabled.
        host.Engine.Destroy(late);
        Assert.Equal("", Pass());
        first.Enabled = true;
        Assert.Equal("first", Pass());
        Assert.True(second.IsDestroyed);
    }
}
