using System.Numerics;

namespace Stepwise.Desktop.Text;

/// <summary>
/// Glyphs the shipped face lacks, drawn here as strokes: "✓" (U+2713), which Liberation Sans does not have.
/// Proportions are fractions of the em, so they match the face's weight roughly at every size.
/// </summary>
internal static class SyntheticGlyphs
{
    public const int CheckMark = 0x2713;

    // The check mark's two strokes, in ems from the pen (x right, y up from the baseline).
    private static readonly Vector2 Start = new(0.10f, 0.36f);
    private static readonly Vector2 Corner = new(0.30f, 0.10f);
    private static readonly Vector2 End = new(0.70f, 0.70f);
    private const float AdvanceFraction = 0.80f;

    /// <summary>True for a code point drawn here when the face has none.</summary>
    public static bool Covers(int codepoint) => codepoint == CheckMark;

    /// <summary>The advance at an em size in pixels.</summary>
    public static float Advance(int codepoint, float em) => Covers(codepoint) ? AdvanceFraction * em : 0f;

    /// <summary>Rasterises a covered code point at an em size in pixels, anti-aliased, with strokes as heavy as <paramref name="bold"/> asks.</summary>
    public static GlyphBitmap Render(int codepoint, float pixelSize, bool bold)
    {
        if (!Covers(codepoint))
            throw new ArgumentOutOfRangeException(nameof(codepoint), $"U+{codepoint:X4} is not drawn by {nameof(SyntheticGlyphs)}");
        var half = pixelSize * (bold ? 0.065f : 0.045f);
        var pad = (int)MathF.Ceiling(half) + 1;
        var min = (Vector2.Min(Start, Vector2.Min(Corner, End)) * pixelSize) - new Vector2(pad);
        var max = (Vector2.Max(Start, Vector2.Max(Corner, End)) * pixelSize) + new Vector2(pad);
        var left = (int)MathF.Floor(min.X);
        var bottom = (int)MathF.Floor(min.Y);
        var width = (int)MathF.Ceiling(max.X) - left;
        var height = (int)MathF.Ceiling(max.Y) - bottom;
        var coverage = new byte[width * height];
        var a = Start * pixelSize;
        var b = Corner * pixelSize;
        var c = End * pixelSize;
        for (var row = 0; row < height; row++)
        {
            for (var col = 0; col < width; col++)
            {
                // Pixel centre, y up from the baseline.
                var p = new Vector2(left + col + 0.5f, bottom + (height - 1 - row) + 0.5f);
                var d = MathF.Min(Distance(p, a, b), Distance(p, b, c));
                var cover = Math.Clamp(half + 0.5f - d, 0f, 1f);
                coverage[(row * width) + col] = (byte)MathF.Round(cover * 255f);
            }
        }
        return new GlyphBitmap(codepoint, width, height, coverage, left, bottom + height, AdvanceFraction * pixelSize);
    }

    private static float Distance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }
}
