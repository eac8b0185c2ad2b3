using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Saving;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Core;
using Stepwise.Game.Data;
using Stepwise.Game.Puzzle;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.App;

/// <summary>
/// The shipped menus and a level played with the gamepad alone (its buttons are keys named "gamepad ..."), and the
/// keyboard's arrows and Enter, through the focus that the menus' FocusNavigation moves.
/// </summary>
public class GamepadRoadTests : IDisposable
{
    private readonly HeadlessHost host = new(RepoContent.Root, assemblies: [GameAssembly.Assembly], frameTime: 1f / 30f);

    public GamepadRoadTests()
    {
        host.Engine.Scenes.LoadScene("main menu");
        host.Step(20);
    }

    public void Dispose() => host.Dispose();

    private EventSystem Events => host.Engine.GetSystem<InterfaceSystem>()!.Events;

    /// <summary>The focused element's path below its root, "" for none.</summary>
    private string Focused
    {
        get
        {
            if (Events.Selected is not { } s)
                return "";
            var path = s.Name;
            for (var t = s.Transform.Parent; t?.Parent is not null; t = t.Parent)
                path = t.SceneObject.Name + "/" + path;
            return path;
        }
    }

    private void Tap(params string[] keys)
    {
        foreach (var key in keys)
            host.TapKey(key);
    }

    // The main menu's views cross-fade over 0.3 s; the one coming in takes the keys once it is in.
    private bool Shown(string view)
    {
        host.Step(10);
        return host.Engine.Find("Canvas")!.Transform.Find(view)!.SceneObject.GetComponent<CanvasGroup>()!.interactable;
    }

    private bool Reach(string scene) => host.StepUntil(() => host.Engine.Scenes.ActiveScene.Name == scene, 300);

    [Fact]
    public void The_gamepad_walks_the_main_menu_into_the_settings_and_back()
    {
        var frame = host.Engine.Find("Canvas")!.Transform.Find("Focus")!.SceneObject;
        Assert.Equal("", Focused);
        Assert.False(frame.ActiveSelf);

        Tap("gamepad down");
        Assert.Equal("Main/Play", Focused);
        Assert.True(frame.ActiveSelf);
        Tap("gamepad down", "gamepad down", "gamepad down");
        Assert.Equal("Main/Quit", Focused);
        Tap("gamepad up", "gamepad up", "gamepad a");
        // The settings view takes the focus at its music slider; the d-pad's left steps it down to off, A leaves it.
        Assert.True(Shown("Settings"));
        Assert.Equal("Settings/Audio/Music/Slider", Focused);
        Tap("gamepad left", "gamepad left", "gamepad left", "gamepad left", "gamepad left", "gamepad a");
        Assert.True(host.Engine.GetAsset<User>("User").MuteMusic);
        Assert.Equal("Settings/Audio/Music/Slider", Focused);
        Tap("gamepad down", "gamepad down");
        Assert.Equal("Settings/Language/Previous", Focused);
        Tap("gamepad down");
        Assert.Equal("Settings/Cards", Focused);
        Tap("gamepad down");
        Assert.Equal("Settings/Run Speed", Focused);
        Tap("gamepad down");
        Assert.Equal("Settings/Back", Focused);

        Tap("gamepad b");
        Assert.True(Shown("Main"));
        Assert.Equal("Main/Play", Focused);
        Assert.False(host.Engine.Application.QuitRequested);
        Assert.Empty(host.LogSink.Errors);
    }

