using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Input;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Core;
using Stepwise.Game.Data;
using Stepwise.Game.Display;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.App;

/// <summary>
/// The shipped menus played headless with scripted pointer, wheel and keys: the main menu's views and the level
/// menu's pages they reach.
/// </summary>
public class MenuRoadTests : IDisposable
{
    private readonly HeadlessHost host = new(RepoContent.Root, assemblies: [GameAssembly.Assembly], frameTime: 1f / 30f);

    public MenuRoadTests()
    {
        Assert.Empty(InputBindings.Load(Path.Combine(RepoContent.Root, InputBindings.FileName), host.Engine.Input));
    }

    public void Dispose() => host.Dispose();

    private SceneObject Find(string path)
    {
        var slash = path.IndexOf('/');
        var root = host.Engine.Find(path[..slash]) ?? throw new InvalidOperationException($"no root {path[..slash]}");
        return root.Transform.Find(path[(slash + 1)..])?.SceneObject ?? throw new InvalidOperationException($"no {path}");
    }

    private Vector2 Centre(string path) => ((RectTransform)Find(path).Transform).ScreenRect.Center;

    private void Open(string scene, int frames = 20)
    {
        host.Engine.Scenes.LoadScene(scene);
        host.Step(frames);
    }

    // Each step of a script: "click PATH" clicks at once, "esc" taps Escape, "wait" lets a cross-fade end.
    public static TheoryData<string[], string, bool> MainMenuScripts => new()
    {
        { ["click Canvas/Main/Settings", "wait"], "Settings", false },
        { ["click Canvas/Main/Settings", "wait", "esc", "wait"], "Main", false },
        { ["click Canvas/Main/Credits", "wait"], "Credits", false },
        { ["click Canvas/Main/Credits", "wait", "click Canvas/Credits/Back", "wait"], "Main", false },
        { ["click Canvas/Main/Credits", "wait", "esc", "wait", "click Canvas/Main/Settings", "wait"], "Settings", false },
        // Esc on the main view has nowhere to go back to.
        { ["esc", "wait"], "Main", false },
        // The view going out takes no clicks from the moment it starts to fade: Quit under the pointer is not pressed.
        { ["click Canvas/Main/Settings", "click Canvas/Main/Quit", "wait"], "Settings", false },
        // Nor does the view coming in before it is in: Back under the pointer mid-fade is not pressed.
        { ["click Canvas/Main/Credits", "click Canvas/Credits/Back", "wait"], "Credits", false },
        // Esc during the fade in: the credits' Esc is not on yet, so the menu still arrives at the credits.
        { ["click Canvas/Main/Credits", "esc", "wait"], "Credits", false },
        { ["click Canvas/Main/Quit"], "Main", true },
        // The Controls page is one view further in, and Esc or Back goes back one, to the settings.
        { ["click Canvas/Main/Settings", "wait", "click Canvas/Settings/Controls", "wait"], "Controls", false },
        { ["click Canvas/Main/Settings", "wait", "click Canvas/Settings/Controls", "wait", "esc", "wait"], "Settings", false },
        { ["click Canvas/Main/Settings", "wait", "click Canvas/Settings/Controls", "wait", "click Canvas/Controls/Back", "wait"], "Settings", false },
    };

    [Theory]
    [MemberData(nameof(MainMenuScripts))]
    public void The_main_menu_cross_fades_between_its_views_and_esc_goes_back_one(string[] script, string shown, bool quit)
    {
        Open("main menu");
        foreach (var step in script)
        {
            if (step == "esc")
                host.TapKey("escape");
            else if (step == "wait")
                host.Step(12);
            else
                host.Click(Centre(step["click ".Length..]));
        }
        string[] views = ["Main", "Settings", "Controls", "Credits"];
        foreach (var view in views)
        {
            var group = Find("Canvas/" + view).GetComponent<CanvasGroup>()!;
            Assert.True(group.interactable == (view == shown), $"{view} shown: {group.interactable}");
            Assert.Equal(view == shown ? 1f : 0f, group.alpha);
        }
        Assert.Equal(quit, host.Engine.Application.QuitRequested);
        Assert.Empty(host.LogSink.Errors);
    }

    private DisplayProgressLevelPages Pages => Find("Menu/Pager/Strip").GetComponent<DisplayProgressLevelPages>()!;

    /// <summary>The page the strip rests on: its left edge is a whole number of pager widths left of the screen's.</summary>
    private int PageAtRest()
    {
        var strip = ((RectTransform)Find("Menu/Pager/Strip").Transform).ScreenRect;
        var width = ((RectTransform)Find("Menu/Pager").Transform).ScreenRect.width;
        var page = -strip.x / width;
        Assert.True(MathF.Abs(page - MathF.Round(page)) < 1e-3f, $"the strip is not at rest: page {page}");
        return (int)MathF.Round(page);
    }

