/*
 * Covers input scripts from text to effect. InputScript.Parse turns lines into timed events or
 * throws an error naming file and line; InputScriptPlayer then feeds the events to an InputState
 * as time advances. The playing tests run a small frame loop in a fixed order: Apply with the
 * current time, then BeginFrame, then the queries a game would make. Scripts that wait or click by
 * name also need an IScriptWorld, played here by World, which tells the active scene and where
 * shown objects are.
 */
using System.Numerics;
using Stepwise.Desktop.Input;
using Stepwise.Engine.Input;

namespace Stepwise.Desktop.Tests;

public class InputScriptTests
{
    /// <summary>
    /// Events are compared as whole values, so a field left out here must have its default after
    /// parsing: "0 0 up middle" needs no Position because that is the zero vector. Key names, scene
    /// names, paths and file names may contain spaces and run to the end of the line or to a
    /// comment. Buttons may be given as a number or a word, with middle read as 2.
    /// </summary>
    public static TheoryData<string, ScriptEvent> Lines => new()
    {
        { "0.5 key down right", new ScriptEvent(0.5, ScriptAction.KeyDown, Key: "right", Line: 1) },
        { "0.6 key up right", new ScriptEvent(0.6, ScriptAction.KeyUp, Key: "right", Line: 1) },
        { "2 key tap left shift   # a two-word key", new ScriptEvent(2, ScriptAction.KeyTap, Key: "left shift", Line: 1) },
        { "  1.25\tkey tap gamepad a", new ScriptEvent(1.25, ScriptAction.KeyTap, Key: "gamepad a", Line: 1) },
        { "1.0 pointer 640 360", new ScriptEvent(1.0, ScriptAction.PointerMove, Position: new Vector2(640, 360), Line: 1) },
        { "1.0 pointer 640 360 click", new ScriptEvent(1.0, ScriptAction.PointerClick, Position: new Vector2(640, 360), Line: 1) },
        { "1.0 pointer 10.5 20 down 1", new ScriptEvent(1.0, ScriptAction.PointerDown, Position: new Vector2(10.5f, 20), Button: 1, Line: 1) },
        { "1.0 pointer 0 0 up middle", new ScriptEvent(1.0, ScriptAction.PointerUp, Button: 2, Line: 1) },
        { "3 scroll -1.5", new ScriptEvent(3, ScriptAction.Scroll, Amount: -1.5f, Line: 1) },
        { "4 screenshot shots/level mid-run.png", new ScriptEvent(4, ScriptAction.Screenshot, File: "shots/level mid-run.png", Line: 1) },
        { "5 quit", new ScriptEvent(5, ScriptAction.Quit, Line: 1) },
        { "6 wait scene level menu", new ScriptEvent(6, ScriptAction.WaitScene, Line: 1, Target: "level menu") },
        { "6 wait shown HUD/Complete/Card/Next", new ScriptEvent(6, ScriptAction.WaitShown, Line: 1, Target: "HUD/Complete/Card/Next") },
        { "7 click Canvas/Main/Play", new ScriptEvent(7, ScriptAction.ClickObject, Line: 1, Target: "Canvas/Main/Play") },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_line_reads_as_its_event(string line, ScriptEvent expected)
    {
        var script = InputScript.Parse(line, "demo.txt");

        Assert.Equal(expected, Assert.Single(script.Events));
    }

    [Fact]
    public void Comments_and_blank_lines_are_skipped_and_lines_keep_their_numbers()
    {
        var script = InputScript.Parse("# opening\n\n0.1 key tap return\n   \n0.1 quit # same time is fine\n", "demo.txt");

        Assert.Equal([3, 5], script.Events.Select(e => e.Line));
    }

    [Theory]
    [InlineData("key down right", "expected a time in seconds")]
    [InlineData("-1 key down right", "expected a time in seconds")]
    [InlineData("0.5", "expected an action after the time")]
    [InlineData("0.5 jump", "expected key, pointer, scroll, screenshot, wait, click or quit after the time, not \"jump\"")]
    [InlineData("0.5 wait 2", "expected 'wait scene NAME' or 'wait shown PATH'")]
    [InlineData("0.5 wait scene", "expected 'wait scene NAME' or 'wait shown PATH'")]
    [InlineData("0.5 click", "expected 'click PATH'")]
    [InlineData("0.5 key press right", "expected 'key down NAME'")]
    [InlineData("0.5 key down", "expected 'key down NAME'")]
    [InlineData("0.5 key down rigth", "expected a key name such as a, space, return, escape, left shift or f1, not \"rigth\"")]
    [InlineData("0.5 key down Right", "not \"Right\"")]
    [InlineData("0.5 pointer 10", "expected 'pointer X Y'")]
    [InlineData("0.5 pointer x 10", "expected 'pointer X Y'")]
    [InlineData("0.5 pointer 10 10 tap", "expected click, down or up after the position, not \"tap\"")]
    [InlineData("0.5 pointer 10 10 click 3", "expected a pointer button 0, 1 or 2, not \"3\"")]
    [InlineData("0.5 scroll", "expected 'scroll N'")]
    [InlineData("0.5 screenshot", "expected 'screenshot FILE.png'")]
    [InlineData("0.5 quit now", "expected nothing after 'quit'")]
    public void A_malformed_line_is_an_error_naming_the_file_the_line_and_what_was_expected(string line, string expected)
    {
        // The bad line is put third, behind a valid event and a comment, so the reported number
        // must count lines and not events. The first event is at time 0, which keeps the 0.5 lines
        // from failing for going back in time.
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse($"0 key tap a\n# fine so far\n{line}\n", "demo.txt"));

        Assert.StartsWith("demo.txt:3: ", e.Message);
        Assert.Contains(expected, e.Message);
        // The line is quoted without its surrounding spaces, and nothing may follow it.
        Assert.EndsWith($"found \"{line.Trim()}\"", e.Message);
    }

