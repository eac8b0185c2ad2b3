/*
 * Checks the components that show, count or test values of the user record: fragments, volumes and
 * rating. Each test attaches them in code to a small scene, mostly through Menu, with a
 * UserDisplayer on the parent that passes on changes of the record. Tests usually set the record
 * and add listeners before loading, because displays already react to the load, and then change
 * the record and read labels or events. The counting tests use Counter to build the display and
 * Shown to step it to its end.
 */
using Stepwise.Engine.Audio;
using Stepwise.Engine.Core;
using Stepwise.Engine.Diagnostics;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Saving;
using Stepwise.Game.Data;
using Stepwise.Game.Display;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.Display;

public class UserDisplaysTests : IDisposable
{
    /// <summary>
    /// Short frames let each step of a count be seen alone: a one-second count has about 50 steps,
    /// one in every two frames.
    /// </summary>
    private readonly GameWorld world = new(frameTime: 0.01f);
    private readonly User user;

    public UserDisplaysTests()
    {
        world.File("assets/user.yaml", Assets.User);
        // This is the record the displayers follow, so a test that assigns to it drives the scene
        // directly. It starts with 200 fragments.
        user = world.Asset<User>("user");
    }

    public void Dispose() => world.Dispose();

    /// <summary>A menu whose displayer follows the user record, with the given displays on one child object.</summary>
    private SceneObject Menu(params Component[] displays)
    {
        var shown = Objects.Object("Shown", displays);
        world.Load("menu", Objects.Object("Menu", new UserDisplayer { item = user }).With(shown));
        return shown;
    }

    [Fact]
    public void The_level_tally_counts_from_the_record_and_writes_itself_back_on_completion()
    {
        user.Fragment = 40;
        var tally = new UserLevelDisplayer { item = user };
        var heard = new List<int>();
        tally.onFragmentChange.AddListener(heard.Add);
        var taken = new DisplayUserLevelFragment();
        var done = new DisplayUserLevel();
        world.Load("lvl 0", Objects.Object("Level", tally).With(Objects.Object("Gem", taken), Objects.Object("Goal", done)));
        // Must be read before Reset: until then the tally holds 0, not the record's 40.
        var beforeReset = tally.Fragment;

        tally.Reset();
        taken.AddFragment(1);
        taken.AddFragment(1);
        done.SetLevelCompleted();

        Assert.Equal(0, beforeReset);
        // Reset reports 40 and the two fragments 41 and 42. The second 42 comes from completion:
        // writing the record is itself a change, which loads the tally from it again.
        Assert.Equal([40, 41, 42, 42], heard);
        Assert.Equal(42, user.Fragment);
        Assert.StartsWith("{\"fragment\":42,", world.Engine.Prefs.GetString(User.Key));
    }

    [Fact]
    public void A_tally_never_set_from_the_record_adds_its_fragments_instead_of_replacing_the_count()
    {
        var tally = new UserLevelDisplayer { item = user };
        world.Load("lvl 0", Objects.Object("Level", tally));

        // Without a Reset the tally counts from 0 and holds 2. Completion must add that to the
        // record's 200; writing the tally as it stands would leave the user with 2.
        tally.AddFragment(2);
        tally.LevelCompleted();

        Assert.Equal(202, user.Fragment);
    }

    [Fact]
    public void Any_change_of_the_record_drops_the_fragments_collected_in_the_attempt()
    {
        var tally = new UserLevelDisplayer { item = user };
        world.Load("lvl 0", Objects.Object("Level", tally));
        tally.Reset();
        tally.AddFragment(5);

        // The volume has nothing to do with fragments, yet any change loads the tally from the
        // record again, so it falls from 205 back to 200.
        user.VolumeMusic = 0.9f;

        Assert.Equal(200, tally.Fragment);
    }

    [Theory]
    [InlineData(99, "not enough")]
    [InlineData(100, "enough")]
    [InlineData(101, "enough")]
    public void An_item_is_affordable_once_the_count_reaches_its_cost(int fragments, string expected)
    {
        user.Fragment = fragments;
        var listener = new Listener();
        var display = new DisplayUserFragmentItemUnlocked { itemCost = 100 };
        // Both listeners are added before Menu loads the scene, since the display reports its
        // state on loading. The single expected word also shows that only one of the two events
        // fires.
        display.onNotEnoughtFragment.AddListener(listener.Says("not enough"));
        display.onEnoughtFragment.AddListener(listener.Says("enough"));

        Menu(display);

        Assert.Equal([expected], listener.heard);
    }