    private void Drag(float fromX, float toX, float y = 360f)
    {
        var input = host.Engine.Input;
        input.MovePointer(new Vector2(fromX, y));
        input.PointerDown(0);
        host.Step();
        for (var i = 1; i <= 4; i++)
        {
            input.MovePointer(new Vector2(fromX + ((toX - fromX) * i / 4f), y));
            host.Step();
        }
        input.PointerUp(0);
        host.Step();
    }

    private void Settle() => host.Step(20);

    [Fact]
    public void The_level_menu_turns_its_pages_by_drag_dots_keys_and_wheel()
    {
        Open("level menu");
        var pages = Pages;
        // Forty levels, six a page: seven pages, opening on the first, where the newest open level is.
        Assert.Equal(7, pages.PageCount);
        Assert.Equal(0, PageAtRest());
        Assert.False(Find("Menu/Previous Page").ActiveSelf);
        Assert.True(Find("Menu/Next Page").ActiveSelf);

        // A drag of less than half a page springs back; more than half turns the page.
        Drag(1000, 500);
        Settle();
        Assert.Equal(0, PageAtRest());
        Drag(1100, 300);
        Settle();
        Assert.Equal(1, PageAtRest());
        Assert.True(Find("Menu/Previous Page").ActiveSelf);

        host.Click(Centre("Menu/Dots/Dot 1"));
        Settle();
        Assert.Equal(0, PageAtRest());

        host.TapKey("page down");
        Settle();
        Assert.Equal(1, PageAtRest());
        host.Click(Centre("Menu/Dots/Dot 7"));
        Settle();
        Assert.Equal(6, PageAtRest());
        Assert.False(Find("Menu/Next Page").ActiveSelf);
        // There is no page after the last.
        host.TapKey("page down");
        Settle();
        Assert.Equal(6, PageAtRest());

        host.Engine.Input.Scroll(1f);
        Settle();
        Assert.Equal(5, PageAtRest());
        host.Engine.Input.Scroll(-1f);
        host.Step(2);
        // The wheel during a glide turns on from the page the glide goes to: there is none after the last.
        host.Engine.Input.Scroll(-1f);
        Settle();
        Assert.Equal(6, PageAtRest());

        host.Click(Centre("Menu/Previous Page"));
        Settle();
        Assert.Equal(5, PageAtRest());
        Assert.Equal("level menu", host.Engine.Scenes.ActiveScene.Name);
        Assert.Empty(host.LogSink.Errors);
    }

    [Fact]
    public void The_pages_follow_the_keys_focus_and_the_page_keys_turn_them_from_a_focus_at_rest()
    {
        Open("level menu");
        var events = host.Engine.GetSystem<InterfaceSystem>()!.Events;
        host.TapKey("right");
        Assert.Equal("lvl 0", events.Selected?.Name);
        // Three levels a row, then the side arrow, then the second page's top row.
        host.TapKey("right");
        host.TapKey("right");
        host.TapKey("right");
        Assert.Equal("Next Page", events.Selected?.Name);
        host.TapKey("right");
        Settle();
        Assert.Equal("lvl 6", events.Selected?.Name);
        Assert.Equal(1, PageAtRest());

        host.TapKey("page up");
        Settle();
        Assert.Equal(0, PageAtRest());
        host.TapKey("gamepad rb");
        host.TapKey("gamepad rb");
        Settle();
        Assert.Equal(2, PageAtRest());
        Assert.Empty(host.LogSink.Errors);
    }

    [Fact]
    public void The_level_menu_opens_on_the_page_of_the_newest_open_level_and_snaps_to_window_widths()
    {
        var progress = host.Engine.GetAsset<Progress>("Progress");
        for (var i = 0; i < 7; i++)
            progress.SetLevelCompleted(i);
        Screen.Of(host.Engine).SetSize(800, 600);
        Open("level menu");
        Assert.Equal(1, PageAtRest());
        Assert.True(Find("Menu/Pager/Strip/Page 2/Grid/lvl 7").ActiveInHierarchy);

        Drag(100, 700, 300);
        Settle();
        Assert.Equal(0, PageAtRest());
        Assert.Empty(host.LogSink.Errors);
    }

    [Fact]
    public void A_drag_that_starts_on_a_level_never_opens_it_and_a_locked_level_never_opens()
    {
        Open("level menu");
        // Level 0 is open; the drag starts on its button, goes away and ends on it again.
        var open = Centre("Menu/Pager/Strip/Page 1/Grid/lvl 0");
        var input = host.Engine.Input;
        input.MovePointer(open);
        input.PointerDown(0);
        host.Step();
        foreach (var dx in new[] { -150f, -300f, -150f, 0f })
        {
            input.MovePointer(open + new Vector2(dx, 0f));
            host.Step();
        }
        input.PointerUp(0);
        host.Step();
        Settle();
        host.Click(Centre("Menu/Pager/Strip/Page 1/Grid/lvl 3"));
        host.Step(30);
        Assert.Equal("level menu", host.Engine.Scenes.ActiveScene.Name);

        host.Click(Centre("Menu/Pager/Strip/Page 1/Grid/lvl 0"));
        host.Step(30);
        Assert.Equal("lvl 0", host.Engine.Scenes.ActiveScene.Name);
    }
}
