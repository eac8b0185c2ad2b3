/*
 * Checks the delay, loop, clock, counter and random triggers by the events they raise and the game
 * time at which they do so. Each test adds a trigger to a TimedFixture, sets its fields, hangs
 * loggers on its events and then calls it or steps frames. Work that happens inside a call is
 * logged at the current time, such as "loop@0", while anything left to the first frame shows up at
 * 0.1. Fields have to be set before the call or frame that reads them.
 */
using Stepwise.Engine.Interface;
using Stepwise.Game.Triggers;

namespace Stepwise.Game.Tests.Triggers;

public class TimedTriggerTests
{
    [Fact]
    public void Each_start_of_a_delay_waits_on_its_own()
    {
        using var f = new TimedFixture();
        var d = f.Add<DelayedTrigger>();
        f.Watch(d.onInvoke, "invoke");
        // The two waits overlap: one started at 0 is due at 2, the other started at 0.5 is due at
        // 2.5. The second start neither replaces nor restarts the first.
        d.StartDelay(2);
        f.RunTo(0.5);
        d.StartDelay(2);
        f.RunTo(4);
        Assert.Equal(["invoke@2", "invoke@2.5"], f.Log);
    }

    [Fact]
    public void A_delay_started_on_enable_is_dropped_when_its_object_is_deactivated()
    {
        // What the idle hints of a tutorial stand on: a hint left before its delay never shows.
        using var f = new TimedFixture();
        var d = f.Add<DelayedTrigger>();
        d.delay = 1;
        d.executateOnEnable = true;
        d.executateAtStart = true;
        f.Watch(d.onInvoke, "invoke");
        f.RunTo(0.5);
        // The delay of 1 would have been over before 2, so the empty log there shows that
        // deactivating dropped it.
        d.SceneObject.SetActive(false);
        f.RunTo(2);
        Assert.Empty(f.Log);
        // A start on an inactive object is ignored: it would have been due at 3. It is not kept
        // for later either, as the log ends up with a single entry.
        d.StartDelay();
        f.RunTo(3);
        Assert.Empty(f.Log);

        // Activated at 3 with a delay of 1, it raises at 4, and once, although both start flags
        // are set.
        d.SceneObject.SetActive(true);
        f.RunTo(4.5);
        Assert.Equal(["invoke@4"], f.Log);
    }

    [Fact]
    public void A_loop_repeats_its_length_then_ends_and_counts_again_from_zero()
    {
        using var f = new TimedFixture();
        var l = f.Add<LoopTrigger>();
        l.deltaTime = 1;
        f.Watch(l.onLoop, "loop");
        f.Watch(l.onEndLoop, "end");
        // The first loop is raised inside the call, the others a deltaTime apart, and the end
        // comes one deltaTime after the last loop. A new Loop can start at 3, in the very frame
        // where the old one ended.
        l.Loop(3);
        f.RunTo(3);
        l.Loop(3);
        f.RunTo(7);
        Assert.Equal(["loop@0", "loop@1", "loop@2", "end@3", "loop@3", "loop@4", "loop@5", "end@6"], f.Log);
        Assert.Equal(0, l.lenghtCount);
    }

    [Theory]
    [InlineData(0, new[] { "end@0" })]
    [InlineData(-1, new[] { "loop@0", "loop@1", "loop@2", "loop@3" })]
    public void A_loop_of_no_length_ends_at_once_and_one_of_a_length_never_met_never_ends(int length, string[] expected)
    {
        using var f = new TimedFixture();
        var l = f.Add<LoopTrigger>();
        l.deltaTime = 1;
        f.Watch(l.onLoop, "loop");
        f.Watch(l.onEndLoop, "end");
        l.Loop(length);
        // The count climbs from zero, so it meets a length of 0 before any loop is raised but does
        // not meet -1. Stopping at 3.5 leaves room for the loops at 0, 1, 2 and 3.
        f.RunTo(3.5);
        Assert.Equal(expected, f.Log);
    }

    [Fact]
    public void A_loop_set_to_start_on_the_first_frame_uses_its_length()
    {
        using var f = new TimedFixture();
        var l = f.Add<LoopTrigger>();
        // The fields are set after the component is added but before the first frame, which is
        // when the start reads them. That frame is at 0.1, so the loops fall at 0.1 and 0.6 and
        // the end at 1.1.
        l.executeAtStart = true;
        l.lenght = 2;
        l.deltaTime = 0.5f;
        f.Watch(l.onLoop, "loop");
        f.Watch(l.onEndLoop, "end");
        f.RunTo(2);
        Assert.Equal(["loop@0.1", "loop@0.6", "end@1.1"], f.Log);
    }

