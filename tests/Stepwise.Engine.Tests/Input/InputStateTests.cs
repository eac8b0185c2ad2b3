/*
 * Checks that an InputState keeps the presses and releases that happen between two frames, with
 * their order. The tests play the host: they call KeyDown, KeyUp and the pointer methods, then
 * BeginFrame, after which the queries describe what was gathered. Raw keys, pointer buttons and
 * virtual buttons made with DefineButton, chords included, are tested in this same pattern. Counts
 * and press lists belong to one frame and are empty after a BeginFrame without new events, while
 * held state lasts until a release.
 */
using System.Numerics;
using Stepwise.Engine.Input;

namespace Stepwise.Engine.Tests.Input;

public class InputStateTests
{
    /// <summary>
    /// Host events written between two frames ("a+" down, "a-" up; "held" first means the key was down in the
    /// frame before), then what the next frame reads for key "a": down, count, held, up, and every press in order.
    /// </summary>
    public static TheoryData<string, bool, int, bool, bool, string> KeyCases => new()
    {
        { "a+", true, 1, true, false, "a" },
        { "a+ a-", true, 1, true, true, "a" },
        { "a+ a- a+ a-", true, 2, true, true, "a a" },
        { "a+ a- a+", true, 2, true, true, "a a" },
        { "a+ a+", true, 1, true, false, "a" },
        { "held a-", false, 0, false, true, "" },
        { "held a- a+", true, 1, true, true, "a" },
        { "b+ a+ b- b+ a- c+", true, 1, true, true, "b a b c" },
        { "", false, 0, false, false, "" },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void Every_key_press_between_two_frames_counts_in_order(string events, bool down, int count, bool held, bool up, string presses)
    {
        var input = new InputState();
        // Removing empty entries makes the row without events an empty list; a single empty string
        // would fail at e[^1] below.
        var list = events.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList();
        if (list.Count > 0 && list[0] == "held")
        {
            // This press gets a frame of its own, so it is not counted later: "held a-" expects no
            // press, just a release.
            input.KeyDown("a");
            input.BeginFrame();
            list.RemoveAt(0);
        }
        foreach (var e in list)
        {
            // The last character is the direction and the rest the key name, so "a+" becomes
            // KeyDown("a").
            if (e[^1] == '+')
                input.KeyDown(e[..^1]);
            else
                input.KeyUp(e[..^1]);
        }

        input.BeginFrame();

        // A key reads as held in the frame it went down, even if it is up again by then: "a+ a-"
        // gives down, held and up together. "held a-" has no new press and gives up alone.
        Assert.Equal((down, count, held, up), (input.GetKeyDown("a"), input.GetKeyDownCount("a"), input.GetKey("a"), input.GetKeyUp("a")));
        Assert.Equal(presses, string.Join(' ', input.KeyPresses));
        input.BeginFrame();
        Assert.Equal((0, 0), (input.GetKeyDownCount("a"), input.KeyPresses.Count));
    }

    [Fact]
    public void Pointer_presses_and_releases_keep_their_order_and_where_they_happened()
    {
        var input = new InputState();
        input.MovePointer(new Vector2(10, 20));
        input.PointerDown(0);
        input.PointerUp(0);
        input.MovePointer(new Vector2(30, 40));
        input.PointerDown(1);
        input.PointerDown(0);
        // Button 0 is already down, so this repeated press adds nothing to the expected changes or
        // to the count.
        input.PointerDown(0);
        input.PointerUp(0);

        input.BeginFrame();

        // Each change carries the pointer position of its own moment: the first click stays at
        // (10, 20) although the pointer is at (30, 40) when the frame begins.
        Assert.Equal(
            [
                new PointerButtonChange(0, true, new Vector2(10, 20)),
                new PointerButtonChange(0, false, new Vector2(10, 20)),
                new PointerButtonChange(1, true, new Vector2(30, 40)),
                new PointerButtonChange(0, true, new Vector2(30, 40)),
                new PointerButtonChange(0, false, new Vector2(30, 40)),
            ],
            input.PointerButtonChanges);
        // Two full clicks of button 0 fell into this frame, so the count is 2 and it reads as
        // down, held and up at once.
        Assert.Equal((2, true, true, true), (input.GetPointerButtonDownCount(0), input.GetPointerButtonDown(0), input.GetPointerButton(0), input.GetPointerButtonUp(0)));
        input.BeginFrame();
        Assert.Empty(input.PointerButtonChanges);
        // Button 1 was not released, so it stays held through a frame that has no changes.
        Assert.True(input.GetPointerButton(1));
    }

    /// <summary>
    /// Buttons Go: [a, pointer 0] and Both: [a, b]; events between two frames ("a+" key down, "a-" up, "p+" and
    /// "p-" the pointer's primary button), then each button's press count and every button press in order.
    /// </summary>
    [Theory]
    [InlineData("a+ a- a+", 2, 2, "Go Both Go Both")]
    [InlineData("b+ p+ p- a+", 2, 2, "Both Go Go Both")]
    [InlineData("p+ p- p+ p-", 2, 0, "Go Go")]
    [InlineData("a+ a+ c+", 1, 1, "Go Both")]
    [InlineData("", 0, 0, "")]
    public void Every_press_of_a_virtual_buttons_bindings_counts_in_order(string events, int go, int both, string presses)
    {
        var input = new InputState();
        // The key a is listed twice, yet one press of it counts once: "a+ a+ c+" expects a single
        // Go, with the repeated down ignored as well.
        input.DefineButton("Go", "a", "pointer 0", "a");
        // Sharing a with Go means one press of a presses both buttons, listed in the order they
        // are defined here.
        input.DefineButton("Both", "a", "b");
        foreach (var e in events.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (e)
            {
                case "p+":
                    input.PointerDown(0);
                    break;
                case "p-":
                    input.PointerUp(0);
                    break;
                default:
                    if (e[^1] == '+')
                        input.KeyDown(e[..^1]);
                    else
                        input.KeyUp(e[..^1]);
                    break;
            }
        }

        input.BeginFrame();

        Assert.Equal((go, both), (input.GetButtonDownCount("Go"), input.GetButtonDownCount("Both")));
        Assert.Equal(presses, string.Join(' ', input.ButtonPresses));
        Assert.Equal(go > 0, input.GetButtonDown("Go"));
        input.BeginFrame();
        Assert.Equal((0, 0), (input.GetButtonDownCount("Go"), input.ButtonPresses.Count));
    }

    /// <summary>
    /// Buttons Undo: [ctrl+z], Redo: [ctrl+y, ctrl+shift+z], Zed: [z], Left: [left], Caret: [ctrl+left]; keys
    /// pressed and released between two frames (comma-separated), then every button press in order and which buttons read as down and held.
    /// </summary>
    [Theory]
    [InlineData("left ctrl+, z+", "Undo", "Undo")]
    [InlineData("z+", "Zed", "Zed")]
    [InlineData("z+, left ctrl+", "Zed", "Zed")]
    [InlineData("left ctrl+, left shift+, z+", "Redo", "Redo")]
    [InlineData("left shift+, z+", "Zed", "Zed")]
    [InlineData("right ctrl+, y+", "Redo", "Redo")]
    [InlineData("left ctrl+, z+, z-, z+, left+", "Undo Undo Caret", "Undo Caret")]
    [InlineData("left alt+, left+", "Left", "Left")]
    [InlineData("left ctrl+, left+, left-, left ctrl-, left+", "Caret Left", "Left Caret")]
    public void A_chord_takes_its_keys_press_from_the_plain_binding(string events, string presses, string down)
    {
        var input = new InputState();
        // The modifiers held when the key goes down decide which button gets the press. With ctrl
        // and shift held, z goes to Redo and not to Undo; with shift alone no chord matches and
        // Zed gets it. A modifier that comes after the key changes nothing, so "z+, left ctrl+" is
        // still Zed.
        input.DefineButton("Undo", "ctrl+z");
        // The name ctrl in a chord is met by the left or the right key: "right ctrl+, y+" expects
        // Redo.
        input.DefineButton("Redo", "ctrl+y", "ctrl+shift+z");
        input.DefineButton("Zed", "z");
        input.DefineButton("Left", "left");
        input.DefineButton("Caret", "ctrl+left");
        // The expected down column follows the order of this array, not the order of presses:
        // "Caret Left" is pressed, but "Left Caret" is read.
        string[] names = ["Undo", "Redo", "Zed", "Left", "Caret"];
        foreach (var e in events.Split(", "))
        {
            if (e[^1] == '+')
                input.KeyDown(e[..^1]);
            else
                input.KeyUp(e[..^1]);
        }

        input.BeginFrame();

        Assert.Equal(presses, string.Join(' ', input.ButtonPresses));
        Assert.Equal(down, string.Join(' ', names.Where(input.GetButtonDown)));
        // The counts of all five buttons add up to the number of listed presses, so no press is
        // counted for two buttons. A row must expect at least one press, because an empty text
        // would split into one part.
        Assert.Equal(presses.Split(' ').Length, names.Sum(input.GetButtonDownCount));
    }

    [Fact]
    public void A_chord_is_held_until_its_key_goes_up_and_its_key_is_not_held_for_the_plain_binding()
    {
        var input = new InputState();
        input.DefineButton("Left", "left");
        input.DefineButton("Caret", "ctrl+left");
        input.KeyDown("left ctrl");
        input.KeyDown("left");
        input.BeginFrame();
        // Just the modifier goes up. Which button owns the press was settled when left went down,
        // so Caret stays held until left itself is released.
        input.KeyUp("left ctrl");
        input.BeginFrame();

        // The chord keeps left from the plain Left button, but the raw key query still reports it
        // as held.
        Assert.Equal((true, false, true), (input.GetButton("Caret"), input.GetButton("Left"), input.GetKey("left")));

        input.KeyUp("left");
        input.BeginFrame();
        Assert.False(input.GetButton("Caret"));

        // A redefinition drops the chord: the key's press goes to its plain binding again.
        input.DefineButton("Caret", "home");
        input.KeyDown("left ctrl");
        input.KeyDown("left");
        input.BeginFrame();
        Assert.Equal("Left", string.Join(' ', input.ButtonPresses));
    }

    [Fact]
    public void A_redefined_button_answers_to_its_new_keys_only()
    {
        var input = new InputState();
        input.DefineButton("Go", "a");
        input.KeyDown("a");
        input.KeyDown("b");
        input.BeginFrame();
        Assert.Equal("Go", string.Join(' ', input.ButtonPresses));

        // Redefining in mid-frame does not rewrite what BeginFrame gathered: the one press from a
        // stays. The key b, down since the same frame, does not add a second.
        input.DefineButton("Go", "b");

        Assert.Equal("Go", string.Join(' ', input.ButtonPresses));
        // A name that was not defined counts 0 presses instead of failing.
        Assert.Equal((1, 0), (input.GetButtonDownCount("Go"), input.GetButtonDownCount("Nothing")));
        input.KeyUp("a");
        input.KeyUp("b");
        input.KeyDown("a");
        input.BeginFrame();
        // The key a was pressed anew but no longer belongs to Go, and b was merely released.
        Assert.Empty(input.ButtonPresses);
    }
}