    [Fact]
    public void The_gamepad_works_every_display_setting_and_comes_back()
    {
        var settings = host.Engine.GetAsset<Settings>(Settings.AssetName);
        Tap("gamepad down", "gamepad down", "gamepad a");
        Assert.True(Shown("Settings"));
        // Down the settings' rows to Back, whatever rows lie between; Display sits beside it.
        for (var i = 0; i < 8 && Focused != "Settings/Back"; i++)
            Tap("gamepad down");
        Tap("gamepad right");
        Assert.Equal("Settings/Display", Focused);
        Tap("gamepad a");
        Assert.True(Shown("Display"));
        Assert.Equal("Display/Options/Text Size/Next", Focused);

        Tap("gamepad a", "gamepad a");
        Assert.Equal(2, settings.TextSize);
        Tap("gamepad left", "gamepad a");
        Assert.Equal(1, settings.TextSize);
        Tap("gamepad down", "gamepad a");
        Assert.True(settings.ReducedMotion);
        Tap("gamepad down", "gamepad a");
        Assert.True(settings.FullScreen);
        Assert.True(host.Engine.Application.FullScreen);
        Tap("gamepad down", "gamepad a");
        Assert.True(settings.SafePalette);
        Tap("gamepad down");
        Assert.Equal("Display/Back", Focused);

        // The switches show what the record holds, and B goes back one view.
        Assert.All(["Reduced Motion", "Full Screen", "Safe Palette"], row => Assert.True(Row(row).IsOn));
        Tap("gamepad b");
        Assert.True(Shown("Settings"));
        Assert.Equal("{\"textSize\":1,\"reducedMotion\":true,\"fullScreen\":true,\"safePalette\":true}", host.Engine.Prefs.GetString(Settings.Key));
        Assert.Empty(host.LogSink.Errors);
    }

    private Toggle Row(string name) => host.Engine.Find("Canvas")!.Transform.Find("Display/Options/" + name)!.SceneObject.GetComponent<Toggle>()!;

    [Fact]
    public void The_gamepad_opens_the_newest_level_plays_it_and_goes_on()
    {
        Tap("gamepad down", "gamepad a");
        Assert.True(Reach("level menu"));
        host.Step(5);
        // The focus came along, onto the newest open level.
        Assert.Equal("Pager/Strip/Page 1/Grid/lvl 0", Focused);
        Tap("gamepad a");
        Assert.True(Reach("lvl 0"));
        host.Step(5);

        // In a level the d-pad adds moves (no focus there) and A runs; X takes the last move back.
        Tap("gamepad right", "gamepad up", "gamepad left", "gamepad x", "gamepad right", "gamepad up", "gamepad right", "gamepad up", "gamepad right");
        var program = host.Engine.GetAsset<ProcessDirection>("ProcessDirection");
        Assert.Equal("right forward right forward right forward right", string.Join(' ', program.directions));
        Tap("gamepad a");
        var card = host.Engine.Find("HUD")!.Transform.Find("Complete")!.SceneObject;
        Assert.True(host.StepUntil(() => card.ActiveInHierarchy, 900), "the level was not completed");
        host.Step(15);
        Tap("gamepad a");
        Assert.True(Reach("lvl 1"));
        host.Step(5);

        Tap("gamepad b");
        Assert.True(Reach("level menu"));
        Assert.Empty(host.LogSink.Errors);
    }

    [Fact]
    public void The_arrows_and_enter_work_the_menus_and_a_click_takes_the_focus_away()
    {
        Tap("down", "down", "return");
        Assert.True(Shown("Settings"));
        Assert.Equal("Settings/Audio/Music/Slider", Focused);
        Tap("escape");
        Assert.True(Shown("Main"));
        Assert.Equal("Main/Play", Focused);

        var quit = (RectTransform)host.Engine.Find("Canvas")!.Transform.Find("Main/Quit")!;
        // A click beside the buttons: nothing is pressed, but the pointer is in use.
        host.Click(quit.ScreenRect.Center + new System.Numerics.Vector2(300, 0));
        Assert.Equal("", Focused);

        Tap("return");
        Assert.Equal("Main/Play", Focused);
        Assert.Equal("main menu", host.Engine.Scenes.ActiveScene.Name);
        Tap("return");
        Assert.True(Reach("level menu"));
    }
}