    /// <summary>
    /// Whole hours are compared and minutes play no part: with an interval from 8:30 to 12:00, 8:30
    /// fails because hour 8 is not above 8, and 11:59 passes because hour 11 is below 12.
    /// </summary>
    [Theory]
    [InlineData(8, 30, false)]
    [InlineData(9, 0, true)]
    [InlineData(11, 59, true)]
    [InlineData(12, 0, false)]
    [InlineData(3, 0, false)]
    public void A_time_interval_fires_only_strictly_between_its_hours(int hour, int minute, bool fires)
    {
        using var f = new TimedFixture();
        // A fixed clock keeps the result independent of the time at which the test runs.
        f.Host.Engine.Time.SetLocalClock(() => new DateTime(2026, 12, 24, hour, minute, 0));
        var t = f.Add<DateTimeTrigger>();
        t.dateTimeInterval =
        [
            new DateTimeInterval { min = new Date(0, 30, 8), max = new Date(0, 0, 12) },
            // Hours not a step apart: never.
            new DateTimeInterval { min = new Date(0, 0, 11), max = new Date(0, 0, 12) },
        ];
        f.Order(t.dateTimeInterval[0].onDateTime, "morning");
        f.Order(t.dateTimeInterval[1].onDateTime, "never");
        // Invoke reads the clock and raises the events within the call, so no frame is stepped.
        t.Invoke();
        Assert.Equal(fires ? ["morning"] : [], f.Log);
    }

