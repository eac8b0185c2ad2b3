using System.Globalization;
using Stepwise.Engine.Core;
using Stepwise.Engine.Interface;
using Stepwise.Game.Display;
using Stepwise.Game.Localization;

namespace Stepwise.Game.Ads;

/// <summary>
/// The video allowance: two slots, each free again 24 hours after the moment it was last used (the user record's
/// Time1 and Time2, ticks of the local clock). Shows "Video left : " and the free count, or, when none is free, a
/// countdown to the first that frees ("Wait 3 hours"); raises scene events for a free slot and for none, and uses
/// a slot up when told to. It does not talk to the advertising provider; scene events connect the two.
/// </summary>
public sealed class DisplayUserVideoLeft : UserPropertyDisplayer
{
    /// <summary>The allowance period: 24 hours in ticks.</summary>
    public const long Period = 864000000000;

    /// <summary>The text keys the label is written from, for the content checks that every key is used.</summary>
    public static readonly IReadOnlyList<string> TextKeys = ["ads.video-left", "ads.wait-days", "ads.wait-hours", "ads.wait-minutes", "ads.wait-seconds"];

    /// <summary>The label where the count or the countdown is shown.</summary>
    public Text? text;

    public readonly SceneEvent onVideoAvailable = new();

    public readonly SceneEvent onNoVideoAvailable = new();

    public readonly IntEvent onVideo = new();

    public readonly SceneEvent onNoVideo = new();

    /// <summary>The translation tables of the label's texts; without one the label is written in English.</summary>
    public Localization.Localization? localization;

    private int availableVideoCount;
    private long time1;
    private long time2;
    private Routine? countdown;

    /// <summary>Free slots at the last refresh, 0 to 2.</summary>
    public int AvailableVideoCount => availableVideoCount;

    /// <summary>True while the countdown runs.</summary>
    public bool IsCountingDown => countdown is { IsFinished: false };

    private long Now => Context.Time.LocalNowTicks;

    public override void Display(Data.User item)
    {
        time1 = ToTicks(item.Time1);
        time2 = ToTicks(item.Time2);
        RefreshAvailableVideo();
    }

    /// <summary>Counts the free slots, shows the count or leaves the label to the countdown, and (re)starts the countdown while fewer than two are free.</summary>
    public void RefreshAvailableVideo()
    {
        availableVideoCount = (IsAvailable(time1) ? 1 : 0) + (IsAvailable(time2) ? 1 : 0);
        if (availableVideoCount >= 1)
        {
            Write(VideoLeftText(availableVideoCount));
            onVideoAvailable.Invoke();
        }
        else
        {
            onNoVideoAvailable.Invoke();
        }
        if (availableVideoCount <= 1)
        {
            StopRoutine(countdown);
            countdown = null;
            // A routine runs only on an active object; an inactive display counts again when enabled.
            if (IsAwakeOnActiveObject)
                countdown = StartRoutine(Time());
        }
    }

    /// <summary>Raises <see cref="onVideo"/> with the free count when a slot is free, else <see cref="onNoVideo"/>; changes nothing.</summary>
    public void SeeVideo()
    {
        if (availableVideoCount >= 1)
            onVideo.Invoke(availableVideoCount);
        else
            onNoVideo.Invoke();
    }

    /// <summary>Uses up one slot (slot 1 whenever it is free) and stores the moment; does nothing when none is free.</summary>
    public void RemoveVideo()
    {
        if (availableVideoCount <= 0)
            return;
        var now = Now;
        if (TimeSpanWithCurrentTime(time1).Ticks < Period)
        {
            time2 = now;
            if (displayer?.item is { } user)
                user.Time2 = now;
        }
        else
        {
            time1 = now;
            if (displayer?.item is { } user)
                user.Time1 = now;
        }
        RefreshAvailableVideo();
    }

    /// <summary>True when at least exactly 24 hours have passed since <paramref name="moment"/>.</summary>
    public bool IsAvailable(long moment) => TimeSpanWithCurrentTime(moment).Ticks > Period - 1;

    /// <summary>Now minus <paramref name="moment"/>.</summary>
    public TimeSpan TimeSpanWithCurrentTime(long moment) => new(Now - moment);

