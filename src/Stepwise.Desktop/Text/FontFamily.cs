namespace Stepwise.Desktop.Text;

/// <summary>
/// The interface font: a regular and a bold face (the regular one stands in for a missing bold), the code points
/// each can draw, and the metrics layout reads. Italic is the upright face sheared when drawn.
/// </summary>
internal sealed class FontFamily : IGlyphMetrics
{
    /// <summary>The shipped faces, under content/resources/Fonts.</summary>
    public const string RegularFile = "LiberationSans-Regular.ttf";

    public const string BoldFile = "LiberationSans-Bold.ttf";

    private readonly HashSet<int> regularSet;
    private readonly HashSet<int> boldSet;

    public FontFamily(FontFile regular, FontFile bold)
    {
        Regular = regular;
        Bold = bold;
        RegularCodepoints = GlyphSet.Drawable(regular);
        BoldCodepoints = GlyphSet.Drawable(bold);
        regularSet = [.. RegularCodepoints];
        boldSet = [.. BoldCodepoints];
    }

    public FontFile Regular { get; }

    public FontFile Bold { get; }

    /// <summary>The code points loaded for the regular face: every requested one it has, and the synthetic ones.</summary>
    public int[] RegularCodepoints { get; }

    public int[] BoldCodepoints { get; }

    /// <summary>Reads both faces from a folder; throws <see cref="FileNotFoundException"/> or <see cref="InvalidDataException"/> naming the file.</summary>
    public static FontFamily Load(string folder)
    {
        var regularPath = Path.Combine(folder, RegularFile);
        if (!File.Exists(regularPath))
            throw new FileNotFoundException($"{regularPath}: the interface font is missing (expected Liberation Sans from content/resources/Fonts)", regularPath);
        var regular = FontFile.Load(regularPath);
        var boldPath = Path.Combine(folder, BoldFile);
        var bold = File.Exists(boldPath) ? FontFile.Load(boldPath) : regular;
        return new FontFamily(regular, bold);
    }

    public FontFile Face(bool bold) => bold ? Bold : Regular;

    public int[] Codepoints(bool bold) => bold ? BoldCodepoints : RegularCodepoints;

    public bool Has(int codepoint, bool bold) => (bold ? boldSet : regularSet).Contains(codepoint);

    public float Advance(int codepoint, bool bold, float em)
    {
        var face = Face(bold);
        return face.Has(codepoint) ? face.Advance(codepoint, em) : SyntheticGlyphs.Advance(codepoint, em);
    }

    public float Ascent(float em) => Regular.Ascent(em);

    public float LineHeight(float em) => Regular.LineHeight(em);
}
