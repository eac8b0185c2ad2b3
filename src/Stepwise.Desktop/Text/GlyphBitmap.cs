namespace Stepwise.Desktop.Text;

/// <summary>
/// One rasterised glyph: coverage bytes (rows top to bottom), where it sits against the pen (left bearing, and the
/// top's distance above the baseline, in pixels at the size it was drawn), and its advance.
/// </summary>
internal sealed class GlyphBitmap(int codepoint, int width, int height, byte[] coverage, float left, float top, float advance)
{
    public int Codepoint { get; } = codepoint;

    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>Width × height bytes, 0 (empty) to 255 (covered), the top row first.</summary>
    public byte[] Coverage { get; } = coverage;

    /// <summary>Pixels from the pen to the bitmap's left edge.</summary>
    public float Left { get; } = left;

    /// <summary>Pixels from the baseline up to the bitmap's top edge (negative for a glyph below the baseline).</summary>
    public float Top { get; } = top;

    /// <summary>Pixels the pen moves on.</summary>
    public float Advance { get; } = advance;
}
