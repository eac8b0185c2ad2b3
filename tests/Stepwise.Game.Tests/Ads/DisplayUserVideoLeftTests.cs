/*
 * Checks the component that writes how many rewarded videos a player may still watch, or how long
 * until one frees up, from two use times kept on a user record as tick counts. The fixture wires a
 * label and four event listeners to the display, and the listeners write into one shared list.
 * Tests set the record's times first where they need them, then call Open to load the scene, then
 * move time with Pass. The clock is a field the engine reads through a closure, so assigning it
 * moves the local time without running a frame.
 */
using Stepwise.Engine.Core;
using Stepwise.Engine.Interface;
using Stepwise.Game.Ads;
using Stepwise.Game.Data;
using Stepwise.Game.Display;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.Ads;

public class DisplayUserVideoLeftTests : IDisposable
{
    private const long Day = DisplayUserVideoLeft.Period;
    /// <summary>
    /// The half second matters to the stored times: tick counts of this era are 128 apart as
    /// doubles, and this one falls midway between two of them.
    /// </summary>
    private static readonly DateTime Start = new(2026, 3, 14, 9, 30, 0, 500);

    /// <summary>
    /// Pass divides by the same 0.25, so a change to this frame time has to be made there too, or
    /// clock and game time drift apart.
    /// </summary>
    private readonly GameWorld world = new(frameTime: 0.25f);
    private readonly User user;
    private readonly Text label = new();
    private readonly DisplayUserVideoLeft display = new();
    private readonly List<string> heard = [];
    private DateTime now = Start;

