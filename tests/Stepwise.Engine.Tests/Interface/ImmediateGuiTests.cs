/*
 * Puts GuiProbe tools into a loaded scene, moves the host's pointer over the rects they draw and
 * checks what comes of it. Results are read from the probe's fields (clicks, flag, amount), which
 * its drawing callback updates, and from Gui.Commands, the list of what was drawn. The toggle and
 * slider positions follow from the probe's area: they start 10 and 40 units past its YMax.
 */
using System.Numerics;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Rendering;
using Stepwise.Engine.Scenes;
using Stepwise.Engine.Tests.Fixtures;

namespace Stepwise.Engine.Tests.Interface;

public class ImmediateGuiTests
{
    [Fact]
    public void Calls_are_refused_outside_the_pass()
    {
        using var host = Ui.Host();
        var gui = InterfaceSystem.Of(host.Engine).Gui;

        var e = Assert.Throws<InvalidOperationException>(() => gui.Button(new Rect(0, 0, 10, 10), "x"));
        Assert.Contains("only inside OnImmediateGui", e.Message);
    }

    [Fact]
    public void Button_clicks_only_when_pressed_and_released_on_it()
    {
        using var host = Ui.Host();
        var tool = new GuiProbe { area = new Rect(0, 0, 100, 100) };
        Engines.Load(host, "ui", Engines.Object("Tools", tool));

        host.Press(50, 50);
        host.Release(150, 50);
        host.Press(150, 50);
        host.Release(50, 50);
        Assert.Equal(0, tool.clicks);

        // Leaving the rect while held does not cancel the press: it goes down at (50, 50), passes
        // (150, 50) and comes up at (60, 60), still on the button, so it counts once.
        host.Press(50, 50);
        host.MoveTo(150, 50);
        host.Release(60, 60);
        Assert.Equal(1, tool.clicks);
    }

    [Fact]
    public void Records_commands_with_states_and_values_each_pass()
    {
        using var host = Ui.Host();
        var tool = new GuiProbe { area = new Rect(0, 0, 100, 100), withControls = true };
        tool.extra = gui =>
        {
            gui.Color = Color.Red;
            gui.Label(new Rect(0, 200, 100, 20), "tinted");
        };
        // This tool draws after the one that set Color to red, so its button, commands[4], shows
        // that a tint ends with the tool that set it.
        var plain = new GuiProbe { area = new Rect(300, 0, 50, 50) };
        Engines.Load(host, "ui", Engines.Object("Tools", tool), Engines.Object("More", plain));

        host.MoveTo(50, 50);

        var commands = InterfaceSystem.Of(host.Engine).Gui.Commands;
        Assert.Equal([GuiCommandKind.Button, GuiCommandKind.Toggle, GuiCommandKind.HorizontalSlider, GuiCommandKind.Label, GuiCommandKind.Button], commands.Select(c => c.Kind));
        Assert.Equal(GuiControlState.Hover, commands[0].State);
        Assert.Equal(GuiControlState.Normal, commands[1].State);
        // The command holds the place along the range, not the amount: 5 between 0 and 10 gives
        // 0.5.
        Assert.Equal(0.5f, commands[2].Value);
        Assert.Equal(Color.Red, commands[3].Color);
        Assert.Equal(Color.White, commands[4].Color);
    }

    [Fact]
    public void Toggle_flips_on_click_and_slider_follows_the_held_pointer()
    {
        using var host = Ui.Host();
        var tool = new GuiProbe { area = new Rect(0, 0, 100, 100), withControls = true };
        Engines.Load(host, "ui", Engines.Object("Tools", tool));

        // Toggle at (0, 110, 100, 20); slider at (0, 140, 100, 20) from 0 to 10.
        host.Click(new Vector2(50, 120));
        Assert.True(tool.flag);

        host.Press(30, 150);
        Assert.Equal(3f, tool.amount, 4);
        // Once held, the slider follows x alone: (80, 300) is far off its rect and still gives 8,
        // and x 500 stops at the maximum of 10.
        host.MoveTo(80, 300);
        Assert.Equal(8f, tool.amount, 4);
        host.MoveTo(500, 300);
        Assert.Equal(10f, tool.amount, 4);
        host.Release(500, 300);
        host.MoveTo(20, 150);
        Assert.Equal(10f, tool.amount, 4);
        Assert.True(tool.flag);
    }

    [Fact]
    public void Disabled_controls_do_not_react()
    {
        using var host = Ui.Host();
        var clicked = false;
        var tool = new GuiProbe { area = new Rect(500, 500, 1, 1) };
        tool.extra = gui =>
        {
            gui.Enabled = false;
            // The callback can run in more than one pass, so |= keeps a click that a later pass
            // without one would otherwise overwrite.
            clicked |= gui.Button(new Rect(0, 0, 100, 100), "off");
        };
        Engines.Load(host, "ui", Engines.Object("Tools", tool));

        host.Click(new Vector2(50, 50));

        Assert.False(clicked);
        Assert.Equal(GuiControlState.Disabled, InterfaceSystem.Of(host.Engine).Gui.Commands[1].State);
    }

    [Fact]
    public void Every_tool_of_every_loaded_scene_draws_even_after_one_throws()
    {
        using var host = Ui.Host();
        // The probe draws its button before it calls extra, so the command at x 0 is already
        // recorded when this throws.
        var broken = new GuiProbe { area = new Rect(0, 0, 10, 10), extra = _ => throw new InvalidOperationException("tool broke") };
        var later = new GuiProbe { area = new Rect(20, 0, 10, 10) };
        var kept = new GuiProbe { area = new Rect(40, 0, 10, 10) };
        Engines.Load(host, "first", Engines.Object("Broken", broken));
        host.Engine.KeepAcrossLoads(host.Engine.CreateObject("Kept"));
        host.Engine.Find("Kept")!.AddComponent(kept);
        host.Engine.Scenes.Register("second", () => new SceneBuild([Engines.Object("Later", later)]));
        host.Engine.Scenes.LoadScene("second", LoadSceneMode.Additive);

        host.Step();

        Assert.Contains(host.LogSink.Errors, e => e.Message.Contains("tool broke"));
        // The order is part of the check: the first scene, then the additively loaded one, then
        // the kept object, although that was created before the second scene.
        var xs = InterfaceSystem.Of(host.Engine).Gui.Commands.Select(c => c.Rect.x).ToArray();
        Assert.Equal([0f, 20f, 40f], xs);
    }
}