    [Fact]
    public void The_rating_request_is_made_only_while_no_rating_is_recorded()
    {
        var rate = new DisplayUserRate();
        var requests = 0;
        rate.onRate.AddListener(() => requests++);
        Menu(rate);

        rate.Rate();
        user.Rated = true;
        rate.Rate();

        Assert.Equal(1, requests);
    }

    [Fact]
    public void The_fragment_text_shows_the_count_and_logs_each_display()
    {
        var label = new Text();
        Menu(label, new DisplayUserFragmentText());

        user.Fragment = 7;

        Assert.Equal("7", label.text);
        // One entry comes from the display on loading and one from the change to 7.
        Assert.Equal(2, world.LogSink.Entries.Count(e => e is { Level: LogLevel.Debug, Message: "Display item", Context: DisplayUserFragmentText }));
    }

    [Fact]
    public void Volumes_are_applied_to_the_audio_sources_of_their_objects()
    {
        var music = new AudioSource { playOnAwake = false };
        var sound = new AudioSource { playOnAwake = false };
        world.Load("menu", Objects.Object("Menu", new UserDisplayer { item = user }).With(
            Objects.Object("Music", music, new DisplayUserVolumeMusicAudioSource()),
            Objects.Object("Sound", sound, new DisplayUserVolumeSoundAudioSource())));

        // Only the sound volume is changed; the music source's 0.5 comes from the record as
        // loaded, which shows that each source follows its own value.
        user.VolumeSound = 0.2f;

        Assert.Equal((0.5f, 0.2f), (music.volume, sound.volume));
    }

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    [InlineData(1, true, true)]
    public void Having_fragments_is_true_from_one_whatever_the_inversion_flag(int fragments, bool not, bool expected)
    {
        user.Fragment = fragments;
        var condition = new HasUserFragment { not = not };

        Menu(condition);

        // The test never assigns user, so the condition has to find the displayer on its parent by
        // itself.
        Assert.IsType<UserDisplayer>(condition.user);
        Assert.Equal(expected, condition.IsValid());
    }

    [Fact]
    public void A_formatted_text_puts_the_value_in_its_format()
    {
        var label = new Text();
        var text = new DisplayFormattedText { format = "x{0}" };
        world.Load("menu", Objects.Object("Count", label, text));

        text.intDisplay(7);

        Assert.Equal("x7", label.text);
    }

    /// <summary>
    /// Set the user's fragments before calling this: the value found on loading is shown at once,
    /// without a count, and is where the next count starts. Steps and ends go to one trace, so
    /// their order can be checked.
    /// </summary>
    private (DisplayUserIncrementedFragment Display, Text Label, List<string> Trace) Counter(float delay = 0f, float duration = 1f)
    {
        var label = new Text();
        var display = new DisplayUserIncrementedFragment { delay = delay, duration = duration };
        var trace = new List<string>();
        display.onIncrement.AddListener(() => trace.Add("step"));
        display.onEndIncrement.AddListener(() => trace.Add("end"));
        Menu(label, display);
        return (display, label, trace);
    }

    /// <summary>Steps frame by frame until the count ends, collecting each new value the label shows.</summary>
    private List<int> Shown(Text label, List<string> trace)
    {
        // The label must already show a number. Only changes of value are kept, so frames between
        // two steps add nothing. The limit of 1000 frames, 10 s, keeps a count that never ends
        // from hanging the test.
        var values = new List<int>();
        var last = int.Parse(label.text);
        for (var i = 0; i < 1000 && !trace.Contains("end"); i++)
        {
            world.Step();
            var value = int.Parse(label.text);
            if (value != last)
                values.Add(value);
            last = value;
        }
        return values;
    }

