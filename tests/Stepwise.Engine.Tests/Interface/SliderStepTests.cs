using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Input;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Tests.Fixtures;

namespace Stepwise.Engine.Tests.Interface;

/// <summary>
/// A slider under a focus navigation, with a button B below it and a button R to its right: the keys along its track
/// step its value while it has the focus, the others move the focus on; a settled value is announced once.
/// </summary>
public class SliderStepTests : IDisposable
{
    private readonly HeadlessHost host = Ui.Host();
    private readonly List<float> changes = [];
    private readonly List<float> releases = [];
    private readonly Slider slider = new();

    public void Dispose() => host.Dispose();

    private void Load(SliderDirection direction, float min, float max, bool whole, float start)
    {
        var input = host.Engine.Input;
        input.DefineButton("Focus Up", "up");
        input.DefineButton("Focus Down", "down");
        input.DefineButton("Focus Left", "left");
        input.DefineButton("Focus Right", "right");
        input.DefineButton("Submit", "return");
        (slider.direction, slider.minValue, slider.maxValue, slider.wholeNumbers, slider.value) = (direction, min, max, whole, start);
        slider.onValueChanged.AddListener(changes.Add);
        slider.onRelease.AddListener(releases.Add);
        var view = Ui.Fill("View", new FocusNavigation { firstSelected = slider }).With(
            Ui.Box("S", 100, 400, 400, 40, new Image(), slider),
            Ui.Box("R", 600, 400, 100, 40, new Image(), new Button()),
            Ui.Box("B", 100, 200, 100, 40, new Image(), new Button()));
        Engines.Load(host, "ui", Ui.Canvas("Canvas", 0, view));
    }

    private void Keys(string keys)
    {
        foreach (var key in keys.Split(", ", StringSplitOptions.RemoveEmptyEntries))
            host.TapKey(key);
    }

    private string Selected => host.Engine.GetSystem<InterfaceSystem>()!.Events.Selected?.Name ?? "";

    public static TheoryData<SliderDirection, float, float, bool, float, string, float, string> Cases => new()
    {
        // The first key only gives the slider the focus.
        { SliderDirection.LeftToRight, 0, 1, false, 0.5f, "right", 0.5f, "S" },
        { SliderDirection.LeftToRight, 0, 1, false, 0.5f, "right, right, right", 0.7f, "S" },
        { SliderDirection.LeftToRight, 0, 1, false, 0.5f, "right, left, left, left", 0.2f, "S" },
        // At an end the key changes nothing and still keeps the focus on the slider.
        { SliderDirection.LeftToRight, 0, 1, false, 0.95f, "up, right, right, right", 1f, "S" },
        { SliderDirection.LeftToRight, 0, 1, false, 0.05f, "up, left, left", 0f, "S" },
        // Steps land on whole tenths: five down from a half is off exactly, and a value between two goes to the next.
        { SliderDirection.LeftToRight, 0, 1, false, 0.5f, "up, left, left, left, left, left", 0f, "S" },
        { SliderDirection.LeftToRight, 0, 1, false, 0.55f, "up, right", 0.6f, "S" },
        { SliderDirection.LeftToRight, 0, 1, false, 0.55f, "up, left", 0.5f, "S" },
        // Across the track the keys move the focus.
        { SliderDirection.LeftToRight, 0, 1, false, 0.5f, "up, down", 0.5f, "B" },
        { SliderDirection.RightToLeft, 0, 1, false, 0.5f, "up, right, right", 0.3f, "S" },
        { SliderDirection.LeftToRight, 10, 0, false, 5f, "up, right", 4f, "S" },
        { SliderDirection.LeftToRight, 0, 4, true, 1f, "up, right, right", 3f, "S" },
        // A vertical track takes up and down; left and right move on.
        { SliderDirection.BottomToTop, 0, 1, false, 0.5f, "left, up, up, down, down, down", 0.4f, "S" },
        { SliderDirection.BottomToTop, 0, 1, false, 0.5f, "left, right", 0.5f, "R" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Keys_along_the_track_step_the_focused_slider_and_the_others_move_on(
        SliderDirection direction, float min, float max, bool whole, float start, string keys, float value, string selected)
    {
        Load(direction, min, max, whole, start);

        Keys(keys);

        Assert.Equal(value, slider.Value, 4);
        // The ends are reached exactly: a volume slider at its start is off, not a hair above it.
        if (value == min || value == max)
            Assert.Equal(value, slider.Value);
        Assert.Equal(selected, Selected);
        // Every step that changed the value is announced both ways at once; one that did not, neither way.
        Assert.Equal(changes, releases);
        Assert.All(changes.Zip(changes.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
    }

    [Fact]
    public void A_press_and_drag_announce_the_settled_value_once_on_release_and_a_press_elsewhere_not_at_all()
    {
        Load(SliderDirection.LeftToRight, 0, 1, false, 0.5f);

        host.Press(200, 420);
        host.MoveTo(300, 420);
        host.MoveTo(400, 420);
        Assert.Empty(releases);
        host.Release(400, 420);

        Assert.Equal([0.25f, 0.5f, 0.75f], changes);
        Assert.Equal([0.75f], releases);

        // A press that began on the button and let go over the slider is not the slider's.
        host.Press(150, 220);
        host.Release(300, 420);
        Assert.Equal([0.75f], releases);
        Assert.Equal(0.75f, slider.Value);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_neither_steps_nor_announces()
    {
        Load(SliderDirection.LeftToRight, 0, 1, false, 0.5f);
        Keys("right");
        slider.interactable = false;

        Keys("right, right");
        host.Press(200, 420);
        host.Release(200, 420);

        Assert.Equal(0.5f, slider.Value);
        Assert.Empty(releases);
    }
}
