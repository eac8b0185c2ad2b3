/*
 * Tests the debugging components: the level menu, the frame rate label, the logging helpers, the
 * message placer and the click logger. The drawn ones are judged by the GUI commands of the last
 * frame, so a step must come before Commands is read. Menu layout is given from the screen's top
 * left, with cells relative to the scrolled content, and the tests convert it before clicking. The
 * others are judged by log entries or by the objects they place.
 */
using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Diagnostics;
using Stepwise.Engine.Input;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Physics;
using Stepwise.Engine.Rendering;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Scenes;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.App;

public class DebugToolsTests : IDisposable
{
    /// <summary>
    /// Layout and clicks are both computed for this size, so the two agree on where a button lies.
    /// </summary>
    private static readonly Vector2 Screen = new(1280f, 720f);
    private readonly GameWorld world = new(frameTime: 1f / 60f);

    public DebugToolsTests()
    {
        // Registers a one-object scene for levels 0 to 19, so a click can load a level without any
        // content files. The name is declared inside the loop, which gives each builder its own
        // copy.
        for (var i = 0; i < 20; i++)
        {
            var name = LevelScene.Name(i);
            world.Engine.Scenes.Register(name, () => new SceneBuild([new SceneObject(name + " board")]));
        }
    }

    public void Dispose() => world.Dispose();

    private string Active => world.Engine.Scenes.ActiveScene.Name;

    private IReadOnlyList<GuiCommand> Commands => InterfaceSystem.Of(world.Engine).Gui.Commands;

    /// <summary>
    /// The step after loading draws the menu once, so its commands are there for the caller.
    /// </summary>
    private DebugMenu Menu(int levelCount)
    {
        var menu = new DebugMenu { levelCount = levelCount };
        world.Load("debug", Objects.Object("Debug", menu));
        world.Step();
        return menu;
    }

    /// <summary>Clicks the middle of a rectangle given from the screen's top left, as the debug tools lay out.</summary>
    private void Click(Rect topLeft) => world.Host.Click(DebugMenu.ToGui(topLeft, Screen).Center);

    [Fact]
    public void Five_levels_show_as_two_columns_and_a_click_loads_that_level_at_once()
    {
        var menu = Menu(5);

        Assert.Equal(["Level 0", "Level 1", "Level 2", "Level 3", "Level 4"], Commands.Where(c => c.Kind == GuiCommandKind.Button).Select(c => c.Text));
        // Cells fill row by row: 0 and 1 share a row, 2 starts the next one, and 4 is back in the
        // left column.
        Assert.Equal(menu.CellRect(Screen, 0).y, menu.CellRect(Screen, 1).y);
        Assert.True(menu.CellRect(Screen, 1).x > menu.CellRect(Screen, 0).XMax);
        Assert.True(menu.CellRect(Screen, 2).y > menu.CellRect(Screen, 0).YMax);
        Assert.Equal(menu.CellRect(Screen, 0).x, menu.CellRect(Screen, 4).x);

        var view = DebugMenu.ViewRect(Screen);
        var cell = menu.CellRect(Screen, 3);
        // CellRect is relative to the content, so the view's corner is added to get a place on the
        // screen. Without scrolling no more is needed.
        Click(new Rect(view.x + cell.x, view.y + cell.y, cell.width, cell.height));
        world.Step();

        Assert.Equal("lvl 3", Active);
        Assert.Equal(-1, menu.selectionId);
    }

    [Fact]
    public void No_levels_draw_no_buttons_and_load_nothing()
    {
        Menu(0);

        Assert.DoesNotContain(Commands, c => c.Kind == GuiCommandKind.Button);
        Click(DebugMenu.ViewRect(Screen));
        world.Step();
        Assert.Equal("debug", Active);
    }

    [Fact]
    public void The_wheel_scrolls_within_the_content_and_clicks_reach_the_scrolled_buttons()
    {
        var menu = Menu(20);
        var view = DebugMenu.ViewRect(Screen);
        // The pointer is put over the view before the wheel turns. A turn of 1000 goes far past
        // the content, so the offset must stop exactly at MaxScroll.
        world.Engine.Input.MovePointer(DebugMenu.ToGui(view, Screen).Center);
        world.Engine.Input.Scroll(-1000f);
        world.Step();

        var max = menu.MaxScroll(Screen);
        Assert.True(max.Y > 0f);
        Assert.Equal(max.Y, menu.scrollPos.Y);

        // The last row is at the bottom of the view now; level 19 is its right cell.
        var cell = menu.CellRect(Screen, 19);
        // Scrolling moves the content against the offset, so scrollPos is subtracted from the
        // cell's place.
        Click(new Rect(view.x + cell.x - menu.scrollPos.X, view.y + cell.y - menu.scrollPos.Y, cell.width, cell.height));
        world.Step();
        Assert.Equal("lvl 19", Active);
    }

