using System.Globalization;
using System.Text;
using Stepwise.Engine.Audio;
using Stepwise.Engine.Core;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Rendering;

namespace Stepwise.Game.Triggers;

/// <summary>
/// Types a text into the label on its own object one character at a time: the newest character in
/// <see cref="lastCharColor"/>, a longer pause at line breaks, a tick per character, and the text's style tags kept
/// closed in every partial state, so the label always reads well-formed rich text.
/// </summary>
public class TextIncrementer : Component
{
    /// <summary>Start typing on the first frame.</summary>
    public bool executeAtStart;

    /// <summary>Seconds of game time each character shows highlighted.</summary>
    [Min(0)]
    public float charTime;

    /// <summary>Seconds of game time of the pause at a line break.</summary>
    [Min(0)]
    public float spaceTime;

    /// <summary>The full text, style tags allowed.</summary>
    public string textContent = "";

    /// <summary>The colour of the newest character.</summary>
    public Color lastCharColor = Color.Black;

    /// <summary>Plays its clip once per character (none: silent).</summary>
    public AudioSource? sound;

    /// <summary>The label written: the one on this object, taken on the first frame.</summary>
    [NonSerialized]
    public Text? text;

    /// <summary>What has been typed so far, with the opening tags met.</summary>
    [NonSerialized]
    public string increment = "";

    /// <summary>Raised once the whole text has been typed.</summary>
    public readonly SceneEvent onEndIncrement = new();

    private Routine? typing;

    /// <summary>Sets the text the next <see cref="Increment()"/> types.</summary>
    public string Text
    {
        set => textContent = value ?? "";
    }

    protected override void Start()
    {
        text = GetComponent<Text>();
        if (executeAtStart)
            Increment();
    }

    /// <summary>Types <see cref="textContent"/> from its start, stopping a typing under way; on an inactive object, nothing.</summary>
    public void Increment()
    {
        StopRoutine(typing);
        typing = null;
        increment = "";
        if (!IsAwakeOnActiveObject)
            return;
        typing = StartRoutine(Typing());
    }

    /// <summary>Sets the text, then types it.</summary>
    public void Increment(string text)
    {
        Text = text;
        Increment();
    }

    private IEnumerator<Wait> Typing()
    {
        var chars = textContent.ToCharArray();
        var i = 0;
        var endFormat = "";
        var highlight = "<color=#" + Hex(lastCharColor) + ">";
        while (true)
        {
            if (i >= chars.Length)
            {
                Show(increment);
                typing = null;
                onEndIncrement.Invoke();
                yield break;
            }
            if (chars[i] == '<' && !(i + 1 < chars.Length && chars[i + 1] == '/'))
            {
                // An opening run: typed whole at once; the run of tags that closes it goes after every partial state.
                var end = EndOfRun(chars, i);
                increment += new string(chars, i, end - i);
                i = end;
                var next = Array.IndexOf(chars, '<', i);
                endFormat = next < 0 ? "" : new string(chars, next, EndOfRun(chars, next) - next);
            }
            else if (chars[i] == '<')
            {
                // A closing run: it becomes part of the typed text; at the very end its last character turns to a
                // space, so the typing ends on that space.
                var end = EndOfRun(chars, i);
                if (end >= chars.Length)
                {
                    i = chars.Length - 1;
                    chars[i] = ' ';
                }
                else
                {
                    i = end;
                }
                increment += endFormat;
                endFormat = "";
            }
            // A text that ends inside a tag has nothing left to type.
            if (i >= chars.Length)
                continue;
            if (sound?.clip is { } clip)
                sound.PlayOneShot(clip);
            var c = chars[i];
            if (c == '\n')
            {
                if (spaceTime > charTime)
                {
                    yield return Wait.ForSeconds(charTime);
                    Show(increment + endFormat);
                    yield return Wait.ForSeconds(spaceTime - charTime);
                }
                else
                {
                    yield return Wait.ForSeconds(spaceTime);
                    Show(increment + highlight + c + "</color>" + endFormat);
                }
            }
            else
            {
                Show(increment + highlight + c + "</color>" + endFormat);
                yield return Wait.ForSeconds(charTime);
            }
            increment += c;
            i++;
        }
    }

    // Where a run of tags ends: past the ">" of its last tag, tags that follow each other directly counted as one
    // run; the end of the text when a tag never closes.
    private static int EndOfRun(char[] chars, int start)
    {
        var i = start;
        while (i < chars.Length && chars[i] == '<')
        {
            var close = Array.IndexOf(chars, '>', i);
            if (close < 0)
                return chars.Length;
            i = close + 1;
        }
        return i;
    }

    private static string Hex(Color color)
    {
        var s = new StringBuilder(6);
        foreach (var channel in (ReadOnlySpan<float>)[color.r, color.g, color.b])
            s.Append(((int)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f)).ToString("X2", CultureInfo.InvariantCulture));
        return s.ToString();
    }

    private void Show(string value)
    {
        if (text is not null)
            text.text = value;
    }
}
