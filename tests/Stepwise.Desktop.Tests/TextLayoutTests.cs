using System.Numerics;
using System.Text;
using Stepwise.Desktop.Text;
using Stepwise.Engine.Interface;

namespace Stepwise.Desktop.Tests;

public class TextLayoutTests
{
    /// <summary>Every glyph half an em wide; "#" and "~" missing; ascent 0.8 em, lines 1.25 em apart.</summary>
    private sealed class Mono : IGlyphMetrics
    {
        /// <summary>
        /// The question mark and the ellipsis count as present, since the tests expect both among
        /// the placed glyphs.
        /// </summary>
        public bool Has(int codepoint, bool bold) => codepoint is not ('#' or '~');

        /// <summary>
        /// Bold differs in width so that a wrong choice of style moves the next glyph: at 40 it is
        /// 24 wide, not 20.
        /// </summary>
        public float Advance(int codepoint, bool bold, float em) => (bold ? 0.6f : 0.5f) * em;

        public float Ascent(float em) => 0.8f * em;

        public float LineHeight(float em) => 1.25f * em;
    }

    private static (List<PlacedGlyph> Glyphs, LayoutResult Result) Lay(string text, TextBox box, float size = 20f)
    {
        var glyphs = new List<PlacedGlyph>();
        var result = new TextLayout().Layout([new StyledRun(text, false, false, null, size)], box, new Mono(), glyphs);
        return (glyphs, result);
    }

