namespace Stepwise.Desktop.Text;

/// <summary>What text layout asks of a font: which code points it draws and how far each moves the pen. Sizes are em sizes in pixels.</summary>
internal interface IGlyphMetrics
{
    /// <summary>True when the code point has a glyph in the face (the regular or the bold one).</summary>
    bool Has(int codepoint, bool bold);

    /// <summary>How far the glyph moves the pen; only asked for code points it has.</summary>
    float Advance(int codepoint, bool bold, float em);

    /// <summary>From the top of a line to its baseline.</summary>
    float Ascent(float em);

    /// <summary>From one baseline to the next at line spacing 1.</summary>
    float LineHeight(float em);
}
