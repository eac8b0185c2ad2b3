/*
 * Runs FloatFader and FloatFaderUpgrated in a world of fixed frames and checks the values and end
 * signals they send. Most tests pass a fader through Fader or Upgrated, which attach recording
 * listeners, load it, step one frame and empty the record. The tests then start a fade and count
 * frames, 20 of them to a second. FloatFader runs from 0 to 100 in one second unless a test
 * changes that, and FloatFaderUpgrated from 0 to 1. The last two tests measure memory instead and
 * use listeners that sum.
 */
using System.Globalization;
using Stepwise.Engine.Core;
using Stepwise.Engine.Mathematics;
using Stepwise.Game.Core;
using Stepwise.Game.Motion;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.Motion;

/// <summary>The two faders: easings, ends, loops, reversals, resumes, and the clock they read. Frames of 0.05 s.</summary>
public class FaderTests : IDisposable
{
    private readonly GameWorld world = new(frameTime: 0.05f);
    /// <summary>
    /// Values and end signals share one list so that their order can be checked. Values are rounded
    /// to two decimals in the invariant culture, which keeps the strings the same on any machine.
    /// </summary>
    private readonly List<string> heard = [];

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Listeners are attached before the scene loads; the step lets the component start, and Clear
    /// drops whatever was sent meanwhile, so a test begins with an empty record.
    /// </summary>
    private FloatFader Fader(FloatFader fader)
    {
        fader.onCurrentValueChange.AddListener(v => heard.Add(v.ToString("0.##", CultureInfo.InvariantCulture)));
        fader.onTargetValueReached.AddListener(() => heard.Add("reached"));
        world.Load("f", Objects.Object("Fader", fader));
        world.Step();
        heard.Clear();
        return fader;
    }

    private FloatFaderUpgrated Upgrated(FloatFaderUpgrated fader)
    {
        fader.onCurrentValueChange.AddListener(v => heard.Add(v.ToString("0.##", CultureInfo.InvariantCulture)));
        fader.onTargetValueReached.AddListener(() => heard.Add("reached"));
        world.Load("f", Objects.Object("Fader", fader));
        world.Step();
        heard.Clear();
        return fader;
    }

    /// <summary>
    /// Values at half time over the range 0 to 100. 29.29 is 100 × (1 − √½) and 70.71 is 100 × √½,
    /// mirror images of each other. The curve used rises to 0.5, so half way along it gives 0.25,
    /// or 25.
    /// </summary>
    public static TheoryData<FadeMode, float> Halfway => new()
    {
        { FadeMode.Linear, 50f },
        { FadeMode.Accelerating, 29.29f },
        { FadeMode.Decelerating, 70.71f },
        { FadeMode.Curve, 25f },
        // A value outside the four eases as Linear does.
        { (FadeMode)9, 50f },
    };

    [Theory]
    [MemberData(nameof(Halfway))]
    public void A_fade_eases_by_its_mode_and_lands_on_the_target_then_says_so(FadeMode mode, float atHalf)
    {
        var f = Fader(new FloatFader { mode = mode, animationCurve = Curve.Linear(0f, 0f, 1f, 0.5f) });
        f.StartFade();
        world.Step(10);
        Assert.Equal(atHalf, f.CurrentValue, 1);
        world.Step(10);
        // The last value comes just before the end signal. The curve ends at 0.5, so that fade
        // finishes on 50 although the target is 100.
        Assert.Equal(mode == FadeMode.Curve ? "50" : "100", heard[^2]);
        Assert.Equal("reached", heard[^1]);
        world.Step(5);
        // Five more frames must not signal the end again.
        Assert.Single(heard, "reached");
    }

    [Fact]
    public void A_curve_that_leaves_the_range_is_clipped_and_a_curve_fade_ends_on_the_curve_s_end()
    {
        // Half way along, these curves give 1.5 and -1.5, which are clipped to 1 and 0.
        Assert.Equal(1f, Easing.Evaluate(FadeMode.Curve, 0.5f, Curve.Linear(0f, 0f, 1f, 3f)));
        Assert.Equal(0f, Easing.Evaluate(FadeMode.Curve, 0.5f, Curve.Linear(0f, 0f, 1f, -3f)));
        var f = Fader(new FloatFader { mode = FadeMode.Curve, animationCurve = Curve.Linear(0f, 0f, 1f, 0.8f) });
        f.StartFade();
        world.Step(25);
        Assert.Equal(80f, f.CurrentValue, 3);
    }

