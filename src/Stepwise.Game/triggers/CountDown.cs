using System.Globalization;
using Stepwise.Engine.Audio;
using Stepwise.Engine.Core;
using Stepwise.Engine.Interface;

namespace Stepwise.Game.Triggers;

/// <summary>
/// A one-second counter shown in a text label. It counts up, not down, one step a second, to 60:00; each
/// <see cref="Play"/> ticks at once. On each tick the entries of <see cref="keyDateTime"/> whose minutes and seconds
/// match raise their events; at 60:00, one second on, <see cref="onCounts"/> is raised and the counter stops.
/// </summary>
public class CountDown : Component
{
    /// <summary>Call <see cref="Play"/> on the first frame.</summary>
    public bool executeAtStart;

    /// <summary>How the label shows the counter.</summary>
    public CountDownType type = CountDownType.SS;

    /// <summary>The counter's seconds.</summary>
    public int seconds;

    /// <summary>The counter's minutes.</summary>
    public int minutes;

    /// <summary>The label written at each tick (none: nothing is written).</summary>
    public Text? text;

    /// <summary>Plays its clip once on each tick, over whatever it plays (none: silent).</summary>
    public AudioSource? audioSource;

    /// <summary>Raised one second after the counter reached 60:00.</summary>
    public readonly SceneEvent onCounts = new();

    /// <summary>The moments that raise an event of their own.</summary>
    public KeyDateTime[]? keyDateTime;

    private Routine? routine;

    /// <summary>True while the counter ticks.</summary>
    public bool IsCounting => routine is { IsFinished: false };

    protected override void Start()
    {
        DisplayFormatedText();
        if (executeAtStart)
            Play();
    }

    /// <summary>Starts ticking again from the counter's value, with a tick at once; on an inactive object, nothing.</summary>
    public void Play()
    {
        StopRoutine(routine);
        routine = null;
        if (!IsAwakeOnActiveObject)
            return;
        routine = StartRoutine(Ticks());
    }

    /// <summary>Stops ticking; the counter keeps its value.</summary>
    public void Pause()
    {
        StopRoutine(routine);
        routine = null;
    }

    /// <summary>Writes the counter into <see cref="text"/> as <see cref="type"/> says.</summary>
    public void DisplayFormatedText()
    {
        if (text is null)
            return;
        switch (type)
        {
            case CountDownType.SS:
                text.text = seconds.ToString(CultureInfo.InvariantCulture);
                break;
            case CountDownType.MM_SS:
                text.text = string.Create(CultureInfo.InvariantCulture, $"{minutes}:{(seconds <= 9 ? "0" : "")}{seconds}");
                break;
        }
    }

    private IEnumerator<Wait> Ticks()
    {
        while (seconds != 0 || minutes != 60)
        {
            seconds++;
            if (seconds == 60)
            {
                seconds = 0;
                minutes++;
            }
            // From -1:59 the counter comes to 0:00; it goes on from the top instead.
            if (minutes == 0 && seconds == 0)
            {
                minutes = 59;
                seconds = 59;
            }
            if (keyDateTime is not null)
            {
                foreach (var key in keyDateTime)
                {
                    if (key?.dateTime is { } at && at.seconds == seconds && at.minutes == minutes)
                        key.onDateTime.Invoke();
                }
            }
            DisplayFormatedText();
            if (audioSource?.clip is { } clip)
                audioSource.PlayOneShot(clip);
            yield return Wait.ForSeconds(1f);
        }
        routine = null;
        onCounts.Invoke();
    }
}