    /// <summary>
    /// Seconds and minutes are held to 0 to 60 and hours to 0 to 24, both ends included, so 60
    /// stays 60. The constructor takes seconds first, while the text puts hours first and pads
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(5, 7, 9, "9:7:5")]
    [InlineData(61, -3, 25, "24:0:60")]
    [InlineData(60, 60, 24, "24:60:60")]
    public void A_date_clamps_what_its_constructors_are_given(int seconds, int minutes, int hours, string text)
    {
        Assert.Equal(text, new Date(seconds, minutes, hours).ToString());
    }

    [Fact]
    public void A_counter_counts_up_a_second_a_tick_and_raises_the_moments_it_meets()
    {
        using var f = new TimedFixture();
        var c = f.Add<CountDown>();
        var label = c.SceneObject.AddComponent<Text>();
        c.text = label;
        c.type = CountDownType.MM_SS;
        c.seconds = 58;
        c.keyDateTime = [new KeyDateTime { dateTime = new Date(0, 1) }, new KeyDateTime { dateTime = new Date(0, 1, 5) }, new KeyDateTime { dateTime = new Date(1, 1) }];
        f.Watch(c.keyDateTime[0].onDateTime, "1:00");
        f.Watch(c.keyDateTime[1].onDateTime, "1:00 hours apart");
        var shown = new List<string>();
        // Play ticks at once, so 58 shows as 0:59 before any frame. The tick at 1 carries into the
        // minute and shows 1:00, which is where the first two moments are met.
        c.Play();
        shown.Add(label.text);
        f.RunTo(1);
        shown.Add(label.text);
        f.RunTo(2);
        shown.Add(label.text);
        Assert.Equal(["0:59", "1:00", "1:01"], shown);
        // Hours are not compared.
        Assert.Equal(["1:00@1", "1:00 hours apart@1"], f.Log);

        // The pause holds the text from 2 to 5. Playing again ticks within the call, so each
        // resume moves the counter on by a second without a wait.
        c.Pause();
        f.RunTo(5);
        Assert.Equal("1:01", label.text);
        c.Play();
        Assert.Equal("1:02", label.text);
    }

    /// <summary>
    /// Play raises the seconds by one before showing them. Minutes of -1 show 59:59, not the 0:00
    /// that a plain carry would give; SS leaves the minutes out, and HH_MM_SS leaves the text as it
    /// was.
    /// </summary>
    [Theory]
    [InlineData(-1, 59, CountDownType.MM_SS, "59:59")]
    [InlineData(0, 8, CountDownType.MM_SS, "0:09")]
    [InlineData(12, 30, CountDownType.SS, "31")]
    [InlineData(0, 8, CountDownType.HH_MM_SS, "untouched")]
    public void A_counter_shows_its_first_tick_as_its_type_says(int minutes, int seconds, CountDownType type, string expected)
    {
        using var f = new TimedFixture();
        var c = f.Add<CountDown>();
        c.text = c.SceneObject.AddComponent<Text>();
        c.text.text = "untouched";
        (c.minutes, c.seconds, c.type) = (minutes, seconds, type);
        c.Play();
        Assert.Equal(expected, c.text.text);
    }

    [Fact]
    public void A_counter_at_sixty_minutes_raises_its_end_a_second_on_and_stops()
    {
        using var f = new TimedFixture();
        var c = f.Add<CountDown>();
        (c.minutes, c.seconds) = (59, 59);
        f.Watch(c.onCounts, "counts");
        // The first tick takes 59:59 to 60:00 without raising the end; the next tick, at 1, finds
        // sixty minutes, raises it and stops. A later Play meets the same state and raises the end
        // inside the call, with the time still at 60:00.
        c.Play();
        Assert.Equal((60, 0), (c.minutes, c.seconds));
        f.RunTo(3);
        Assert.Equal(["counts@1"], f.Log);
        Assert.False(c.IsCounting);
        c.Play();
        Assert.Equal(["counts@1", "counts@3"], f.Log);
        Assert.Equal((60, 0), (c.minutes, c.seconds));
    }

    /// <summary>
    /// A given chance takes the place of the field, as 5 beats 0.2 and -2 beats 0.9. Chances beyond
    /// 0 to 1 act like the nearer end.
    /// </summary>
    [Theory]
    [InlineData(1f, null, "success")]
    [InlineData(0f, null, "fail")]
    [InlineData(3f, null, "success")]
    [InlineData(0.2f, 5f, "success")]
    [InlineData(0.9f, -2f, "fail")]
    public void A_random_trigger_with_a_sure_chance_always_gives_that_outcome(float probability, float? given, string expected)
    {
        using var f = new TimedFixture();
        var r = f.Add<RandomTrigger>();
        r.probability = probability;
        f.Order(r.onSucess, "success");
        f.Order(r.onFail, "fail");
        for (var i = 0; i < 200; i++)
        {
            if (given is { } p)
                r.RamdomInvoke(p);
            else
                r.RamdomInvoke();
        }
        Assert.Equal(Enumerable.Repeat(expected, 200), f.Log);
    }

    [Fact]
    public void A_random_trigger_succeeds_about_as_often_as_its_chance()
    {
        using var f = new TimedFixture();
        var r = f.Add<RandomTrigger>();
        r.probability = 0.25f;
        f.Order(r.onSucess, "success");
        for (var i = 0; i < 4000; i++)
            r.RamdomInvoke();
        // The mean is 4000 * 0.25 = 1000 with a standard deviation of about 27, so the range
        // allows more than five deviations either way.
        Assert.InRange(f.Log.Count, 850, 1150);
    }

    [Fact]
    public void A_random_sequence_deals_every_event_once_a_cycle()
    {
        using var f = new TimedFixture();
        var r = f.Add<RandomEventTrigger>();
        r.randomSequence = true;
        r.randomEvent = [new(), new(), new()];
        for (var i = 0; i < 3; i++)
            f.Order(r.randomEvent[i], i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        f.Host.Step();
        // Thirty draws make ten cycles of three. Each block is sorted before it is compared, so
        // any order passes but a repeat or a gap inside a cycle fails.
        for (var i = 0; i < 30; i++)
            r.RandomNext();
        for (var cycle = 0; cycle < 10; cycle++)
            Assert.Equal(["0", "1", "2"], f.Log.Skip(cycle * 3).Take(3).Order());

        // A reset mid-cycle deals a full new cycle.
        f.Log.Clear();
        // The first entry belongs to the cycle that is cut short and is skipped below. Without the
        // reset, the two events left in that cycle would come first and the third draw would open
        // another.
        r.RandomNext();
        r.ResetSequence();
        for (var i = 0; i < 3; i++)
            r.RandomNext();
        Assert.Equal(["0", "1", "2"], f.Log.Skip(1).Order());
    }

    [Fact]
    public void Random_events_are_drawn_from_every_entry_and_repeat_under_the_same_seed()
    {
        // Each call builds its own engine from the seed, so two calls with the same seed start
        // from the same random state. The returned list stays readable after the fixture is
        // disposed.
        List<string> Draws(int seed)
        {
            using var f = new TimedFixture(seed);
            var r = f.Add<RandomEventTrigger>();
            r.randomEvent = [new(), new(), new(), new()];
            for (var i = 0; i < 4; i++)
                f.Order(r.randomEvent[i], i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            for (var i = 0; i < 200; i++)
                r.RandomNext();
            return f.Log;
        }
        var first = Draws(7);
        Assert.Equal(["0", "1", "2", "3"], first.Distinct().Order());
        Assert.Equal(first, Draws(7));
        Assert.NotEqual(first, Draws(8));

        // With no events to draw from, the call has to return without throwing; that is the whole
        // check.
        using var empty = new TimedFixture();
        empty.Add<RandomEventTrigger>().RandomNext();
    }
}
