using System.Globalization;
using System.Text;
using Stepwise.Engine.Rendering;

namespace Stepwise.Engine.Interface;

/// <summary>
/// Splits label text with style tags into runs: &lt;b&gt;, &lt;i&gt;, &lt;color=#RRGGBB[AA]&gt; and &lt;size=N&gt;
/// (N in canvas units), each closed by its &lt;/...&gt; and nestable. Unclosed tags style the rest of the text.
/// Anything else that looks like a tag (an unknown name, a bad value, a closing tag with nothing open) is kept as
/// literal text, so a stray "&lt;" never swallows what follows.
/// </summary>
public static class RichText
{
    /// <summary>Appends the runs of <paramref name="source"/> to <paramref name="runs"/> and returns the text without tags.</summary>
    public static string Parse(string source, List<TextRun> runs)
    {
        var plain = new StringBuilder(source.Length);
        var state = new State();
        var runStart = 0;
        var i = 0;
        while (i < source.Length)
        {
            var c = source[i];
            if (c == '<' && TagEnd(source, i) is var end && end > 0)
            {
                var tag = source.AsSpan(i + 1, end - i - 1);
                var before = state.Current;
                if (state.Apply(tag))
                {
                    Flush(runs, plain, ref runStart, before);
                    i = end + 1;
                    continue;
                }
            }
            plain.Append(c);
            i++;
        }
        Flush(runs, plain, ref runStart, state.Current);
        return plain.ToString();
    }

    /// <summary>The index of the '&gt;' closing a tag opened at <paramref name="open"/>, or -1 when none closes it first.</summary>
    private static int TagEnd(string s, int open)
    {
        for (var j = open + 1; j < s.Length; j++)
        {
            if (s[j] == '>')
                return j;
            if (s[j] == '<')
                return -1;
        }
        return -1;
    }

    private static void Flush(List<TextRun> runs, StringBuilder plain, ref int runStart, Style style)
    {
        var length = plain.Length - runStart;
        if (length <= 0)
            return;
        var text = plain.ToString(runStart, length);
        if (runs.Count > 0 && runs[^1] is var last && last.Start + last.Text.Length == runStart && new Style(last.Bold, last.Italic, last.Color, last.Size) == style)
            runs[^1] = last with { Text = last.Text + text };
        else
            runs.Add(new TextRun(text, runStart, style.Bold, style.Italic, style.Color, style.Size));
        runStart = plain.Length;
    }

    private readonly record struct Style(bool Bold, bool Italic, Color? Color, float? Size);

    private sealed class State
    {
        private readonly List<Color> colors = [];
        private readonly List<float> sizes = [];
        private int bold;
        private int italic;

        public Style Current => new(bold > 0, italic > 0, colors.Count > 0 ? colors[^1] : null, sizes.Count > 0 ? sizes[^1] : null);

        /// <summary>Applies a tag (the text between the angle brackets); false when it is not one this parser knows.</summary>
        public bool Apply(ReadOnlySpan<char> tag)
        {
            if (Is(tag, "b"))
                return Open(ref bold);
            if (Is(tag, "i"))
                return Open(ref italic);
            if (Is(tag, "/b"))
                return Close(ref bold);
            if (Is(tag, "/i"))
                return Close(ref italic);
            if (Is(tag, "/color"))
                return Pop(colors);
            if (Is(tag, "/size"))
                return Pop(sizes);
            if (Value(tag, "color") is { } colorText)
            {
                if (!Color.TryParse(colorText, null, out var color))
                    return false;
                colors.Add(color);
                return true;
            }
            if (Value(tag, "size") is { } sizeText)
            {
                if (!float.TryParse(sizeText, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) || !(size > 0f) || !float.IsFinite(size))
                    return false;
                sizes.Add(size);
                return true;
            }
            return false;
        }

        private static bool Is(ReadOnlySpan<char> tag, string name) => tag.Trim().Equals(name, StringComparison.OrdinalIgnoreCase);

        /// <summary>The value of "name=value" (quotes optional), or null when the tag is not of that name.</summary>
        private static string? Value(ReadOnlySpan<char> tag, string name)
        {
            var eq = tag.IndexOf('=');
            if (eq < 0 || !tag[..eq].Trim().Equals(name, StringComparison.OrdinalIgnoreCase))
                return null;
            var value = tag[(eq + 1)..].Trim();
            if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
                value = value[1..^1];
            return value.ToString();
        }

        private static bool Open(ref int depth)
        {
            depth++;
            return true;
        }

        private static bool Close(ref int depth)
        {
            if (depth == 0)
                return false;
            depth--;
            return true;
        }

        private static bool Pop<T>(List<T> stack)
        {
            if (stack.Count == 0)
                return false;
            stack.RemoveAt(stack.Count - 1);
            return true;
        }
    }
}
