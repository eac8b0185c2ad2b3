/*
 * Checks that Color reads #RRGGBB and #RRGGBBAA text, refuses other forms, writes hex back, and
 * blends and multiplies by component.
 */
using Stepwise.Engine.Rendering;

namespace Stepwise.Engine.Tests.Interface;

public class ColorTests
{
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("#ff800040", 255, 128, 0, 64)]
    [InlineData("  #00000000 ", 0, 0, 0, 0)]
    public void Parses_hex_text(string text, int r, int g, int b, int a)
    {
        // Without alpha digits the colour is opaque, 255, and spaces around the text are ignored.
        Assert.Equal(Color.FromBytes((byte)r, (byte)g, (byte)b, (byte)a), Color.Parse(text));
    }

    [Theory]
    [InlineData("FF8000")]
    [InlineData("#FF80")]
    [InlineData("#FF80001")]
    [InlineData("#GG8000")]
    [InlineData("#+F8000")]
    [InlineData("")]
    public void Rejects_anything_else(string text)
    {
        // TryParse and Parse must agree on each text. "#+F8000" has the right length, but a sign
        // is not a hex digit.
        Assert.False(Color.TryParse(text, null, out _));
        var e = Assert.Throws<FormatException>(() => Color.Parse(text));
        Assert.Contains("#RRGGBB or #RRGGBBAA", e.Message);
    }

    [Fact]
    public void Hex_round_trips_and_lerp_clamps()
    {
        Assert.Equal("#FF800040", Color.Parse("#FF800040").ToHex());
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1), Color.Lerp(Color.Black, Color.White, 0.5f));
        // The factor 3 is clamped to 1, so the result stops at white.
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 3f));
        Assert.Equal(new Color(0.5f, 0, 0, 0.25f), new Color(1, 0, 0, 0.5f) * new Color(0.5f, 1, 1, 0.5f));
    }
}