    [Fact]
    public void A_looping_fade_jumps_back_to_its_start_and_a_reset_stops_it_there()
    {
        var f = Fader(new FloatFader { loop = true, fadeDuration = 0.2f });
        f.StartFade();
        world.Step(4);
        // The pass takes four frames of 25 each after the opening 0. The frame that arrives at 100
        // also sends the start value, twice, and signals the end after that.
        Assert.Equal(["0", "25", "50", "75", "100", "0", "0", "reached"], heard);
        world.Step(2);
        Assert.True(f.IsFading);
        f.ResetFade();
        world.Step(10);
        Assert.False(f.IsFading);
        Assert.Equal(0f, f.CurrentValue);
    }

    [Fact]
    public void A_loop_of_fades_that_take_no_time_goes_round_once_a_frame()
    {
        var f = Fader(new FloatFader { loop = true, fadeDuration = 0f });
        f.StartFade();
        world.Step(3);
        // One end comes from StartFade itself and one from each of the three frames. A pass of no
        // length must therefore wait for the next frame and not repeat within the same one.
        Assert.Equal(4, heard.Count(h => h == "reached"));
    }

    [Fact]
    public void Reversing_an_unmoved_fader_jumps_to_the_old_target_and_fades_to_the_old_start()
    {
        var f = Fader(new FloatFader { fadeDuration = 0.2f, delay = 0.1f });
        f.ReverseFade();
        // The jump to 100 happens inside ReverseFade, before the delay, and listeners are not told
        // of it until the fade begins.
        Assert.Equal(100f, f.currentValue);
        Assert.Empty(heard);
        // Two frames of delay and four of fading.
        world.Step(6);
        Assert.Equal(["100", "75", "50", "25", "0", "reached"], heard);
        // Reversing again goes back up from where it is.
        f.ReverseFade();
        world.Step(6);
        Assert.Equal(100f, f.CurrentValue);
    }

    [Theory]
    [InlineData(false, "100")]
    [InlineData(true, "0")]
    public void Disabling_leaves_listeners_at_the_goal_or_at_the_reset_start(bool resetOnDisable, string last)
    {
        // Five frames in, the value is at 25. Disabling sends a single value, the target 100 or
        // the start 0, and no end signal.
        var f = Fader(new FloatFader { resetOnDisable = resetOnDisable });
        f.StartFade();
        world.Step(5);
        heard.Clear();
        f.Enabled = false;
        Assert.Equal([last], heard);
    }

    [Fact]
    public void Start_and_target_writes_become_the_authored_values_a_reset_returns_to()
    {
        var f = Fader(new FloatFader { fadeDuration = 0.1f });
        f.StartValue = 10f;
        f.TargetValue = 20f;
        // Writing StartValue on a resting fader moves the current value along with it.
        Assert.Equal(10f, f.currentValue);
        f.ReverseFade();
        world.Step(3);
        Assert.Equal(10f, f.CurrentValue);
        f.ResetFade();
        // The reverse fade ran from 20 to 10; the reset brings back 10 and 20, the values written
        // through the properties, in their forward order.
        Assert.Equal((10f, 20f), (f.startValue, f.targetValue));
    }

    // Range 0 to 1 over 2 s: frames of 0.05 s a fade takes from a given value.
    [Theory]
    [InlineData(0.5f, false, 20)]
    [InlineData(0f, false, 40)]
    [InlineData(1f, true, 40)]
    [InlineData(0.25f, true, 10)]
    public void The_upgrated_fader_keeps_one_speed_over_its_range(float from, bool reverse, int frames)
    {
        // The whole range takes 2 s, or 40 frames, and a part of it takes its share: from 0.5 up
        // to 1 is 20 frames, from 0.25 down to 0 is 10.
        var f = Upgrated(new FloatFaderUpgrated { duration = 2f });
        // A fade in the other direction first, so the next one goes on from where the value is.
        f.fadeState = !reverse;
        // fadeState is true after a reverse fade. Setting it to the opposite of the coming
        // direction makes that fade a change of direction, which carries on from currentValue; a
        // repeat of the same direction would start over.
        f.currentValue = from;
        if (reverse)
            f.ReverseFade();
        else
            f.StartFade();
        var taken = 0;
        // The limit of 100 turns a fade that never ends into a failed frame count.
        while (!heard.Contains("reached") && taken < 100)
        {
            world.Step();
            taken++;
        }
        Assert.Equal(frames, taken);
        Assert.Equal(reverse ? 0f : 1f, f.CurrentValue);
    }