    /// <summary>The time left until the slot of <paramref name="moment"/> is free; negative once it is.</summary>
    public TimeSpan WaitingTimeSpan(long moment) => new TimeSpan(Period) - TimeSpanWithCurrentTime(moment);

    /// <summary>The older of the two moments (<paramref name="b"/> on a tie): the one whose slot frees first.</summary>
    public long SmallerTimeSpanWithCurrentTime(long a, long b) => TimeSpanWithCurrentTime(a) > TimeSpanWithCurrentTime(b) ? a : b;

    /// <summary>
    /// The countdown label for a waiting time, in English: "Wait " and a number with its unit, the unit plural when
    /// the fractional total is above 1 ("Wait 1 seconds" at 1.5 s, "Wait 0 second" at 0.4 s).
    /// </summary>
    public static string WaitText(TimeSpan w) => WaitParts(w) is var (key, n, plural) ? English(key, n, plural) : "";

    protected override void OnDisable()
    {
        base.OnDisable();
        StopRoutine(countdown);
        countdown = null;
    }

    // Reading truncates the stored double. A hand-edited record may hold anything: not a number or before year 1 reads
    // as year 1 (long ago: free), beyond the last tick of the calendar as that tick (far ahead), so the spans never overflow.
    private static long ToTicks(double stored) =>
        double.IsNaN(stored) || stored <= 0 ? 0 : stored >= DateTime.MaxValue.Ticks ? DateTime.MaxValue.Ticks : (long)stored;

    private static (string Key, int N, bool Plural) WaitParts(TimeSpan w)
    {
        if (w.TotalDays > 1)
            return ("ads.wait-days", (int)MathF.Ceiling((float)w.TotalDays), w.TotalDays > 1);
        if (w.TotalHours > 1)
            return ("ads.wait-hours", (int)MathF.Ceiling((float)w.TotalHours), w.TotalHours > 1);
        if (w.TotalMinutes >= 1)
            return ("ads.wait-minutes", (int)MathF.Ceiling((float)w.TotalMinutes), w.TotalMinutes > 1);
        return ("ads.wait-seconds", w.Seconds, w.TotalSeconds > 1);
    }

    private static string English(string key, int n, bool plural)
    {
        var unit = key switch
        {
            "ads.wait-days" => plural ? " days" : " day",
            "ads.wait-hours" => plural ? " hours" : " hour",
            "ads.wait-minutes" => plural ? " minutes" : " minute",
            _ => plural ? " seconds" : " second",
        };
        return "Wait " + n.ToString(CultureInfo.InvariantCulture) + unit;
    }

    private string VideoLeftText(int count)
    {
        var english = "Video left : " + count.ToString(CultureInfo.InvariantCulture);
        if (localization is not { } tables || tables.Language == Localization.Localization.FallbackLanguage)
            return english;
        return Format(tables.FindLocalizedText("ads.video-left", count), count);
    }

    private string CountdownText(TimeSpan w)
    {
        var (key, n, plural) = WaitParts(w);
        if (localization is not { } tables || tables.Language == Localization.Localization.FallbackLanguage)
            return English(key, n, plural);
        // Other languages take the form their grammar gives the shown number.
        return Format(tables.FindLocalizedText(key, n), n);
    }

    private static string Format(string form, int n)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, form, n);
        }
        catch (FormatException)
        {
            return form;
        }
    }

    private void Write(string value)
    {
        if (text is not null)
            text.text = value;
    }

    private IEnumerator<Wait> Time()
    {
        // The label changes on whole seconds of the clock.
        var second = Context.Time.LocalNow.Second;
        while (Context.Time.LocalNow.Second == second)
            yield return Wait.NextFrame;
        while (true)
        {
            if (availableVideoCount >= 2)
            {
                countdown = null;
                yield break;
            }
            var m = SmallerTimeSpanWithCurrentTime(time1, time2);
            var w = WaitingTimeSpan(m);
            while (true)
            {
                if (w.Ticks < 0)
                {
                    // With a count of 1 or less the refresh replaces this countdown, so this one never resumes.
                    RefreshAvailableVideo();
                    yield return Wait.NextFrame;
                    break;
                }
                w = WaitingTimeSpan(m);
                if (availableVideoCount == 0)
                    Write(CountdownText(w));
                yield return Wait.ForSeconds(1f);
            }
        }
    }
}
