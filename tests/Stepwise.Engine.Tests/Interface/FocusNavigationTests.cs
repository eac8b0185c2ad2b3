using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Input;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Tests.Fixtures;

namespace Stepwise.Engine.Tests.Interface;

/// <summary>
/// Keyboard and gamepad focus over a view of two rows: A B X on top (X disabled), C D T below (T a toggle), every
/// element 200 x 100 at 300-pixel steps; a frame follows the focus.
/// </summary>
public class FocusNavigationTests : IDisposable
{
    private readonly HeadlessHost host = Ui.Host();
    private readonly List<string> clicks = [];
    private readonly FocusNavigation navigation = new() { highlightPadding = 5f };
    private readonly Toggle toggle = new();
    private readonly SceneObject view;
    private readonly SceneObject other;
    private readonly SceneObject card;
    private readonly SceneObject frame;

    public FocusNavigationTests()
    {
        var input = host.Engine.Input;
        input.DefineButton("Focus Up", "up", "gamepad up");
        input.DefineButton("Focus Down", "down", "gamepad down");
        input.DefineButton("Focus Left", "left", "gamepad left");
        input.DefineButton("Focus Right", "right", "gamepad right");
        input.DefineButton("Submit", "return", "gamepad a");
        var disabled = ButtonBox("X", 600, 400);
        disabled.GetComponent<Button>()!.interactable = false;
        view = Ui.Fill("View", navigation).With(
            ButtonBox("A", 0, 400), ButtonBox("B", 300, 400), disabled,
            ButtonBox("C", 0, 100), ButtonBox("D", 300, 100), Ui.Box("T", 600, 100, 200, 100, new Image(), toggle));
        frame = Ui.Box("Frame", 0, 0, 10, 10, new Image { raycastTarget = false });
        frame.SetActive(false);
        navigation.highlight = frame.Rect();
        other = Ui.Fill("Other", new FocusNavigation { highlight = frame.Rect() }).With(ButtonBox("E", 100, 250));
        other.SetActive(false);
        card = Ui.Fill("Card", new ModalGroup());
        card.SetActive(false);
        Engines.Load(host, "ui", Ui.Canvas("Canvas", 0, other, view, card, frame));
    }

    public void Dispose() => host.Dispose();

    private string Selected => host.Engine.GetSystem<InterfaceSystem>()!.Events.Selected?.Name ?? "";

    /// <summary>Taps keys one frame apart; keys joined by '+' go down within one frame, in that order.</summary>
    private void Keys(string keys)
    {
        foreach (var tap in keys.Split(", ", StringSplitOptions.RemoveEmptyEntries))
        {
            var together = tap.Split('+');
            foreach (var k in together)
                host.Engine.Input.KeyDown(k);
            host.Step();
            foreach (var k in together)
                host.Engine.Input.KeyUp(k);
            host.Step();
        }
    }

    [Theory]
    [InlineData("", "", "")]
    [InlineData("down", "A", "")]
    [InlineData("down, down", "C", "")]
    [InlineData("down, down, up, up", "A", "")]
    [InlineData("right, right", "B", "")]
    [InlineData("left, left", "A", "")]
    [InlineData("right, right, right", "T", "")]
    [InlineData("right, down, right", "D", "")]
    [InlineData("return", "A", "")]
    [InlineData("return, return", "A", "A")]
    [InlineData("gamepad down, gamepad right, gamepad down, gamepad a", "D", "D")]
    [InlineData("down+right+return", "B", "B")]
    [InlineData("down, down+return+right+gamepad a", "D", "CD")]
    public void Keys_move_the_focus_to_the_nearest_element_that_way_and_submit_presses_it(string keys, string selected, string pressed)
    {
        Keys(keys);

        Assert.Equal(selected, Selected);
        Assert.Equal(pressed, string.Concat(clicks));
    }

    [Fact]
    public void Submit_flips_a_focused_toggle_and_the_first_selected_is_where_the_focus_starts()
    {
        navigation.FirstSelected = toggle;

        Keys("up");
        Assert.Equal("T", Selected);
        Keys("gamepad a");
        Assert.True(toggle.IsOn);
        Keys("left, return");
        Assert.Equal("D", string.Concat(clicks));
    }

    [Fact]
    public void The_frame_covers_the_focused_element_and_a_pointer_press_takes_the_focus_away()
    {
        Assert.False(frame.ActiveSelf);

        Keys("down, right");
        Assert.True(frame.ActiveSelf);
        Assert.Equal(new Rect(295, 395, 210, 110), frame.Rect().ScreenRect);

        host.Click(new Vector2(100, 150));
        Assert.Equal(("", "C"), (Selected, string.Concat(clicks)));
        Assert.False(frame.ActiveSelf);

        // The next key brings the focus back at the first element.
        Keys("right");
        Assert.Equal("A", Selected);
        Assert.True(frame.ActiveSelf);
    }

    [Fact]
    public void Frames_with_the_focus_shown_allocate_nothing()
    {
        Keys("down, right");
        host.Step(30);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(frame.ActiveSelf);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Focus_on_an_element_that_goes_moves_to_the_view_shown_and_a_card_keeps_the_keys()
    {
        Keys("down, right");
        Assert.Equal("B", Selected);

        // Another view shown over this one takes the keys, and the focus comes with them.
        view.SetActive(false);
        other.SetActive(true);
        host.Step();
        Assert.Equal("E", Selected);
        Assert.True(frame.ActiveSelf);
        Keys("return");
        Assert.Equal("E", string.Concat(clicks));

        // Hidden again: the first view takes the keys back, at its first element.
        other.SetActive(false);
        view.SetActive(true);
        host.Step();
        Assert.Equal("A", Selected);

        // A card shown outside the view: the view's keys wait.
        card.SetActive(true);
        host.Step();
        Keys("right, return");
        Assert.Equal(("A", "E"), (Selected, string.Concat(clicks)));
    }

    /// <summary>A 200 x 100 button with an image, at (x, y); clicks write its name.</summary>
    private SceneObject ButtonBox(string name, float x, float y)
    {
        var button = new Button();
        button.onClick.AddListener(() => clicks.Add(name));
        return Ui.Box(name, x, y, 200, 100, new Image(), button);
    }
}
