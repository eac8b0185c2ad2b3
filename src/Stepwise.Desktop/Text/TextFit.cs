namespace Stepwise.Desktop.Text;

/// <summary>
/// Lays out a label's runs as large as the player's text size asks, as far as the label's rect holds them: from the
/// asked scale down, step by step, to the authored size, the first scale at which nothing is cut, no word is broken
/// between letters and the text stays inside the rect's width and height (a title may overflow its rect as authored,
/// but never grows over what lies under it). At the authored size the text is laid out as it is, whatever it comes to.
/// </summary>
internal static class TextFit
{
    /// <summary>The scale tried after each that does not fit: a tenth less.</summary>
    public const float Step = 0.1f;

    /// <summary>
    /// Fills <paramref name="output"/> with the glyphs of <paramref name="runs"/> (authored sizes) at the largest scale
    /// up to <paramref name="wanted"/> that fits <paramref name="box"/>; <paramref name="scaled"/> is the caller's
    /// scratch list and ends holding the runs at that scale. Gives the scale and the layout's result.
    /// </summary>
    public static (float Scale, LayoutResult Result) Layout(TextLayout layout, IReadOnlyList<StyledRun> runs, in TextBox box, IGlyphMetrics metrics, float wanted, List<StyledRun> scaled, List<PlacedGlyph> output)
    {
        var scale = float.IsFinite(wanted) ? Math.Max(1f, wanted) : 1f;
        while (true)
        {
            scaled.Clear();
            for (var i = 0; i < runs.Count; i++)
                scaled.Add(runs[i] with { Size = runs[i].Size * scale });
            output.Clear();
            var result = layout.Layout(scaled, box, metrics, output);
            if (scale <= 1f || Fits(result, box))
                return (scale, result);
            scale = Math.Max(1f, scale - Step);
        }
    }

    /// <summary>
    /// True when a layout stays inside its box with its words whole (a word split over two lines reads as two):
    /// half a unit either way is rounding, not a cut.
    /// </summary>
    public static bool Fits(in LayoutResult result, in TextBox box) =>
        !result.Cut && !result.SplitWord && result.Width <= box.Width + 0.5f && result.Height <= box.Height + 0.5f;
}