    [Fact]
    public void Times_going_down_are_an_error()
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse("1.5 key down a\n1.0 key up a\n", "demo.txt"));

        Assert.Equal("demo.txt:2: expected a time of at least 1.5 (times never go down), found \"1.0 key up a\"", e.Message);
    }

    [Fact]
    public void Playing_a_script_presses_at_each_lines_time_and_releases_taps_and_clicks_in_the_next_frame()
    {
        var script = InputScript.Parse("""
            0.05 key tap right
            0.10 pointer 100 50 click
            0.10 key down space
            0.30 key up space
            0.30 screenshot mid.png
            0.40 quit
            """, "demo.txt");
        var player = new InputScriptPlayer(script);
        var input = new InputState();
        var log = new List<string>();

        // Frames fall at 0.05, 0.15, 0.25 and so on, between most of the script's times, so an
        // event plays in the first frame at or after its time: the click at 0.10 comes in frame 2.
        // Quit at 0.40 is due in frame 5; the sixth frame is there to let a late quit show up in
        // the log.
        for (var frame = 1; frame <= 6; frame++)
        {
            // Apply has to come before BeginFrame, which makes the queued input visible to the
            // queries below. The other way round, each press would be seen one frame late.
            player.Apply(input, frame * 0.1 - 0.05);
            input.BeginFrame();
            if (input.GetKeyDown("right"))
                log.Add($"{frame}: right down");
            if (input.GetKeyUp("right"))
                log.Add($"{frame}: right up");
            if (input.GetPointerButtonDown(0))
                log.Add($"{frame}: click at {input.PointerPosition}");
            if (input.GetPointerButtonUp(0))
                log.Add($"{frame}: click released");
            if (input.GetKeyDown("space"))
                log.Add($"{frame}: space down");
            if (input.GetKeyUp("space"))
                log.Add($"{frame}: space up");
            // The screenshot name holds for a single frame: the log has it in frame 4 and not
            // again in frame 5, so a host that reads it once a frame saves one picture.
            if (player.Screenshot is { } shot)
                log.Add($"{frame}: screenshot {shot}");
            if (player.QuitRequested)
            {
                log.Add($"{frame}: quit");
                break;
            }
        }

        Assert.Equal(
        [
            "1: right down",
            "2: right up", "2: click at <100, 50>", "2: space down",
            "3: click released",
            "4: space up", "4: screenshot mid.png",
            "5: quit",
        ], log);
        Assert.True(player.Finished);
    }

    [Fact]
    public void Lines_of_one_frame_reach_the_game_in_order_and_each_press_counts()
    {
        var script = InputScript.Parse("""
            0.10 pointer 100 50 down
            0.10 pointer 100 50 up
            0.10 key tap right
            0.10 key tap right
            0.10 key down up
            0.10 key up up
            0.20 pointer 300 40 click
            0.20 pointer 500 60 click
            0.20 key tap left
            0.20 key down left
            """, "demo.txt");
        var player = new InputScriptPlayer(script);
        var input = new InputState();

        player.Apply(input, 0.1);
        input.BeginFrame();
        // The results are copied into a string and an array before the next frame replaces them.
        // Both taps of "right" and the "up" arrow key are counted although they are pressed and
        // released within this one frame.
        var first = (string.Join(' ', input.KeyPresses), input.GetKeyUp("up"), input.PointerButtonChanges.ToArray());
        player.Apply(input, 0.2);
        input.BeginFrame();
        // The second click forces the release of the first into the same frame, so there are three
        // changes: down and up at (300, 40), then down at (500, 60). The last release is left for
        // the next frame.
        var second = input.PointerButtonChanges.ToArray();
        var lefts = input.GetKeyDownCount("left");
        // This frame plays the releases still owed. The tap's release of "left" must not be among
        // them, as it would let go of the key that the later line holds down.
        player.Apply(input, 0.3);
        input.BeginFrame();

        Assert.Equal("right right up", first.Item1);
        Assert.True(first.Item2);
        Assert.Equal([new(0, true, new Vector2(100, 50)), new(0, false, new Vector2(100, 50))], first.Item3);
        Assert.Equal(
            [new(0, true, new Vector2(300, 40)), new(0, false, new Vector2(300, 40)), new(0, true, new Vector2(500, 60))],
            second);
        // The tap let go before the held press: two presses, and the key stays down afterwards.
        Assert.Equal(2, lefts);
        Assert.True(input.GetKey("left"));
    }

    /// <summary>A game whose active scene and shown objects a test sets.</summary>
    private sealed class World : IScriptWorld
    {
        /// <summary>
        /// The starting scene also appears in the expected timeout message further down.
        /// </summary>
        public string ActiveScene { get; set; } = "main menu";

        public Dictionary<string, Vector2> Shown { get; } = [];

        /// <summary>
        /// Null means not shown. A "wait shown" line keeps waiting on it, while a click on it fails
        /// at once.
        /// </summary>
        public Vector2? CenterOf(string path) => Shown.TryGetValue(path, out var at) ? at : null;
    }

    [Fact]
    public void A_wait_holds_the_lines_after_it_until_the_game_shows_it_and_they_count_from_then()
    {
        var script = InputScript.Parse("""
            0.1 key tap return
            0.2 wait scene level menu
            0.3 key tap right
            0.3 wait shown Menu/Back
            0.4 click Menu/Back
            """, "walk.txt");
        var player = new InputScriptPlayer(script);
        var input = new InputState();
        var world = new World();
        var log = new List<string>();

        // The limit of 30 frames ends the loop if a wait never finishes; the log comparison then
        // fails instead of the test hanging.
        for (var frame = 1; frame <= 30 && !player.Finished; frame++)
        {
            var time = frame * 0.1;
            // The world changes before Apply, so the wait ends in the same frame in which the
            // scene appears.
            if (frame == 10)
                world.ActiveScene = "level menu";
            if (frame == 15)
                world.Shown["Menu/Back"] = new Vector2(80, 660);
            player.Apply(input, time, world);
            input.BeginFrame();
            foreach (var key in input.KeyPresses)
                log.Add($"{frame}: {key}");
            if (input.GetPointerButtonDown(0))
                log.Add($"{frame}: click at {input.PointerPosition}");
        }

        // The scene came at frame 10 (1.0 s, 0.8 s late): right, 0.1 s after the wait, is at 1.1 s.
        Assert.Equal(["1: return", "11: right", "16: click at <80, 660>"], log);
        Assert.Null(player.Failure);
    }

    [Theory]
    [InlineData("0.1 wait scene lvl 0\n0.2 key tap up\n", "walk.txt:1: waited 30 s for the scene 'lvl 0' (the active scene is 'main menu')")]
    [InlineData("0.1 wait shown HUD/Complete\n", "walk.txt:1: waited 30 s for the interface object 'HUD/Complete' to show")]
    [InlineData("0.1 key tap up\n0.5 click Canvas/Main/Plya\n0.6 key tap down\n", "walk.txt:2: no shown interface object 'Canvas/Main/Plya' to click")]
    public void A_walk_that_goes_off_its_road_fails_naming_the_line(string text, string expected)
    {
        var player = new InputScriptPlayer(InputScript.Parse(text, "walk.txt"));
        var input = new InputState();
        var presses = 0;

        // 400 frames of 0.1 s are 40 s, enough for a wait starting at 0.1 s to reach its 30 s
        // limit. The world stays in the main menu with nothing shown, so no wait can succeed.
        for (var frame = 1; frame <= 400 && player.Failure is null; frame++)
        {
            player.Apply(input, frame * 0.1, new World());
            input.BeginFrame();
            presses += input.KeyPresses.Count;
        }

        Assert.StartsWith(expected, player.Failure);
        // Nothing after the line that failed is played.
        Assert.Equal(text.StartsWith("0.1 key", StringComparison.Ordinal) ? 1 : 0, presses);
    }
}
