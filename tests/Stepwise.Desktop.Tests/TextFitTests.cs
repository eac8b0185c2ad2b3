using Stepwise.Desktop.Text;
using Stepwise.Engine.Interface;

namespace Stepwise.Desktop.Tests;

/// <summary>The player's text size over one label: as large as asked where the rect holds it, less where it does not.</summary>
public class TextFitTests
{
    /// <summary>Every glyph half an em wide, lines 1.25 em apart.</summary>
    private sealed class Mono : IGlyphMetrics
    {
        public bool Has(int codepoint, bool bold) => true;

        public float Advance(int codepoint, bool bold, float em) => 0.5f * em;

        public float Ascent(float em) => 0.8f * em;

        public float LineHeight(float em) => 1.25f * em;
    }

    // "Play" at 20 is 40 wide and 25 high as authored.
    [Theory]
    [InlineData(100f, 40f, TextOverflow.Ellipsis, 1.5f, 1.5f)] // room for all of it
    [InlineData(50f, 40f, TextOverflow.Ellipsis, 1.5f, 1.2f)] // the width stops it at 48
    [InlineData(100f, 30f, TextOverflow.Overflow, 1.5f, 1.2f)] // a single line still keeps to the height
    [InlineData(30f, 40f, TextOverflow.Overflow, 1.5f, 1f)] // too wide as authored: laid out as authored
    [InlineData(50f, 100f, TextOverflow.Wrap, 1.5f, 1.2f)] // two lines would hold it at 1.5, but only as "Pla" "y"
    [InlineData(100f, 40f, TextOverflow.Ellipsis, 0.5f, 1f)] // never smaller than authored
    [InlineData(100f, 40f, TextOverflow.Ellipsis, float.NaN, 1f)]
    public void The_text_takes_the_largest_scale_its_rect_holds(float width, float height, TextOverflow overflow, float wanted, float scale)
    {
        var glyphs = new List<PlacedGlyph>();
        var scaled = new List<StyledRun>();

        var (chosen, _) = TextFit.Layout(new TextLayout(), [new StyledRun("Play", false, false, null, 20f)], new TextBox(width, height, Alignment.MiddleLeft, overflow), new Mono(), wanted, scaled, glyphs);

        Assert.Equal(scale, chosen, 3);
        Assert.Equal(20f * scale, Assert.Single(scaled).Size, 3);
        Assert.Equal(4, glyphs.Count);
    }
}