    [Fact]
    public void Buttons_scrolled_out_of_the_view_cannot_be_clicked()
    {
        var menu = Menu(20);
        var view = DebugMenu.ViewRect(Screen);
        // Just below the view, where a button would be if the buttons were not cut at the view's edge.
        var below = new Rect(view.x + 100f, view.YMax + 10f, 10f, 10f);
        // Proves first that some uncut button would cover the spot; otherwise the click could miss
        // for the wrong reason.
        Assert.Contains(Enumerable.Range(0, 20), i => menu.CellRect(Screen, i) is var c && new Rect(view.x + c.x, view.y + c.y, c.width, c.height).Overlaps(below));

        Click(below);
        world.Step();

        Assert.Equal("debug", Active);
    }

    [Fact]
    public void Frame_rate_label_reads_60_or_59_at_sixty_frames_a_second()
    {
        var fps = new FPSDebuger { debugColor = Color.Yellow };
        world.Load("debug", Objects.Object("Fps", fps));

        world.Step(30);

        var label = Assert.Single(Commands, c => c.Kind == GuiCommandKind.Label);
        // Float frame times of 1/60 s do not add up exactly, so a rate cut to a whole number may
        // be 59 as well as 60.
        Assert.Contains(label.Text, new[] { "fps : 60", "fps : 59" });
        Assert.Equal(Color.Yellow, label.Color);
        // GUI rectangles count y from the bottom: 720 - 10 - 30 = 680 puts a label 30 high 10
        // below the top edge.
        Assert.Equal(new Rect(10f, 720f - 10f - 30f, 150f, 30f), label.Rect);
    }

    [Fact]
    public void Frame_rate_is_measured_every_refresh_interval_of_game_time()
    {
        var fps = new FPSDebuger { refreshDeltaTime = 0.5f };
        world.Load("debug", Objects.Object("Fps", fps));
        world.Step();
        Assert.InRange(fps.fps, 59, 60);

        // Slower frames show only once the half second is over.
        world.Host.Step(5, 1f / 20f);
        Assert.InRange(fps.fps, 59, 60);
        // The five slow frames made 0.25 s, too short for a new reading. Six more bring the slow
        // time to 0.55 s, past the interval of 0.5 s, and the rate reads 1 / 0.05 = 20, or 19
        // after rounding down.
        world.Host.Step(6, 1f / 20f);

        Assert.InRange(fps.fps, 19, 20);
    }

    [Fact]
    public void Debug_text_logs_each_value_with_itself_as_context()
    {
        var text = new DebugText();
        world.Load("debug", Objects.Object("Log", text));

        text.DebugString("reached the goal");
        text.DebugInt(-42);
        text.DebugFloat(1.5f);

        // Filtering by context leaves out log entries from elsewhere, and itself proves that the
        // component passes itself along.
        var entries = world.LogSink.Entries.Where(e => ReferenceEquals(e.Context, text)).ToArray();
        Assert.Equal(["reached the goal", "-42", "1.5"], entries.Select(e => e.Message));
        Assert.All(entries, e => Assert.Equal(LogLevel.Debug, e.Level));
    }

    [Fact]
    public void A_message_places_a_copy_of_the_template_showing_it_and_no_label_places_nothing()
    {
        var label = InterfaceObjects.Create("Message");
        label.AddComponent<Text>();
        var withLabel = new DebugMessage { messageTemplate = new SceneTemplate("ui/message", label) };
        // This template has no Text to show the message in, so the call must place nothing and
        // must not throw.
        var withoutLabel = new DebugMessage { messageTemplate = new SceneTemplate("ui/blank", InterfaceObjects.Create("Blank")) };
        var board = Objects.Object("Board", withLabel);
        var other = Objects.Object("Other", withoutLabel);
        world.Load("debug", board, other);

        withLabel.Message("first");
        withLabel.Message("second");
        withoutLabel.Message("lost");

        // Each message adds a child under the component's own object; the second neither replaces
        // nor rewrites the first.
        Assert.Equal(2, board.Transform.ChildCount);
        Assert.Equal("first", board.Transform.GetChild(0).SceneObject.GetComponent<Text>()!.text);
        Assert.Equal("second", board.Transform.GetChild(1).SceneObject.GetComponent<Text>()!.text);
        Assert.Equal(0, other.Transform.ChildCount);
    }

    [Fact]
    public void A_click_on_a_block_logs_its_name_once_and_a_click_on_the_sky_logs_nothing()
    {
        var camera = Objects.Object("Main Camera", new Camera());
        camera.Tag = "MainCamera";
        // From z = -10 the camera faces the block at the origin, so the screen's centre (640, 360)
        // hits it and (50, 650), near a corner, misses.
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        var block = Objects.Object("Block 3 4", new BoxCollider());
        world.Load("debug", camera, block, Objects.Object("Clicks", new RaycastClickDebugger()));
        world.Step();
        // Entries logged while loading are left out by counting from here.
        var before = world.LogSink.Entries.Count;

        world.Host.Click(new Vector2(50f, 650f));
        world.Engine.Input.MovePointer(new Vector2(640f, 360f));
        world.Engine.Input.PointerDown(0);
        // The button stays down for five frames, yet only one entry may follow: the press is
        // logged, not the holding.
        world.Step(5);
        world.Engine.Input.PointerUp(0);
        world.Step();

        var logged = world.LogSink.Entries.Skip(before).ToArray();
        var entry = Assert.Single(logged);
        Assert.Equal("Block 3 4", entry.Message);
        Assert.Same(block, entry.Context);
    }
}
