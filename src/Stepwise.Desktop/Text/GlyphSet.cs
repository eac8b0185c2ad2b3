namespace Stepwise.Desktop.Text;

/// <summary>
/// The code points the interface font is loaded with: raylib rasterises only what it is told, and anything else
/// shows as "?". Latin-1, Latin Extended-A, Cyrillic and General Punctuation cover the game's languages; the
/// arrows, "∞", "✓" and "×" are the symbols its texts use.
/// </summary>
internal static class GlyphSet
{
    /// <summary>Drawn for a code point that is not loaded.</summary>
    public const int Fallback = '?';

    /// <summary>Every code point asked for, ascending.</summary>
    public static IReadOnlyList<int> Requested { get; } = Build();

    /// <summary>What can be drawn with a face: the requested code points it has, plus the ones drawn without it.</summary>
    public static int[] Drawable(FontFile face)
    {
        var result = new List<int>(Requested.Count);
        foreach (var c in Requested)
        {
            if (face.Has(c) || SyntheticGlyphs.Covers(c))
                result.Add(c);
        }
        return [.. result];
    }

    private static int[] Build()
    {
        var set = new SortedSet<int>();
        Add(set, 0x20, 0x7E);       // ASCII
        Add(set, 0xA0, 0xFF);       // Latin-1 Supplement (with "×")
        Add(set, 0x100, 0x17F);     // Latin Extended-A
        Add(set, 0x400, 0x4FF);     // Cyrillic
        Add(set, 0x2000, 0x206F);   // General Punctuation
        Add(set, 0x2190, 0x2193);   // ← ↑ → ↓
        set.Add(0x221E);            // ∞
        set.Add(0x2713);            // ✓
        set.Add(0x00D7);            // ×
        return [.. set];
    }

    private static void Add(SortedSet<int> set, int first, int last)
    {
        for (var c = first; c <= last; c++)
            set.Add(c);
    }
}
