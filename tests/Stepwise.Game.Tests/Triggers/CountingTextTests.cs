/*
 * Checks two timed label effects: one that types a text character by character, and one that
 * counts a number up or down to a target. Both write to a Text component on their own object, so
 * the tests add that label, start the effect, then advance the fixture's clock in frames of 0.1 s
 * and compare the label, the events and the times. A count needs two IncrementEffect calls: the
 * first sets the starting value, the second gives the target.
 */
using Stepwise.Engine.Interface;
using Stepwise.Engine.Rendering;
using Stepwise.Game.Triggers;

namespace Stepwise.Game.Tests.Triggers;

public class CountingTextTests
{
    /// <summary>
    /// Opening tag the typing puts before the newest character when lastCharColor is red; tests
    /// append the character and the closing tag.
    /// </summary>
    private const string Mark = "<color=#FF0000>";

    /// <summary>Types <paramref name="content"/> with the newest character in red and returns every text the label showed.</summary>
    private static (List<string> Shown, int Ends) Type(string content, float charTime = 0.1f, float spaceTime = 0f)
    {
        using var f = new TimedFixture();
        var t = f.Add<TextIncrementer>();
        var label = t.SceneObject.AddComponent<Text>();
        (t.textContent, t.charTime, t.spaceTime, t.lastCharColor) = (content, charTime, spaceTime, Color.Red);
        var ends = 0;
        t.onEndIncrement.AddListener(() => ends++);
        f.Host.Step();
        var shown = new List<string>();
        t.Increment();
        for (var i = 0; i < 100; i++)
        {
            // The label is read before the first step, so the text written by Increment itself is
            // recorded too. Frames that leave the label unchanged add nothing, which makes the
            // result independent of how many frames a character lasts. An empty content still
            // gives one entry, "".
            if (shown.Count == 0 || shown[^1] != label.text)
                shown.Add(label.text);
            f.Host.Step();
        }
        return (shown, ends);
    }

    /// <summary>
    /// The rows give a name, the content and the label's successive texts. While a bold word is
    /// typed, its closing tag is supplied early: "&lt;b&gt;ab&lt;/b&gt;c" starts as a bold red "a".
    /// A content that ends in a closing tag, even an unfinished one, gets a highlighted space as
    /// its last character, and that space stays: "x&lt;/" ends as "x ". An unfinished opening tag
    /// appears as it stands, in one go with the end of the typing.
    /// </summary>
    public static TheoryData<string, string, string[]> Typings => new()
    {
        { "plain", "Hi", [Mark + "H</color>", "H" + Mark + "i</color>", "Hi"] },
        { "empty", "", [""] },
        { "bold word", "<b>ab</b>c", ["<b>" + Mark + "a</color></b>", "<b>a" + Mark + "b</color></b>", "<b>ab</b>" + Mark + "c</color>", "<b>ab</b>c"] },
        { "ends with a closing tag", "<b>a</b>", ["<b>" + Mark + "a</color></b>", "<b>a</b>" + Mark + " </color>", "<b>a</b> "] },
        { "open tag with no end", "x<", [Mark + "x</color>", "x<"] },
        { "tag that never closes", "x<b", [Mark + "x</color>", "x<b"] },
        { "closing tag that never closes", "x</", [Mark + "x</color>", "x" + Mark + " </color>", "x "] },
    };