    [Fact]
    public void A_forward_fade_after_a_forward_fade_starts_again_from_the_start()
    {
        var f = Upgrated(new FloatFaderUpgrated { duration = 0.2f });
        f.StartFade();
        world.Step(2);
        f.StartFade();
        Assert.Equal(0f, f.currentValue);
    }

    [Fact]
    public void A_fade_cut_short_by_disabling_resumes_from_its_value_after_its_delay()
    {
        var f = Upgrated(new FloatFaderUpgrated { duration = 1f, delay = 0.1f });
        f.StartFade();
        // Two frames of delay and ten of the twenty a full fade takes, which gives 0.5.
        world.Step(12);
        Assert.Equal(0.5f, f.CurrentValue, 3);
        f.Enabled = false;
        world.Step(5);
        Assert.True(f.restoreFade);
        // The value stays where it was while disabled; FloatFader jumps to its target or start
        // instead.
        Assert.Equal(0.5f, f.CurrentValue, 3);
        heard.Clear();
        f.Enabled = true;
        // The delay is waited out again after enabling, so these two frames change nothing. The
        // remaining half then takes ten frames at the old speed.
        world.Step(2);
        Assert.Equal(0.5f, f.CurrentValue, 3);
        world.Step(10);
        Assert.Equal(1f, f.CurrentValue);
        Assert.Equal("reached", heard[^1]);
        Assert.False(f.restoreFade);
    }

    [Theory]
    [InlineData(LoopMode.Once, 1)]
    [InlineData(LoopMode.PingPong, 1)]
    [InlineData(LoopMode.Loop, 3)]
    public void Only_loop_repeats_and_it_repeats_the_last_direction(LoopMode loop, int passes)
    {
        var f = Upgrated(new FloatFaderUpgrated { duration = 0.2f, loopMode = loop });
        f.currentValue = 1f;
        f.ReverseFade();
        // A pass is four frames, so 14 frames hold three whole passes and half of a fourth.
        world.Step(14);
        Assert.Equal(passes, heard.Count(h => h == "reached"));
        // Still true, so the loop repeated the reverse fade and did not alternate; PingPong too
        // makes one pass and stops.
        Assert.True(f.fadeState);
        Assert.All(heard.Where(h => h != "reached"), h => Assert.True(float.Parse(h, CultureInfo.InvariantCulture) <= 1f));
    }

    [Fact]
    public void An_empty_range_ends_each_fade_at_once_and_a_loop_of_them_once_a_frame()
    {
        var f = Upgrated(new FloatFaderUpgrated { startValue = 3f, targetValue = 3f, loopMode = LoopMode.Loop });
        f.StartFade();
        world.Step(2);
        // One end from StartFade and one from each frame.
        Assert.Equal(3, heard.Count(h => h == "reached"));
        // A share of a range of zero would be 0 / 0, which is NaN in floating point and would
        // reach the listeners as such.
        Assert.DoesNotContain(heard, h => h.Contains("NaN", StringComparison.Ordinal));
    }

    [Fact]
    public void A_paused_game_stops_a_fade_but_not_one_on_real_time()
    {
        var scaled = Fader(new FloatFader { fadeDuration = 0.5f });
        var real = new FloatFader { fadeDuration = 0.5f, unscaledTime = true };
        scaled.SceneObject.AddComponent(real);
        // Gives the component just added a frame to start before it is told to fade.
        world.Step();
        scaled.StartFade();
        real.StartFade();
        world.Engine.Time.TimeScale = 0f;
        // Ten frames are the full 0.5 s, so the fader on real time finishes while the scaled one
        // has not moved. With the scale back at 1, the scaled one still needs its whole duration.
        world.Step(10);
        Assert.Equal(0f, scaled.CurrentValue);
        Assert.Equal(100f, real.CurrentValue);
        world.Engine.Time.TimeScale = 1f;
        world.Step(10);
        Assert.Equal(100f, scaled.CurrentValue);
    }

    [Fact]
    public void A_fade_started_by_a_listener_of_the_end_runs_from_that_frame_on()
    {
        var f = Upgrated(new FloatFaderUpgrated { duration = 0.2f });
        f.onTargetValueReached.AddListener(() =>
        {
            // The recording listener was attached first, so this end is already counted: 1 at the
            // first end, which reverses, and 2 at the second, which stops. Without the limit the
            // reversals would go on.
            if (heard.Count(h => h == "reached") < 2)
                f.ReverseFade();
        });
        f.StartFade();
        // Four frames up and four down, with one to spare. The reverse fade sends its opening 1 in
        // the frame of the first end and moves from the next frame on.
        world.Step(9);
        Assert.Equal(["0", "0.25", "0.5", "0.75", "1", "reached", "1", "0.75", "0.5", "0.25", "0", "reached"], heard);
        Assert.False(f.IsFading);
    }