    /// <summary>The laid-out text as lines (glyphs grouped by baseline), spaces shown where the pen skipped.</summary>
    private static string[] Lines(List<PlacedGlyph> glyphs, float advance = 10f)
    {
        var lines = new List<string>();
        // Glyphs of one line share exactly the same baseline, so equal values group them and
        // sorting puts the lines from top to bottom.
        foreach (var group in glyphs.GroupBy(g => g.Baseline).OrderBy(g => g.Key))
        {
            var b = new StringBuilder();
            // Starting at the line's own first glyph keeps the alignment offset from showing up as
            // leading spaces.
            var x = group.First().X;
            foreach (var g in group)
            {
                // Spaces leave a gap and no glyph. In "step by" the p stands at 30 and the b at
                // 50, so x is 40 there and one space is added; the 0.01 absorbs float rounding.
                while (g.X > x + 0.01f)
                {
                    b.Append(' ');
                    x += advance;
                }
                b.Append(char.ConvertFromUtf32(g.Codepoint));
                x += advance;
            }
            lines.Add(b.ToString());
        }
        return [.. lines];
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_and_breaks_a_word_longer_than_the_line_between_letters()
    {
        // 10 pixels a glyph, 80 pixels a line: 8 glyphs.
        var (glyphs, result) = Lay("step by step overarchingly", new TextBox(80, 500, Alignment.UpperLeft, TextOverflow.Wrap));

        // "step by step" would need 12 glyphs, so it breaks after "by"; the 13 letters of the last
        // word split into 8 and 5.
        Assert.Equal(["step by", "step", "overarch", "ingly"], Lines(glyphs));
        Assert.Equal(4, result.Lines);
        Assert.False(result.Cut);
    }

    [Fact]
    public void Overflow_and_truncate_break_only_at_line_breaks()
    {
        foreach (var overflow in new[] { TextOverflow.Overflow, TextOverflow.Truncate })
        {
            // The box is both narrower and lower than the text, yet both lines stay whole.
            var (glyphs, result) = Lay("one two three\nfour", new TextBox(30, 10, Alignment.UpperLeft, overflow));

            Assert.Equal(["one two three", "four"], Lines(glyphs));
            // The wider line has 13 characters, its two spaces included, at 10 each.
            Assert.Equal(130f, result.Width);
        }
    }

    /// <summary>
    /// Horizontally the 60 spare pixels give 0, 30 or 60. At the bottom the line's top is 100 - 25
    /// = 75, which puts the baseline at 91.
    /// </summary>
    [Theory]
    [InlineData(Alignment.UpperLeft, 0f, 16f)]
    [InlineData(Alignment.MiddleCenter, 30f, 54f)]
    [InlineData(Alignment.LowerRight, 60f, 91f)]
    public void Lines_are_placed_by_the_alignment(Alignment alignment, float x, float baseline)
    {
        // "abcd" is 40 wide and one line 25 high in a 100 x 100 box; the baseline is 16 below the line's top and
        // lands on a whole pixel (37.5 + 16 rounds to 54).
        var (glyphs, _) = Lay("abcd", new TextBox(100, 100, alignment, TextOverflow.Wrap));

        Assert.Equal(x, glyphs[0].X);
        Assert.Equal(baseline, glyphs[0].Baseline);
    }

    [Fact]
    public void Trailing_spaces_do_not_push_a_right_aligned_line()
    {
        var (glyphs, _) = Lay("ab   ", new TextBox(100, 30, Alignment.UpperRight, TextOverflow.Wrap));

        // 100 less the 20 of "ab"; counting the three spaces would give 50.
        Assert.Equal(80f, glyphs[0].X);
    }

    [Fact]
    public void A_wrapping_box_drops_lines_whose_baseline_falls_below_it()
    {
        // Baselines at 16, 41, 66: a box 50 high shows two lines.
        var (glyphs, result) = Lay("one two six", new TextBox(30, 50, Alignment.UpperLeft, TextOverflow.Wrap));

        Assert.Equal(["one", "two"], Lines(glyphs));
        Assert.True(result.Cut);
        // Lines counts what was kept, not the three lines the text wraps into.
        Assert.Equal(2, result.Lines);
    }

    [Fact]
    public void An_ellipsis_box_ends_its_last_line_in_an_ellipsis_that_fits()
    {
        var (glyphs, result) = Lay("one two six", new TextBox(30, 50, Alignment.UpperLeft, TextOverflow.Ellipsis));

        // "two…" would be 40 wide in a box of 30, so the o gives way to the ellipsis.
        Assert.Equal(["one", "tw…"], Lines(glyphs));
        Assert.True(result.Cut);
        Assert.True(glyphs.Max(g => g.X) + 10f <= 30f);
    }

    [Fact]
    public void Text_that_fits_gets_no_ellipsis()
    {
        // Two lines of 25 fill the height of 50 exactly and each word fills the width of 30, so an
        // exact fit must not count as cut.
        var (glyphs, result) = Lay("one two", new TextBox(30, 50, Alignment.UpperLeft, TextOverflow.Ellipsis));

        Assert.Equal(["one", "two"], Lines(glyphs));
        Assert.False(result.Cut);
    }

    [Fact]
    public void Code_points_the_font_lacks_become_question_marks_of_the_same_width()
    {
        var (glyphs, _) = Lay("a#b~", new TextBox(100, 30, Alignment.UpperLeft, TextOverflow.Wrap));

        Assert.Equal("a?b?", string.Concat(glyphs.Select(g => char.ConvertFromUtf32(g.Codepoint))));
        Assert.Equal([0f, 10f, 20f, 30f], glyphs.Select(g => g.X));
    }

    [Fact]
    public void Runs_keep_their_style_and_a_line_is_as_tall_as_its_largest_run()
    {
        var glyphs = new List<PlacedGlyph>();
        var red = new Vector4(1, 0, 0, 1);
        StyledRun[] runs = [new("ab", false, false, null, 20f), new("CD", true, true, red, 40f), new("\nef", false, false, null, 20f)];

        var result = new TextLayout().Layout(runs, new TextBox(500, 500, Alignment.UpperLeft, TextOverflow.Wrap), new Mono(), glyphs);

        // C follows two regular glyphs of 10, and D stands a bold advance of 24 further on. Both
        // sit at 0.8 * 40 = 32.
        Assert.Equal(new PlacedGlyph('C', 20f, 32f, 40f, true, true, red), glyphs[2]);
        Assert.Equal(new PlacedGlyph('D', 44f, 32f, 40f, true, true, red), glyphs[3]);
        Assert.Null(glyphs[0].Color);
        // The second line starts one tall line (50) below the first, its baseline 16 further down.
        Assert.Equal(66f, glyphs[4].Baseline);
        // 50 for the line with the large run and 25 for the other.
        Assert.Equal(75f, result.Height);
    }

    [Fact]
    public void Surrogate_pairs_and_carriage_returns_are_read_as_one_code_point_and_nothing()
    {
        var (glyphs, _) = Lay("a\r\n\U0001F600", new TextBox(100, 100, Alignment.UpperLeft, TextOverflow.Wrap));

        // The emoji takes two chars in the string but must give one glyph; the carriage return
        // gives none, and the line feed alone starts the second line.
        Assert.Equal(['a', 0x1F600], glyphs.Select(g => g.Codepoint));
        Assert.Equal(2, glyphs.Select(g => g.Baseline).Distinct().Count());
    }
}
