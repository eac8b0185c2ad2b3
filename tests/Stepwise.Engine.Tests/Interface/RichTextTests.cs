/*
 * Checks RichText.Parse, which returns the plain text of a marked-up string and fills a list with
 * its styled runs, and the Text label that exposes such runs. Describe turns runs into a compact
 * notation, such as x{b,i}|z, so that expected values can be written as strings.
 */
using Stepwise.Engine.Interface;

namespace Stepwise.Engine.Tests.Interface;

public class RichTextTests
{
    /// <summary>
    /// A closing tag ends its own style even when tags overlap, so closing bold first leaves italic
    /// on. Nested colours and sizes fall back to the outer value, and neighbours of equal style
    /// merge into one run. Unknown tags and bad values, such as size -3, stay in the text.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("", "")]
    [InlineData("a<b>b</b>c", "a|b{b}|c")]
    [InlineData("<i>x<b>y</b></i>z", "x{i}|y{b,i}|z")]
    [InlineData("<b><i>x</b>y</i>", "x{b,i}|y{i}")]
    [InlineData("<color=#FF0000>red</color> not", "red{#FF0000FF}| not")]
    [InlineData("<color=\"#00FF0080\">x</color>", "x{#00FF0080}")]
    [InlineData("<color=#FF0000><color=#0000FF>b</color>r</color>", "b{#0000FFFF}|r{#FF0000FF}")]
    [InlineData("<size=20>big<size=10>small</size>big</size>", "big{20}|small{10}|big{20}")]
    [InlineData("<B>shout</B>", "shout{b}")]
    [InlineData("<b>open to the end", "open to the end{b}")]
    [InlineData("<b>a</b><b>b</b>", "ab{b}")]
    [InlineData("<b>a<i></i>b</b>", "ab{b}")]
    [InlineData("a < b and c > d", "a < b and c > d")]
    [InlineData("x<<b>y", "x<|y{b}")]
    [InlineData("<u>under</u>", "<u>under</u>")]
    [InlineData("</b>x", "</b>x")]
    [InlineData("<size=big>x</size>", "<size=big>x</size>")]
    [InlineData("<size=-3>x", "<size=-3>x")]
    [InlineData("<color=red>x</color>", "<color=red>x</color>")]
    [InlineData("<color=#12>x", "<color=#12>x")]
    [InlineData("unclosed <b", "unclosed <b")]
    public void Parses_tags_into_runs(string source, string expected)
    {
        var runs = new List<TextRun>();
        var plain = RichText.Parse(source, runs);

        Assert.Equal(expected, Describe(runs));
        Assert.Equal(string.Concat(runs.Select(r => r.Text)), plain);
    }

    [Fact]
    public void Runs_index_the_plain_text()
    {
        var runs = new List<TextRun>();
        var plain = RichText.Parse("ab<b>cd</b>e<size=9>f", runs);

        Assert.Equal("abcdef", plain);
        // Start counts characters of the plain text, so the three tags before f add nothing and f
        // starts at 5.
        Assert.Equal([0, 2, 4, 5], runs.Select(r => r.Start));
        Assert.All(runs, r => Assert.Equal(r.Text, plain.Substring(r.Start, r.Text.Length)));
    }

    [Fact]
    public void A_label_parses_again_only_when_its_text_or_mode_changed()
    {
        var label = new Text { text = "<b>a</b>b" };
        var first = label.Runs;
        Assert.Equal("a{b}|b", Describe(label.Runs));
        Assert.Equal("ab", label.PlainText);

        label.richText = false;
        Assert.Equal("<b>a</b>b", Describe(label.Runs));
        label.text = "x<i>y</i>";
        label.richText = true;
        Assert.Equal("x|y{i}", Describe(label.Runs));
        // The same list is refilled, so a reference taken before an edit shows the new runs
        // afterwards.
        Assert.Same(first, label.Runs);
    }

    /// <summary>
    /// Bold is written before italic whatever the nesting order, and a run without style gets no
    /// braces.
    /// </summary>
    private static string Describe(IReadOnlyList<TextRun> runs) => string.Join("|", runs.Select(r =>
    {
        var parts = new List<string>();
        if (r.Bold)
            parts.Add("b");
        if (r.Italic)
            parts.Add("i");
        if (r.Color is { } c)
            parts.Add(c.ToHex());
        if (r.Size is { } s)
            parts.Add(s.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return parts.Count == 0 ? r.Text : $"{r.Text}{{{string.Join(",", parts)}}}";
    }));
}