    // Each case: the fader, and what a frame does to it. The values the listeners hear are summed, not kept.
    public static TheoryData<string> SteadyCases => ["loop", "loop of no time", "restarted", "reversed at its end", "upgrated loop", "upgrated restarted"];

    [Theory]
    [MemberData(nameof(SteadyCases))]
    public void Starting_fades_again_and_again_and_looping_allocates_nothing_after_the_first(string kind)
    {
        // Summing needs no memory, whereas recording strings in a list would itself allocate and
        // spoil the measurement.
        var sum = 0f;
        var frame = 0;
        Action perFrame;
        Component fader;
        switch (kind)
        {
            case "loop":
            case "loop of no time":
            case "restarted":
                var f = new FloatFader { loop = kind != "restarted", fadeDuration = kind == "loop of no time" ? 0f : 0.2f, delay = kind == "loop" ? 0.1f : 0f };
                f.onCurrentValueChange.AddListener(v => sum += v);
                fader = f;
                // The lambda reads the same frame variable the loops below advance. In a round of
                // 12 frames the fade starts at 0, reverses at 2, restarts at 4, has its four
                // frames to finish and then rests.
                perFrame = kind == "restarted"
                    ? () =>
                    {
                        // Cut short in every way there is, and once let run to its end.
                        if (frame % 12 == 0)
                            f.StartFade();
                        else if (frame % 12 == 2)
                            f.ReverseFade();
                        else if (frame % 12 == 4)
                            f.RestartFade();
                    }
                : () => { };
                break;
            default:
                var u = new FloatFaderUpgrated { duration = 0.2f, delay = kind == "upgrated loop" ? 0.1f : 0f, loopMode = kind == "upgrated loop" ? LoopMode.Loop : LoopMode.Once };
                u.onCurrentValueChange.AddListener(v => sum += v);
                // The listener starts another fade at the end of the last, so fading continues
                // although the loop mode is Once.
                if (kind == "reversed at its end")
                    u.onTargetValueReached.AddListener(() => u.ReverseFade());
                fader = u;
                perFrame = kind == "upgrated restarted"
                    ? () =>
                    {
                        // The start is cut off after three of its four frames, and the reverse
                        // fade goes back from there in the three that are left.
                        if (frame % 6 == 0)
                            u.StartFade();
                        else if (frame % 6 == 3)
                            u.ReverseFade();
                    }
                : () => { };
                break;
        }
        world.Load("f", Objects.Object("Fader", fader));
        world.Step();
        if (fader is FloatFader started)
            started.StartFade();
        else
            ((FloatFaderUpgrated)fader).StartFade();
        // A first round of every kind of start, so lists reach their size.
        for (; frame < 24; frame++)
        {
            perFrame();
            world.Step();
        }

        // The 24 frames before this cover two rounds of the longest pattern, and the 120 measured
        // ones ten more. The counter is per thread, so work on other threads does not enter into
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (; frame < 144; frame++)
        {
            perFrame();
            world.Step();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Shows that values did reach the listener; a fader that did nothing would also allocate
        // nothing.
        Assert.True(sum > 0f);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Even_the_first_fade_of_a_fader_that_waited_disabled_allocates_nothing()
    {
        // As the main menu's little turn: off until a beat turns it on, then cut short by the next beat.
        var sum = 0f;
        var u = new FloatFaderUpgrated { executateAtStart = true, loopMode = LoopMode.Loop, unscaledTime = true, duration = 0.5f };
        u.onCurrentValueChange.AddListener(v => sum += v);
        // Disabled before the scene loads, so that its first fade begins inside the measured
        // stretch when it is enabled.
        u.Enabled = false;
        // Another fade runs first, as in any scene, so the frame loop's list of waiting routines has its room.
        var other = new FloatFader { fadeDuration = 0.1f };
        world.Load("f", Objects.Object("Fader", u), Objects.Object("Other", other));
        other.StartFade();
        // The other fade lasts two frames, so it is over before measuring starts.
        world.Step(5);

        var before = GC.GetAllocatedBytesForCurrentThread();
        u.Enabled = true;
        // 30 frames are 1.5 s, three passes of the loop. Disabling and enabling again afterwards
        // brings the interrupted and resumed fade into the measurement as well.
        world.Step(30);
        u.Enabled = false;
        world.Step(5);
        u.Enabled = true;
        world.Step(5);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(sum > 0f);
        Assert.Equal(0, allocated);
    }
}