    /// <summary>
    /// Over one second the step is the difference divided by 50, rounded down but at least 1: 200 /
    /// 50 = 4 takes 50 steps, while 5 / 50 gives 0, so five steps of 1. A duration of zero, below
    /// zero or NaN covers the whole difference in one step.
    /// </summary>
    [Theory]
    [InlineData(100, 300, 1f, 4, 50)]
    [InlineData(300, 295, 1f, 1, 5)]
    // A count of no length shows the new value in one step.
    [InlineData(100, 300, 0f, 200, 1)]
    [InlineData(300, 295, 0f, 5, 1)]
    [InlineData(0, int.MaxValue, 0f, int.MaxValue, 1)]
    [InlineData(100, 300, -1f, 200, 1)]
    [InlineData(100, 300, float.NaN, 200, 1)]
    public void A_count_steps_toward_the_new_value_in_steps_sized_by_the_duration(int from, int to, float duration, int step, int steps)
    {
        user.Fragment = from;
        var (_, label, trace) = Counter(duration: duration);
        var first = label.text;

        user.Fragment = to;
        var shown = Shown(label, trace);

        Assert.Equal(from.ToString(), first);
        // The cast to long comes first, so the product is not computed in int, where a large step
        // could overflow.
        Assert.Equal([.. Enumerable.Range(1, steps).Select(i => (int)(from + ((long)Math.Sign(to - from) * step * i)))], shown);
        Assert.Equal(steps, trace.Count(t => t == "step"));
        Assert.Equal("end", trace[^1]);
    }

    /// <summary>
    /// The difference does not divide evenly by 50: 2147483647 / 50 is 42949672 with 47 left over,
    /// so a short 51st step finishes the count. A full step there would pass int.MaxValue and wrap
    /// to a negative number.
    /// </summary>
    [Theory]
    [InlineData(0, int.MaxValue)]
    [InlineData(int.MaxValue, 1)]
    public void A_count_between_far_apart_values_never_leaves_the_range_between_them(int from, int to)
    {
        user.Fragment = from;
        var (_, label, trace) = Counter();

        user.Fragment = to;
        var shown = Shown(label, trace);

        Assert.All(shown, v => Assert.InRange(v, Math.Min(from, to), Math.Max(from, to)));
        Assert.Equal(to, shown[^1]);
        Assert.InRange(shown.Count, 50, 51);
    }

    [Fact]
    public void A_new_value_during_a_count_restarts_it_from_the_value_shown_after_the_delay()
    {
        user.Fragment = 100;
        var (_, label, trace) = Counter(delay: 0.05f);
        user.Fragment = 300;
        // Ten frames are 0.1 s: past the 0.05 s delay but far from the end, so the label is caught
        // between the two values.
        world.Step(10);
        var shown = int.Parse(label.text);

        user.Fragment = 310;
        // Four frames are 0.04 s, still inside the new delay, so the label must not move.
        world.Step(4);
        var duringDelay = int.Parse(label.text);
        var rest = Shown(label, trace);

        Assert.InRange(shown, 101, 299);
        Assert.Equal(shown, duringDelay);
        // The second count covers 310 − shown in about a second: steps of (310 − shown) / 50, at least 1.
        var step = Math.Max(1, (310 - shown) / 50);
        // If the label stood at 112, the step would be (310 - 112) / 50 = 3 and the first new
        // value 115. The minimum covers a last step that would go past 310.
        Assert.Equal(Math.Min(310, shown + step), rest[0]);
        Assert.Equal(310, rest[^1]);
        // The count that was cut short must not report an end; only the second one does.
        Assert.Equal(["end"], trace.Where(t => t == "end"));
    }

    [Fact]
    public void Equal_values_start_no_count_and_a_change_while_disabled_finds_nothing_to_count()
    {
        user.Fragment = 5;
        var (display, label, trace) = Counter();
        user.Fragment = 5;
        // Two seconds, twice the length of a count, so one started by the equal value would have
        // left a trace.
        world.Step(200);
        var afterEqual = trace.Count;

        display.Enabled = false;
        // Changed while the display is off. After it is enabled again there is an "end" with no
        // "step", and the label keeps its 5.
        user.Fragment = 9;
        display.Enabled = true;
        world.Step(5);

        Assert.Equal(0, afterEqual);
        Assert.Equal(["end"], trace);
        Assert.Equal("5", label.text);
    }
}