    public DisplayUserVideoLeftTests()
    {
        world.File("assets/user.yaml", Assets.User);
        user = world.Asset<User>("user");
        // The lambda reads the field at the moment of the call, so later changes to now reach the
        // engine without setting the clock again.
        world.Engine.Time.SetLocalClock(() => now);
        display.text = label;
        display.onVideoAvailable.AddListener(() => heard.Add("available"));
        display.onNoVideoAvailable.AddListener(() => heard.Add("none available"));
        display.onVideo.AddListener(n => heard.Add("video " + n));
        display.onNoVideo.AddListener(() => heard.Add("no video"));
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The display is not handed the user here; the UserDisplayer on the parent object is what
    /// brings the record into the scene. Times set on the user before this call are what the
    /// display finds on opening.
    /// </summary>
    private void Open() =>
        world.Load("menu", Objects.Object("Menu", new UserDisplayer { item = user }).With(Objects.Object("Allowance", label, display)));

    /// <summary>Moves the local clock on and steps the frames that game time takes for it.</summary>
    private void Pass(TimeSpan span)
    {
        // 1.5 seconds gives 6 frames of 0.25 seconds. A zero span gives no frames, and the Max
        // keeps the division below from dividing by zero.
        var frames = (int)Math.Ceiling(span.TotalSeconds / 0.25);
        var step = span / Math.Max(1, frames);
        for (var i = 0; i < frames; i++)
        {
            now += step;
            world.Step();
        }
    }

    [Fact]
    public void A_new_player_has_two_videos_and_no_countdown()
    {
        Open();
        display.SeeVideo();

        Assert.Equal("Video left : 2", label.text);
        Assert.Equal(["available", "video 2"], heard);
        Assert.False(display.IsCountingDown);
    }

    [Fact]
    public void Using_both_slots_counts_down_from_the_next_second_and_a_third_use_does_nothing()
    {
        Open();

        display.RemoveVideo();
        var afterOne = (label.text, user.Time1, user.Time2, display.IsCountingDown);
        Pass(TimeSpan.FromSeconds(2));
        var stillOne = label.text;
        // Only the clock jumps here; no frame runs, so the label cannot change until Pass is
        // called.
        now += TimeSpan.FromMinutes(10);
        display.RemoveVideo();
        var usedAt = now.Ticks;
        var beforeTick = label.text;
        heard.Clear();
        // The label follows the older use, made 10 minutes and 2 seconds before the second. After
        // this second about 23 h 49 min 57 s are left, which round up to 24 hours.
        Pass(TimeSpan.FromSeconds(1));
        display.SeeVideo();
        // A third use must leave both the events and Time2 alone: the list holds just the answer
        // to SeeVideo, and Time2 still holds the moment of the second use.
        display.RemoveVideo();

        Assert.Equal(("Video left : 1", (double)Start.Ticks, 0d, true), afterOne);
        Assert.Equal("Video left : 1", stillOne);
        Assert.Equal("Video left : 1", beforeTick);
        Assert.Equal("Wait 24 hours", label.text);
        Assert.Equal(["no video"], heard);
        Assert.Equal((double)usedAt, user.Time2);
        Assert.Equal(0, display.AvailableVideoCount);
    }

    [Fact]
    public void The_first_slot_frees_within_about_a_second_of_its_24_hours()
    {
        // Slot one frees 3 seconds after Start. The first Pass stops 1.5 seconds short of that,
        // the second ends 1.5 seconds beyond it, which leaves room for a label that is rewritten
        // once a second. Slot two was used at Start, so the countdown goes on afterwards.
        user.Time1 = (Start - TimeSpan.FromHours(24) + TimeSpan.FromSeconds(3)).Ticks;
        user.Time2 = Start.Ticks;
        Open();
        Pass(TimeSpan.FromSeconds(1.5));
        var waiting = label.text;
        heard.Clear();

        Pass(TimeSpan.FromSeconds(3));

        Assert.Equal("Wait 1 seconds", waiting);
        Assert.Equal("Video left : 1", label.text);
        Assert.Equal("available", heard[0]);
        Assert.True(display.IsCountingDown);
    }

    public static TheoryData<long, bool> Boundary => new()
    {
        { Day, true },
        { Day - 1, false },
        { Day + 1, true },
        { 0, false },
        // A moment ahead of the clock (set back) is not free.
        { -Day, false },
    };

    [Theory]
    [MemberData(nameof(Boundary))]
    public void A_slot_is_free_once_at_least_exactly_24_hours_have_passed(long age, bool free)
    {
        // The record holds a double, so the time is rounded: exactly 24 hours rounds 64 ticks down
        // and stays free, while one tick less rounds 63 ticks up and stays used. Slot two is used
        // now, so the count depends on slot one alone.
        user.Time1 = now.Ticks - age;
        user.Time2 = now.Ticks;
        Open();

        Assert.Equal(free, display.IsAvailable(now.Ticks - age));
        Assert.Equal(free ? 1 : 0, display.AvailableVideoCount);
        Assert.Equal(free ? "available" : "none available", heard[^1]);
    }

    [Fact]
    public void The_24_hour_boundary_holds_through_the_stored_record()
    {
        // Near year 1 a tick count is exact as a double; today's counts are 128 ticks apart in the record.
        now = new DateTime(1, 1, 3, 0, 0, 0, 500);
        user.Time1 = now.Ticks - 864000000000;
        // One tick short of 24 hours, so this slot must still count as used while the one above is
        // free. Both numbers lie far below 2^53 and are stored without rounding.
        user.Time2 = now.Ticks - 863999999999;
        Open();

        Assert.Equal(1, display.AvailableVideoCount);
        // The use has to land in the freed slot one; slot two keeps its time and nothing is left.
        display.RemoveVideo();
        Assert.Equal((double)now.Ticks, user.Time1);
        Assert.Equal(0, display.AvailableVideoCount);
    }

    public static TheoryData<double, int, string> HandEdited => new()
    {
        { double.NaN, 2, "Video left : 2" },
        { -1e30, 2, "Video left : 2" },
        { -5, 2, "Video left : 2" },
        // Far ahead of the clock: no slot, and the wait is told in days without overflowing.
        { 1e30, 0, " days" },
    };

    [Theory]
    [MemberData(nameof(HandEdited))]
    public void Moments_a_hand_edited_record_holds_read_as_long_ago_or_far_ahead(double stored, int free, string ending)
    {
        user.Time1 = stored;
        user.Time2 = stored;
        Open();
        Pass(TimeSpan.FromSeconds(1));

        Assert.Equal(free, display.AvailableVideoCount);
        Assert.EndsWith(ending, label.text);
        // A minus sign would show that converting a huge stored value, or subtracting it, had
        // wrapped around into a negative wait.
        Assert.DoesNotContain("-", label.text);
    }

    /// <summary>
    /// Days, hours and minutes round up, while seconds are cut off: 90 seconds read as 2 minutes
    /// but 1.5 seconds as 1. Exactly 24 hours stays in hours and exactly one hour in minutes, yet
    /// exactly one minute is already told in minutes.
    /// </summary>
    public static TheoryData<TimeSpan, string> Labels => new()
    {
        { TimeSpan.FromHours(23) + TimeSpan.FromMinutes(10), "Wait 24 hours" },
        { TimeSpan.FromHours(1), "Wait 60 minutes" },
        { TimeSpan.FromSeconds(90), "Wait 2 minutes" },
        { TimeSpan.FromMinutes(1), "Wait 1 minute" },
        { TimeSpan.FromSeconds(59), "Wait 59 seconds" },
        { TimeSpan.FromSeconds(1.5), "Wait 1 seconds" },
        { TimeSpan.FromSeconds(0.4), "Wait 0 second" },
        { TimeSpan.FromHours(36), "Wait 2 days" },
        { TimeSpan.FromHours(24), "Wait 24 hours" },
    };

    [Theory]
    [MemberData(nameof(Labels))]
    public void The_countdown_says_how_long_is_left(TimeSpan left, string expected) =>
        Assert.Equal(expected, DisplayUserVideoLeft.WaitText(left));

    [Fact]
    public void A_clock_set_back_shows_the_wait_in_days()
    {
        // A use 3 days ahead frees 24 hours after that, so 4 days less the second that passes are
        // left, and they round up to 4.
        user.Time1 = (now + TimeSpan.FromDays(3)).Ticks;
        user.Time2 = (now + TimeSpan.FromDays(3)).Ticks;
        Open();
        Pass(TimeSpan.FromSeconds(1));

        Assert.Equal("Wait 4 days", label.text);
    }

    [Fact]
    public void Each_language_words_the_allowance_in_its_own_forms()
    {
        world.File("resources/Localization/ads.csv",
            "key,English,French,German,Spanish,Italian,Portuguese,Russian\n" +
            "ads.video-left,Video left : {0},,,,,,Осталось роликов: {0}\n" +
            "ads.wait-hours#one,Wait {0} hour,,,,,,Подожди {0} час\n" +
            "ads.wait-hours#few,,,,,,,Подожди {0} часа\n" +
            "ads.wait-hours#many,,,,,,,Подожди {0} часов\n" +
            "ads.wait-hours#other,Wait {0} hours,,,,,,\n");
        // Detection is off so that the outcome does not depend on the language of the machine
        // running the test.
        world.File("assets/Localization.yaml", "type: Localization\ncsvFile: [Localization/ads]\nlanguage: Russian\ndetectTheDeviceLanguage: false\n");
        display.localization = world.Asset<Stepwise.Game.Localization.Localization>("Localization");
        Open();
        var left = label.text;
        display.RemoveVideo();
        display.RemoveVideo();
        Pass(TimeSpan.FromSeconds(1));

        Assert.Equal("Осталось роликов: 2", left);
        // Russian picks the plural form by the last digits: 24 ends in 4 and takes the "few" form,
        // where 21 would take "one" and 25 "many".
        Assert.Equal("Подожди 24 часа", label.text);
    }

    // Free slots: 2 (the count), 0 (the countdown, a day less a second after both were used).
    [Theory]
    [InlineData(2, "Осталось роликов: 2")]
    [InlineData(0, "Подожди 24 часа")]
    public void A_language_settled_after_the_label_was_written_rewords_it(int free, string reworded)
    {
        world.File("resources/Localization/ads.csv",
            "key,English,French,German,Spanish,Italian,Portuguese,Russian\n" +
            "ads.video-left,Video left : {0},,,,,,Осталось роликов: {0}\n" +
            "ads.wait-hours#one,Wait {0} hour,,,,,,Подожди {0} час\n" +
            "ads.wait-hours#few,,,,,,,Подожди {0} часа\n" +
            "ads.wait-hours#many,,,,,,,Подожди {0} часов\n" +
            "ads.wait-hours#other,Wait {0} hours,,,,,,\n");
        world.File("assets/Localization.yaml", "type: Localization\ncsvFile: [Localization/ads]\ndetectTheDeviceLanguage: false\n");
        var localization = world.Asset<Stepwise.Game.Localization.Localization>("Localization");
        display.localization = localization;
        // Both uses are set before the scene opens, so the label goes straight to the countdown.
        // After the one second below, 23:59:59 is left, told as 24 hours.
        if (free == 0)
        {
            user.Time1 = now.Ticks;
            user.Time2 = now.Ticks;
        }
        Open();
        Pass(TimeSpan.FromSeconds(1));
        var before = label.text;

        // No frame runs between this call and the asserts, so the label has to be reworded during
        // the call itself and not at the next countdown tick.
        localization.SetLanguage(Stepwise.Game.Localization.Language.Russian);

        Assert.StartsWith(free == 0 ? "Wait" : "Video left", before, StringComparison.Ordinal);
        Assert.Equal(reworded, label.text);
    }
}
