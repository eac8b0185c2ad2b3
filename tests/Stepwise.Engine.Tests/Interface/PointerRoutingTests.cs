/*
 * Sends pointer and key input through a host and checks which interface object reacts, in what
 * order and with what visible state. Most tests build a canvas from ButtonBox objects, whose
 * clicks add their name to the shared clicks list, so the list shows both who was clicked and
 * when. PointerLog stands in where the full series of events matters. Host helpers such as Press,
 * MoveTo and Click can be checked right after they return, while input written straight to
 * Engine.Input takes effect with the following host.Step().
 */
using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Input;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Rendering;
using Stepwise.Engine.Tests.Fixtures;

namespace Stepwise.Engine.Tests.Interface;

public class PointerRoutingTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the list starts empty every
    /// time.
    /// </summary>
    private readonly List<string> clicks = [];

    [Theory]
    [InlineData(150f, 150f, "B")]
    [InlineData(50f, 50f, "A")]
    [InlineData(250f, 250f, "B")]
    [InlineData(350f, 350f, "")]
    public void Overlapping_buttons_the_later_sibling_is_on_top(float x, float y, string expected)
    {
        using var host = Ui.Host();
        // A covers 0 to 200 and B 100 to 300 on both axes, so (150, 150) lies on both, (50, 50) on
        // A alone, (250, 250) on B alone and (350, 350) on neither.
        Engines.Load(host, "ui", Ui.Canvas("Canvas", 0, ButtonBox("A", 0, 0), ButtonBox("B", 100, 100)));

        host.Click(new Vector2(x, y));

        Assert.Equal(expected, string.Concat(clicks));
    }

    [Theory]
    [InlineData(5, 0, "First")]
    [InlineData(0, 5, "Second")]
    [InlineData(0, 0, "Second")]
    public void Canvases_stack_by_sorting_order_then_by_when_they_came(int firstOrder, int secondOrder, string expected)
    {
        // Both buttons cover the same spot, so the canvas order alone decides; with equal orders
        // the later canvas wins.
        using var host = Ui.Host();
        Engines.Load(host, "ui",
            Ui.Canvas("Canvas1", firstOrder, ButtonBox("First", 0, 0)),
            Ui.Canvas("Canvas2", secondOrder, ButtonBox("Second", 0, 0)));

        host.Click(new Vector2(50, 50));

        Assert.Equal(expected, string.Concat(clicks));
    }

    [Theory]
    [InlineData(true, true, "B")]
    [InlineData(false, true, "A")]
    [InlineData(true, false, "")]
    [InlineData(false, false, "A")]
    public void A_canvas_group_over_a_button_blocks_or_lets_through(bool blocksRaycasts, bool interactable, string expected)
    {
        using var host = Ui.Host();
        var group = new CanvasGroup { blocksRaycasts = blocksRaycasts, interactable = interactable };
        Engines.Load(host, "ui", Ui.Canvas("Canvas", 0,
            ButtonBox("A", 0, 0),
            Ui.Fill("Group", group).With(ButtonBox("B", 0, 0))));

        host.Click(new Vector2(50, 50));

        // The two settings differ in what they do to the click: without blocksRaycasts it falls
        // through to A, but a blocking group that is not interactable swallows it, so neither
        // button is clicked.
        Assert.Equal(expected, string.Concat(clicks));
        // The raycast depends on blocksRaycasts alone; a button that cannot be used is still found
        // under the pointer.
        Assert.Equal(blocksRaycasts ? "B" : "A", InterfaceSystem.Of(host.Engine).Raycast(new Vector2(50, 50))?.SceneObject.Name);
    }

    [Fact]
    public void Graphics_that_are_no_raycast_targets_or_lie_outside_their_mask_let_the_pointer_through()
    {
        using var host = Ui.Host();
        var cover = Ui.Box("Cover", 0, 0, 300, 300, new Image { raycastTarget = false });
        // The mask shows (0, 0) to (100, 100); the masked button reaches beyond it to (200, 200).
        var masked = Ui.Box("Mask", 0, 0, 100, 100, new RectMask()).With(ButtonBox("Masked", 0, 0));
        // The cover comes last and so lies on top of both others. At (50, 50) the click passes it
        // and hits Masked; at (150, 150) Masked is cut off by its mask and Under gets the click.
        Engines.Load(host, "ui", Ui.Canvas("Canvas", 0, ButtonBox("Under", 0, 0), masked, cover));

        host.Click(new Vector2(50, 50));
        host.Click(new Vector2(150, 150));

        Assert.Equal("MaskedUnder", string.Concat(clicks));
    }

    [Fact]
    public void A_click_needs_the_press_and_the_release_on_the_same_button()
    {
        using var host = Ui.Host();
        Engines.Load(host, "ui", Ui.Canvas("Canvas", 0, ButtonBox("A", 0, 0), ButtonBox("B", 300, 0)));

        host.Press(50, 50);
        host.Release(350, 50);
        Assert.Empty(clicks);

        // Moving off to A and back to B before the release keeps the click, although the release
        // is at another point than the press.
        host.Press(350, 50);
        host.MoveTo(50, 50);
        host.MoveTo(355, 55);
        host.Release(355, 55);
        Assert.Equal(["B"], clicks);

        // A press on empty space belongs to no button, so letting go over A does not click it.
        host.Press(600, 50);
        host.Release(50, 50);
        Assert.Equal(["B"], clicks);
    }

    /// <summary>Pointer events written between two frames: "x,y+" presses there, "x,y-" releases there.</summary>
    [Theory]
    [InlineData("50,50+ 50,50-", "A")]
    [InlineData("50,50+ 50,50- 50,50+ 50,50-", "AA")]
    [InlineData("50,50+ 50,50- 350,350+ 350,350-", "AB")]
    [InlineData("350,350+ 350,350- 50,50+ 50,50-", "BA")]
    [InlineData("50,50+ 350,350-", "")]
    public void Clicks_shorter_than_a_frame_each_click_in_order_where_they_happened(string events, string expected)
    {
        using var host = Ui.Host();
        Engines.Load(host, "ui", Ui.Canvas("Canvas", 0, ButtonBox("A", 0, 0), ButtonBox("B", 300, 300)));
        // Runs a frame first, so that the events below fall between two frames with the canvas
        // already in place.
        host.Step();

        foreach (var e in events.Split(' '))
        {
            // The last character tells press from release and the rest is the position: "50,50+"
            // gives x 50, y 50 and a press.
            var xy = e[..^1].Split(',');
            host.Engine.Input.MovePointer(new Vector2(float.Parse(xy[0]), float.Parse(xy[1])));
            if (e[^1] == '+')
                host.Engine.Input.PointerDown(0);
            else
                host.Engine.Input.PointerUp(0);
        }
        // No frame ran during the loop, so this one step has to work through the whole series,
        // each event at the position it was written with.
        host.Step();

        Assert.Equal(expected, string.Concat(clicks));
    }

    [Fact]
    public void A_press_released_and_pressed_again_within_a_frame_ends_the_old_press_and_holds_the_new_one()
    {
        using var host = Ui.Host();
        var log = new PointerLog();
        Engines.Load(host, "ui", Ui.Canvas("Canvas", 0, Ui.Box("Panel", 0, 0, 200, 200, new Image(), log)));
        host.Press(50, 50);
        // Drops the entries of the first press; the button is still held from here on.
        log.entries.Clear();

        host.Engine.Input.PointerUp(0);
        host.Engine.Input.PointerDown(0);
        host.Step();
        // Ends the second press, which gives the last Up and Click. Without it the list would stop
        // at Down.
        host.Release(50, 50);

        Assert.Equal(["Panel.Up", "Panel.Click", "Panel.Down", "Panel.Up", "Panel.Click"], log.entries);
    }

    [Fact]
    public void Events_go_to_the_nearest_handler_above_the_graphic_hit()
    {
        using var host = Ui.Host();
        var log = new PointerLog();
        // The label lies on the panel and is hit first, but has no handler of its own, so its
        // events climb to the panel's log.
        var label = Ui.Box("Label", 10, 10, 50, 20, new Text { text = "Go" });
        Engines.Load(host, "ui", Ui.Canvas("Canvas", 0, Ui.Box("Panel", 0, 0, 200, 100, new Image(), log).With(label)));

        host.MoveTo(20, 20);
        host.MoveTo(150, 50);
        host.Press(150, 50);
        host.Release(20, 20);
        host.Engine.Input.Scroll(1.5f);
        host.Step();
        host.MoveTo(500, 500);

        // Going from the label to the bare panel gives no Exit or Enter, because both belong to
        // the same handler. For the same reason a press on the panel and a release on the label
        // make a click.
        Assert.Equal(["Panel.Enter", "Panel.Down", "Panel.Up", "Panel.Click", "Panel.Scroll 1.5", "Panel.Exit"], log.entries);
    }

    [Fact]
    public void A_drag_begins_past_the_threshold_and_ends_after_up_and_click()
    {
        using var host = Ui.Host();
        var log = new PointerLog();
        Engines.Load(host, "ui", Ui.Canvas("Canvas", 0, Ui.Box("Handle", 0, 0, 200, 200, new Image(), log)));
        host.MoveTo(50, 50);
        log.entries.Clear();

        host.Press(50, 50);
        host.MoveTo(55, 50);
        // Five pixels are still within the threshold, so nothing but the press is logged.
        Assert.Equal(["Handle.Down"], log.entries);
        host.MoveTo(70, 50);
        host.MoveTo(70, 50);
        host.MoveTo(90, 60);
        host.Release(90, 60);

        // The three moves beyond the threshold give one BeginDrag and two Drags. The release still
        // clicks, as one object handles both the press and the drag, and EndDrag comes last.
        Assert.Equal(["Handle.Down", "Handle.BeginDrag", "Handle.Drag", "Handle.Drag", "Handle.Up", "Handle.Click", "Handle.EndDrag"], log.entries);
    }

    [Fact]
    public void Dragging_a_scroll_view_from_one_of_its_buttons_scrolls_and_does_not_click()
    {
        using var host = Ui.Host();
        var item = ButtonBox("Item", 0, -100);
        // Ties the button to the top left of the scrolled content, so its offset of -100 counts
        // from the content's top edge.
        item.Rect().anchorMin = item.Rect().anchorMax = new Vector2(0, 1);
        var view = ScrollRectTests.View(host, new Vector2(200, 1000), ScrollMovement.Clamped, item);
        var button = item.GetComponent<Button>()!;
        // Without inertia the content rests where the drag left it, so the click further down
        // meets the button at a known place.
        view.Scroll.inertia = false;

        host.Press(150, 250);
        Assert.True(button.IsPressed);
        host.MoveTo(150, 280);
        // When the drag starts, the scroll view takes over and the button lets go, which is why
        // the release over it does not click.
        Assert.False(button.IsPressed);
        host.Release(150, 280);

        Assert.Empty(clicks);
        Assert.True(view.Content.Rect().anchoredPosition.Y > 0);
        // A plain click afterwards works, so the drag cancels that one press and does not leave
        // the button dead.
        host.Click(new Vector2(150, 260));
        Assert.Equal(["Item"], clicks);
    }

    [Fact]
    public void Disabled_buttons_and_objects_that_went_away_get_nothing()
    {
        using var host = Ui.Host();
        var a = ButtonBox("A", 0, 0);
        Engines.Load(host, "ui", Ui.Canvas("Canvas", 0, a));
        a.GetComponent<Button>()!.interactable = false;
        host.Click(new Vector2(50, 50));
        Assert.Empty(clicks);

        a.GetComponent<Button>()!.interactable = true;
        host.Press(50, 50);
        // The object goes away while it is held. The release must neither click it nor log an
        // error, and showing it again must not bring the click back later.
        a.SetActive(false);
        host.Release(50, 50);
        a.SetActive(true);
        host.Step();
        Assert.Empty(clicks);
        Assert.Empty(host.LogSink.Errors);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_routing_goes_on()
    {
        using var host = Ui.Host();
        var a = ButtonBox("A", 0, 0);
        // ButtonBox has already added the listener that writes the name, so "A" is recorded before
        // this one throws.
        a.GetComponent<Button>()!.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        Engines.Load(host, "ui", Ui.Canvas("Canvas", 0, a, ButtonBox("B", 300, 0)));

        host.Click(new Vector2(50, 50));
        host.Click(new Vector2(350, 50));

        Assert.Contains(host.LogSink.Errors, e => e.Message.Contains("boom"));
        Assert.Equal(["A", "B"], clicks);
    }

    [Fact]
    public void Selectables_tint_their_graphic_by_state()
    {
        using var host = Ui.Host();
        var a = ButtonBox("A", 0, 0);
        var button = a.GetComponent<Button>()!;
        // Without a fade the tint reaches its colour at once; otherwise the asserts below would
        // meet a blend of two colours.
        button.fadeDuration = 0;
        button.highlightedColor = Color.Yellow;
        button.pressedColor = Color.Red;
        button.disabledColor = Color.Gray;
        var image = a.GetComponent<Image>()!;
        Engines.Load(host, "ui", Ui.Canvas("Canvas", 0, a));

        host.MoveTo(50, 50);
        Assert.Equal(SelectionState.Highlighted, button.State);
        // The state is checked straight after the move, but the tint after one more frame.
        host.Step();
        Assert.Equal(Color.Yellow, image.Tint);
        host.Press(50, 50);
        host.Step();
        Assert.Equal(Color.Red, image.Tint);
        host.Release(50, 50);
        // The button's own interactable stays true; a group on the same object is enough to
        // disable it.
        a.AddComponent<CanvasGroup>().interactable = false;
        host.Step();
        Assert.Equal(SelectionState.Disabled, button.State);
        Assert.Equal(Color.Gray, image.Tint);
    }

    [Fact]
    public void Toggle_flips_on_click_and_shows_its_mark_only_when_on()
    {
        using var host = Ui.Host();
        var mark = new Image();
        var toggle = new Toggle();
        var box = Ui.Box("Toggle", 0, 0, 50, 50, new Image(), toggle).With(Ui.Box("Mark", 10, 10, 30, 30, mark));
        toggle.graphic = mark;
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);
        Engines.Load(host, "ui", Ui.Canvas("Canvas", 0, box));
        // The toggle starts off, and loading alone must hide the mark, before any click.
        Assert.False(mark.Enabled);

        host.Click(new Vector2(25, 25));
        Assert.True(toggle.IsOn);
        Assert.True(mark.Enabled);
        // The mark now shows and lies under the pointer, so this click hits the mark's image and
        // has to climb to the toggle above it.
        host.Click(new Vector2(25, 25));
        toggle.SetIsOnWithoutNotify(true);

        // The silent change adds no third entry, yet the mark still follows it.
        Assert.Equal([true, false], seen);
        Assert.True(mark.Enabled);
    }

    [Fact]
    public void Slider_follows_press_and_drag_along_its_track()
    {
        using var host = Ui.Host();
        var fill = Ui.Fill("Fill", new Image());
        var handle = Ui.Box("Handle", 0, 0, 10, 20, new Image());
        // The slider sits on the outer box, which has no image. The press lands on the track's
        // image and goes up to the slider, and values are measured along the track, the parent of
        // fill and handle.
        var slider = new Slider { minValue = 0, maxValue = 10, wholeNumbers = true, fillRect = fill.Rect(), handleRect = handle.Rect() };
        var seen = new List<float>();
        slider.onValueChanged.AddListener(seen.Add);
        var track = Ui.Box("Track", 100, 0, 200, 20, new Image()).With(fill, handle);
        Engines.Load(host, "ui", Ui.Canvas("Canvas", 0, Ui.Box("Slider", 100, 100, 400, 20, slider).With(track)));

        // The track runs from x 200 to 400 on screen.
        host.Press(360, 110);
        // (360 - 200) / 200 x 10 = 8.
        Assert.Equal(8f, slider.Value);
        host.MoveTo(362, 110);
        Assert.Equal(8f, slider.Value);
        host.MoveTo(260, 110);
        host.MoveTo(150, 110);
        host.Release(150, 110);

        // x 362 gives 8.1, which rounds to 8 again and raises no event. x 260 gives 3, and x 150,
        // left of the track, stops at 0.
        Assert.Equal([8f, 3f, 0f], seen);
        Assert.Equal(0f, fill.Rect().anchorMax.X);
        Assert.Equal(0f, handle.Rect().anchorMin.X);
        slider.Value = 6.6f;
        // Values set from code are rounded like dragged ones: 6.6 becomes 7, and the handle's
        // anchor goes to 7 / 10.
        Assert.Equal(7f, slider.Value);
        Assert.Equal(0.7f, handle.Rect().anchorMin.X, 5);
    }

    [Fact]
    public void Draw_list_orders_graphics_and_multiplies_group_alpha()
    {
        using var host = Ui.Host();
        var inner = Ui.Box("Inner", 0, 0, 10, 10, new Image { color = new Color(1, 0, 0, 0.8f) }, new CanvasGroup { alpha = 0.5f });
        var alone = Ui.Box("Alone", 0, 0, 10, 10, new Image(), new CanvasGroup { alpha = 0.9f, ignoreParentGroups = true });
        var outer = Ui.Box("Outer", 0, 0, 100, 100, new Image(), new CanvasGroup { alpha = 0.5f }).With(inner, alone);
        // The canvas with the higher order is listed first in the scene, so the scene's own order
        // would put Last at the wrong end.
        Engines.Load(host, "ui", Ui.Canvas("Top", 1, Ui.Box("Last", 0, 0, 5, 5, new Image())), Ui.Canvas("Bottom", 0, outer));
        host.Step();

        var items = InterfaceSystem.Of(host.Engine).DrawList;
        Assert.Equal(["Outer", "Inner", "Alone", "Last"], items.Select(i => i.Graphic.SceneObject.Name));
        // Outer has its own group's 0.5. Inner multiplies its colour's 0.8 by both groups, 0.2 in
        // all, while Alone ignores the outer group and keeps 0.9.
        Assert.Equal(0.5f, items[0].Color.a, 5);
        Assert.Equal(0.8f * 0.5f * 0.5f, items[1].Color.a, 5);
        Assert.Equal(0.9f, items[2].Color.a, 5);
    }

    [Fact]
    public void Immediate_gui_tools_keep_the_pointer_from_the_canvases_below()
    {
        using var host = Ui.Host();
        var tool = new GuiProbe { area = new Rect(0, 0, 100, 100) };
        Engines.Load(host, "ui", Ui.Canvas("Canvas", 0, ButtonBox("A", 0, 0)), Engines.Object("Tools", tool));
        host.Step();

        host.Click(new Vector2(50, 50));
        Assert.Equal(1, tool.clicks);
        Assert.Empty(clicks);
        Assert.True(InterfaceSystem.Of(host.Engine).Events.IsPointerOverInterface);

        // The tool holds back the pointer only within the rect it draws: (150, 150) is outside its
        // 100 x 100 but still on the button of 200 x 200.
        host.Click(new Vector2(150, 150));
        Assert.Equal(["A"], clicks);
    }

    // A card at (400, 0) holding buttons OK and No, over buttons A and B at the left: while it shows, clicks reach only
    // its own buttons, whatever lies under the pointer, and Enter and Esc press its default and cancel buttons.
    [Theory]
    [InlineData("click 50 50", "")]
    [InlineData("click 450 50", "OK")]
    [InlineData("key return", "OK")]
    [InlineData("key escape", "No")]
    [InlineData("press A", "")]
    [InlineData("press OK", "OK")]
    [InlineData("hide, click 50 50", "A")]
    [InlineData("hide, key return", "")]
    [InlineData("hide, press A", "A")]
    [InlineData("second card, key return", "Second")]
    [InlineData("second card, press OK", "")]
    [InlineData("second card, second card hidden, key return", "OK")]
    public void A_card_that_shows_takes_the_pointer_and_the_keys(string actions, string expected)
    {
        using var host = Ui.Host();
        var ok = ButtonBox("OK", 0, 0);
        var no = ButtonBox("No", 0, 200);
        // OK lands at (400, 0) on screen and No at (400, 200), so (450, 50) hits OK.
        var card = Ui.Box("Card", 400, 0, 200, 400, new ModalGroup { defaultButton = ok.GetComponent<Button>(), cancelButton = no.GetComponent<Button>() }).With(ok, no);
        var second = ButtonBox("Second", 600, 0);
        // This button is a card of its own, with itself as the default. It starts hidden, so that
        // showing it later makes it the newest card, which then takes the keys from the first and
        // blocks OK.
        second.AddComponent(new ModalGroup { defaultButton = second.GetComponent<Button>() });
        second.SetActive(false);
        var a = ButtonBox("A", 0, 0);
        Engines.Load(host, "ui", Ui.Canvas("Canvas", 0, a, card, second));
        host.Step();

        // Steps are parted by a comma and a space, and the first word picks the action: "hide,
        // press A" hides the card and then presses A.
        foreach (var action in actions.Split(", "))
        {
            var words = action.Split(' ');
            switch (words[0])
            {
                case "click": host.Click(new Vector2(float.Parse(words[1]), float.Parse(words[2]))); break;
                case "key":
                    // Press and release each get a frame, so the key is down for a whole frame and
                    // up again before the next action.
                    host.Engine.Input.KeyDown(words[1]);
                    host.Step();
                    host.Engine.Input.KeyUp(words[1]);
                    host.Step();
                    break;
                // Press() is called without the pointer, and an open card must still refuse it for
                // buttons outside the card.
                case "press": (words[1] == "A" ? a : ok).GetComponent<Button>()!.Press(); break;
                case "hide": card.SetActive(false); host.Step(); break;
                // The word count tells the two forms apart: "second card" has two words and shows
                // it, "second card hidden" has three and hides it.
                case "second": second.SetActive(words.Length == 2); host.Step(); break;
            }
        }

        Assert.Equal(expected, string.Concat(clicks));
    }

    [Fact]
    public void Pressing_a_button_from_a_key_does_nothing_when_it_is_disabled_or_hidden()
    {
        using var host = Ui.Host();
        var box = ButtonBox("A", 0, 0);
        Engines.Load(host, "ui", Ui.Canvas("Canvas", 0, box, Ui.Fill("Group", new CanvasGroup { interactable = false }).With(ButtonBox("B", 0, 0))));
        var button = box.GetComponent<Button>()!;

        button.Interactable = false;
        var disabled = button.Press();
        button.Interactable = true;
        box.SetActive(false);
        var hidden = button.Press();
        // B is enabled itself; the group around it, which is not interactable, makes the press
        // fail.
        var grouped = host.Engine.Find("Canvas/Group/B")!.GetComponent<Button>()!.Press();
        box.SetActive(true);
        var shown = button.Press();

        Assert.Equal((false, false, false, true), (disabled, hidden, grouped, shown));
        // Press reports whether it clicked, and the list confirms it: the three refused presses
        // left no entry.
        Assert.Equal(["A"], clicks);
    }

    /// <summary>A 200 x 200 button with an image, at (x, y); clicks write its name.</summary>
    private SceneObject ButtonBox(string name, float x, float y)
    {
        var button = new Button();
        // Added first, so listeners a test adds later run after the name is written.
        button.onClick.AddListener(() => clicks.Add(name));
        return Ui.Box(name, x, y, 200, 200, new Image(), button);
    }
}