    [Theory]
    [MemberData(nameof(Typings))]
    public void Typing_shows_each_character_highlighted_and_keeps_tags_closed(string name, string content, string[] expected)
    {
        _ = name;
        var (shown, ends) = Type(content);
        Assert.Equal(expected, shown);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void A_line_break_pauses_its_time_in_all_before_the_next_character()
    {
        using var f = new TimedFixture();
        var t = f.Add<TextIncrementer>();
        var label = t.SceneObject.AddComponent<Text>();
        (t.textContent, t.charTime, t.spaceTime) = ("a\nb", 0.1f, 1f);
        // Typing begins by itself on the first frame, so there is no call to Increment here.
        t.executeAtStart = true;
        double? bShown = null, aPlain = null;
        for (var i = 0; i < 30; i++)
        {
            f.Host.Step();
            // During the pause the label is exactly "a"; the line break is not in it, though the
            // final text has it. The null checks keep the first time each state is seen.
            if (label.text == "a" && aPlain is null)
                aPlain = f.Now;
            if (label.text.EndsWith("b</color>", StringComparison.Ordinal) && bShown is null)
                bShown = f.Now;
        }
        // Started on the first frame (0.1): a is done at 0.2, the break is plain from 0.3 and b follows 1 s after a.
        Assert.Equal(0.3, aPlain!.Value, 6);
        // 0.2 + 1 = 1.2: the pause includes the break's own 0.1 s of highlight instead of adding
        // to it.
        Assert.Equal(1.2, bShown!.Value, 6);
        Assert.Equal("a\nb", label.text);
    }

    [Fact]
    public void Typing_again_stops_the_typing_under_way_and_starts_over()
    {
        using var f = new TimedFixture();
        var t = f.Add<TextIncrementer>();
        var label = t.SceneObject.AddComponent<Text>();
        t.charTime = 0.1f;
        f.Host.Step();
        t.Increment("abc");
        f.Host.Step();
        t.Increment("xy");
        // No frame has run since the second call, so the restart shows its first character at
        // once. The colour was not set, hence black in the tag.
        Assert.Equal(Mark.Replace("FF0000", "000000") + "x</color>", label.text);
        f.Host.Step(5);
        Assert.Equal("xy", label.text);
    }

    /// <summary>
    /// The caller takes over the fixture and must dispose it, which the tests do with "using var _
    /// = f".
    /// </summary>
    private static (IntIncrementEffect Effect, Text Label, TimedFixture Fixture) Counter(float duration = 1f, float delay = 0f)
    {
        var f = new TimedFixture();
        var e = f.Add<IntIncrementEffect>();
        var label = e.SceneObject.AddComponent<Text>();
        (e.duration, e.delay) = (duration, delay);
        return (e, label, f);
    }

    [Fact]
    public void A_count_shows_the_first_value_at_once_and_counts_to_the_next()
    {
        var (e, label, f) = Counter();
        using var _ = f;
        var shown = new List<string>();
        e.onIncrement.AddListener(() => shown.Add(e.oldValue.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        f.Watch(e.onEndIncrement, "end");
        e.IncrementEffect(50);
        Assert.Equal("50", label.text);
        Assert.Empty(shown);
        e.IncrementEffect(40);
        f.RunTo(2);
        Assert.Equal(["49", "48", "47", "46", "45", "44", "43", "42", "41", "40"], shown);
        // From the next frame on, a step every 0.1 s; the last (at 1) is followed by one more pause.
        Assert.Equal(["end@1.1"], f.Log);
        Assert.False(e.IsCounting);
    }

    /// <summary>
    /// A one-second count is split into 50 steps: 1000 / 50 = 20. A distance of 10 would give less
    /// than one a step, so it takes 10 steps of 1. Zero or very short durations arrive in a single
    /// step that does not overshoot the target. For the full int range, 4294967295 / 50 becomes
    /// 85899344 as a float; fifty of those make 4294967200, 95 short, which leaves a 51st step.
    /// </summary>
    [Theory]
    [InlineData(0, 1000, 1f, 50, 20)]
    [InlineData(0, 10, 1f, 10, 1)]
    [InlineData(5, -5, 0f, 1, 10)]
    [InlineData(0, 3, 0.01f, 1, 3)]
    // In single precision, as the count is worked out.
    [InlineData(int.MinValue, int.MaxValue, 1f, 51, 85899344)]
    public void A_count_takes_steps_by_its_duration_of_at_least_one(int from, int to, float duration, int steps, long firstStep)
    {
        var (e, label, f) = Counter(duration);
        using var _ = f;
        var values = new List<long>();
        e.onIncrement.AddListener(() => values.Add(e.oldValue));
        e.IncrementEffect(from);
        e.IncrementEffect(to);
        f.Host.StepUntil(() => !e.IsCounting, 2000);
        Assert.Equal(steps, values.Count);
        Assert.Equal(firstStep, Math.Abs(values[0] - from));
        Assert.Equal(to, values[^1]);
        Assert.Equal(to.ToString(System.Globalization.CultureInfo.InvariantCulture), label.text);
    }

    [Fact]
    public void A_new_value_during_a_count_counts_on_from_the_previous_target()
    {
        var (e, label, f) = Counter(delay: 0.5f);
        using var _ = f;
        var shown = new List<string>();
        e.onIncrement.AddListener(() => shown.Add(e.oldValue.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        e.IncrementEffect(0);
        e.IncrementEffect(10);
        f.RunTo(0.7);
        Assert.Equal(["1", "2", "3"], shown);
        e.IncrementEffect(100);
        // The new count waits out its own delay: 0.7 + 0.5 = 1.2, so nothing may change at 1.1.
        f.RunTo(1.1);
        Assert.Equal(["1", "2", "3"], shown);
        f.RunTo(1.2);
        // 90 to count over a second: one a step; the values between 3 and 10 are skipped.
        Assert.Equal(["1", "2", "3", "11"], shown);
    }

    [Fact]
    public void A_count_for_a_hidden_label_waits_for_it_to_show()
    {
        var (e, label, f) = Counter();
        using var _ = f;
        var steps = 0;
        e.onIncrement.AddListener(() => steps++);
        e.IncrementEffect(5);
        f.Host.Step(3);
        e.IncrementEffect(8);
        f.Host.Step();
        e.SceneObject.SetActive(false);
        // Hiding the label in mid-count puts it on its target at once, after a single step of the
        // three from 5 to 8.
        Assert.Equal("8", label.text);
        e.IncrementEffect(12);
        f.Host.Step(20);
        Assert.Equal(1, steps);
        // A target given while hidden runs no steps; showing the object jumps straight to 12,
        // before another frame.
        e.SceneObject.SetActive(true);
        Assert.Equal("12", label.text);
        Assert.Equal(12, e.oldValue);
    }
}
