using System.Globalization;
using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Input;
using Stepwise.Game.Core;
using Stepwise.Game.Triggers;

namespace Stepwise.Game.Tests.Triggers;

public class PointerTriggerTests
{
    private const float Frame = 0.05f;

    private static HeadlessHost Host() => new(assemblies: [GameAssembly.Assembly], frameTime: Frame);

    // Each click is made between the frames at its time; events carry the game time they are raised at.
    public static TheoryData<float[], string[]> Clicks => new()
    {
        { [0f], ["click 0.1"] },
        { [0f, 0.05f], ["double 0.05"] },
        { [0f, 0.2f], ["click 0.1", "click 0.3"] },
        // A third click after a double click starts a new pending click.
        { [0f, 0.05f, 0.1f], ["double 0.05", "click 0.2"] },
        // The window is open up to its end only: a click at exactly 0.1 comes after the first one's onClick.
        { [0f, 0.1f], ["click 0.1", "click 0.2"] },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void A_click_trigger_tells_single_from_double_clicks(float[] at, string[] expected)
    {
        using var host = Host();
        var trigger = host.Engine.CreateObject("Clicks").AddComponent<ClickTrigger>();
        var log = new List<string>();
        var time = host.Engine.Time;
        trigger.onClick.AddListener(() => log.Add("click " + Seconds(time.Time)));
        trigger.onDoubleClick.AddListener(() => log.Add("double " + Seconds(time.Time)));
        host.Step();
        var start = time.Time;
        var next = 0;
        for (var frame = 0; frame < 20; frame++)
        {
            while (next < at.Length && MathF.Abs(time.Time - start - at[next]) < 1e-4f)
            {
                trigger.Click();
                next++;
            }
            host.Step();
        }
        Assert.Equal(expected, log.Select(e => Shift(e, start)));
    }

    [Fact]
    public void A_click_pending_when_the_trigger_was_deactivated_is_forgotten()
    {
        using var host = Host();
        var trigger = host.Engine.CreateObject("Clicks").AddComponent<ClickTrigger>();
        var log = new List<string>();
        trigger.onClick.AddListener(() => log.Add("click"));
        trigger.onDoubleClick.AddListener(() => log.Add("double"));
        host.Step();
        trigger.Click();
        trigger.SceneObject.SetActive(false);
        trigger.SceneObject.SetActive(true);
        trigger.Click();
        host.Step(4);
        Assert.Equal(["click"], log);
    }

    public static TheoryData<AxisMode, Vector2, float, string> DragFrames => new()
    {
        // The pointer goes right by 100 and up by 40 in one frame: the amounts are the negated movement times sensivity.
        { AxisMode.Free, new(100, 40), 0.5f, "-50 -20" },
        { AxisMode.Horizontal, new(100, 40), 0.5f, "-50 0" },
        { AxisMode.Vertical, new(100, 40), 0.5f, "0 -20" },
        { AxisMode.Locked, new(100, 40), 0.5f, "0 0" },
        { (AxisMode)9, new(100, 40), 0.5f, "-50 -20" },
        { AxisMode.Free, new(-30, -10), 2f, "60 20" },
    };

    [Theory]
    [MemberData(nameof(DragFrames))]
    public void A_drag_trigger_reports_each_frames_movement_by_its_axis_mode(AxisMode mode, Vector2 move, float sensivity, string expected)
    {
        using var host = Host();
        var (drag, log) = Drag(host, mode, sensivity, decelerationTime: 0f);
        var input = host.Engine.Input;
        input.MovePointer(new Vector2(400, 300));
        host.Step();
        input.PointerDown(0);
        host.Step();
        input.MovePointer(new Vector2(400, 300) + move);
        host.Step();
        // The frame the button goes down is a drag frame of nothing; the next one carries the movement.
        Assert.Equal(["0 0", expected], log);
        Assert.True(drag.isDraging);
        input.PointerUp(0);
        host.Step(3);
        Assert.False(drag.isDraging);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void The_inertia_repeats_the_last_amounts_then_falls_linearly_to_nothing()
    {
        using var host = Host();
        // Frames of 0.05 s with an inertia of 0.2 s: the release frame repeats the amounts, then 1 - elapsed / 0.2
        // measured a frame earlier scales them, and nothing follows once 0.2 s have passed.
        var (_, log) = Drag(host, AxisMode.Free, 1f, decelerationTime: 0.2f);
        var input = host.Engine.Input;
        input.MovePointer(new Vector2(400, 300));
        input.PointerDown(0);
        host.Step();
        input.MovePointer(new Vector2(360, 280));
        host.Step();
        log.Clear();
        input.PointerUp(0);
        host.Step(8);
        Assert.Equal(["40 20", "40 20", "30 15", "20 10"], log);
    }

    [Fact]
    public void Locked_drags_report_zeros_and_so_does_their_inertia()
    {
        using var host = Host();
        var (_, log) = Drag(host, AxisMode.Locked, 1f, decelerationTime: 0.1f);
        var input = host.Engine.Input;
        input.PointerDown(0);
        host.Step();
        input.MovePointer(new Vector2(200, 50));
        host.Step();
        input.PointerUp(0);
        host.Step(4);
        Assert.NotEmpty(log);
        Assert.All(log, e => Assert.Equal("0 0", e));
    }

    [Fact]
    public void A_second_finger_ends_the_drag_with_its_inertia_though_the_first_is_still_down()
    {
        using var host = Host();
        var (drag, log) = Drag(host, AxisMode.Free, 1f, decelerationTime: 0.1f);
        var input = host.Engine.Input;
        input.MovePointer(new Vector2(100, 100));
        input.PointerDown(0);
        host.Step();
        input.MovePointer(new Vector2(90, 100));
        host.Step();
        log.Clear();
        input.AddTouch(new Touch(0, new Vector2(90, 100), Vector2.Zero, TouchPhase.Stationary));
        input.AddTouch(new Touch(1, new Vector2(300, 100), Vector2.Zero, TouchPhase.Began));
        host.Step();
        Assert.False(drag.isDraging);
        // The inertia's first step repeats the last drag frame's amounts; no drag frame is reported.
        Assert.Equal(["10 0"], log);
    }

    private static (MouseDragTrigger Drag, List<string> Log) Drag(HeadlessHost host, AxisMode mode, float sensivity, float decelerationTime)
    {
        var drag = host.Engine.CreateObject("Drag").AddComponent<MouseDragTrigger>();
        drag.axisMode = mode;
        drag.sensivity = sensivity;
        drag.decelerationTime = decelerationTime;
        drag.inertia = decelerationTime != 0f;
        var log = new List<string>();
        var h = 0f;
        drag.onDragHorizontal.AddListener(v => h = v);
        drag.onDragVertical.AddListener(v => log.Add(Seconds(h) + " " + Seconds(v)));
        return (drag, log);
    }

    private static string Seconds(float v) => MathF.Round(v, 3).ToString(CultureInfo.InvariantCulture);

    private static string Shift(string entry, float start)
    {
        var space = entry.IndexOf(' ');
        var t = float.Parse(entry[(space + 1)..], CultureInfo.InvariantCulture);
        return entry[..space] + " " + Seconds(t - start);
    }
}
