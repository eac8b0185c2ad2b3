using System.Buffers.Binary;

namespace Stepwise.Desktop.Text;

/// <summary>
/// The parts of a TrueType file that text layout needs, read without raylib: which code points it maps (cmap
/// formats 4 and 12), each glyph's advance (hmtx) and the vertical metrics (hhea, head). Sizes here are em sizes,
/// as a label's font size is; raylib's rasteriser takes the ascender-to-descender height instead
/// (<see cref="RasterSize"/>).
/// </summary>
internal sealed class FontFile
{
    private readonly Dictionary<int, int> glyphOfCodepoint;
    private readonly ushort[] advances;

    private FontFile(string path, byte[] data, Dictionary<int, int> glyphOfCodepoint, ushort[] advances, int unitsPerEm, int ascender, int descender, int lineGap)
    {
        Path = path;
        Data = data;
        this.glyphOfCodepoint = glyphOfCodepoint;
        this.advances = advances;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
    }

    public string Path { get; }

    /// <summary>The whole file, for the rasteriser.</summary>
    public byte[] Data { get; }

    /// <summary>Font units in one em.</summary>
    public int UnitsPerEm { get; }

    /// <summary>Font units above the baseline (positive).</summary>
    public int Ascender { get; }

    /// <summary>Font units below the baseline (negative).</summary>
    public int Descender { get; }

    /// <summary>Font units between one line's descender and the next line's ascender.</summary>
    public int LineGap { get; }

    /// <summary>The code points the file has a glyph for.</summary>
    public IEnumerable<int> Codepoints => glyphOfCodepoint.Keys;

    /// <summary>Reads a .ttf file; throws <see cref="InvalidDataException"/> naming the file and what was expected.</summary>
    public static FontFile Load(string path) => Parse(path, File.ReadAllBytes(path));

    public static FontFile Parse(string path, byte[] data)
    {
        try
        {
            var tables = ReadTables(data);
            var unitsPerEm = ReadUInt16(data, Require(tables, "head", path) + 18);
            var hhea = Require(tables, "hhea", path);
            var ascender = ReadInt16(data, hhea + 4);
            var descender = ReadInt16(data, hhea + 6);
            var lineGap = ReadInt16(data, hhea + 8);
            var metricCount = ReadUInt16(data, hhea + 34);
            var glyphs = ReadCmap(data, Require(tables, "cmap", path), path);
            var hmtx = Require(tables, "hmtx", path);
            var advances = new ushort[metricCount];
            for (var i = 0; i < metricCount; i++)
                advances[i] = ReadUInt16(data, hmtx + (4 * i));
            if (ascender - descender <= 0 || metricCount == 0 || unitsPerEm == 0)
                throw new InvalidDataException($"{path}: expected positive vertical metrics and glyph advances in the hhea and head tables");
            return new FontFile(path, data, glyphs, advances, unitsPerEm, ascender, descender, Math.Max(0, (int)lineGap));
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            throw new InvalidDataException($"{path}: expected a TrueType font, the file ends inside a table", e);
        }
    }

    /// <summary>True when the file has a glyph for the code point.</summary>
    public bool Has(int codepoint) => glyphOfCodepoint.ContainsKey(codepoint);

    /// <summary>The advance of a code point's glyph at an em size in pixels; 0 when the file has none.</summary>
    public float Advance(int codepoint, float em)
    {
        if (!glyphOfCodepoint.TryGetValue(codepoint, out var glyph))
            return 0f;
        // Glyphs past the last long metric share its advance.
        var units = advances[Math.Min(glyph, advances.Length - 1)];
        return units * em / UnitsPerEm;
    }

    /// <summary>The height above the baseline that glyphs reach, at an em size in pixels.</summary>
    public float Ascent(float em) => Ascender * em / UnitsPerEm;

    /// <summary>The depth below the baseline (positive), at an em size in pixels.</summary>
    public float Descent(float em) => -Descender * em / UnitsPerEm;

    /// <summary>The distance from one baseline to the next, at an em size in pixels.</summary>
    public float LineHeight(float em) => (Ascender - Descender + LineGap) * em / UnitsPerEm;

    /// <summary>The size raylib's rasteriser is given for glyphs of an em size (it scales the ascender-to-descender height to it).</summary>
    public float RasterSize(float em) => (Ascender - Descender) * em / UnitsPerEm;

    private static Dictionary<string, int> ReadTables(byte[] data)
    {
        var count = ReadUInt16(data, 4);
        var tables = new Dictionary<string, int>(count);
        for (var i = 0; i < count; i++)
        {
            var record = 12 + (16 * i);
            var tag = System.Text.Encoding.ASCII.GetString(data, record, 4);
            tables[tag] = (int)ReadUInt32(data, record + 8);
        }
        return tables;
    }

    private static int Require(Dictionary<string, int> tables, string tag, string path) =>
        tables.TryGetValue(tag, out var offset) ? offset : throw new InvalidDataException($"{path}: expected a TrueType font with a '{tag}' table");

    private static Dictionary<int, int> ReadCmap(byte[] data, int cmap, string path)
    {
        var count = ReadUInt16(data, cmap + 2);
        int format4 = -1, format12 = -1;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + (8 * i);
            var platform = ReadUInt16(data, record);
            var encoding = ReadUInt16(data, record + 2);
            var subtable = cmap + (int)ReadUInt32(data, record + 4);
            var format = ReadUInt16(data, subtable);
            // Unicode tables only: platform 0, or Windows (3) with BMP (1) or full (10) encodings.
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode)
                continue;
            if (format == 12)
                format12 = subtable;
            else if (format == 4 && format4 < 0)
                format4 = subtable;
        }

        var map = new Dictionary<int, int>();
        if (format12 >= 0)
        {
            var groups = ReadUInt32(data, format12 + 12);
            for (var g = 0; g < groups; g++)
            {
                var at = format12 + 16 + (12 * g);
                var start = (int)ReadUInt32(data, at);
                var end = (int)ReadUInt32(data, at + 4);
                var glyph = (int)ReadUInt32(data, at + 8);
                for (var c = start; c <= end; c++)
                    map[c] = glyph + (c - start);
            }
        }
        else if (format4 >= 0)
        {
            var segments = ReadUInt16(data, format4 + 6) / 2;
            var ends = format4 + 14;
            var starts = ends + (2 * segments) + 2;
            var deltas = starts + (2 * segments);
            var offsets = deltas + (2 * segments);
            for (var s = 0; s < segments; s++)
            {
                int start = ReadUInt16(data, starts + (2 * s));
                int end = ReadUInt16(data, ends + (2 * s));
                var delta = ReadInt16(data, deltas + (2 * s));
                int rangeOffset = ReadUInt16(data, offsets + (2 * s));
                for (var c = start; c <= end && c != 0xFFFF; c++)
                {
                    int glyph;
                    if (rangeOffset == 0)
                    {
                        glyph = (c + delta) & 0xFFFF;
                    }
                    else
                    {
                        var at = offsets + (2 * s) + rangeOffset + (2 * (c - start));
                        glyph = ReadUInt16(data, at);
                        if (glyph != 0)
                            glyph = (glyph + delta) & 0xFFFF;
                    }
                    if (glyph != 0)
                        map[c] = glyph;
                }
            }
        }
        else
        {
            throw new InvalidDataException($"{path}: expected a Unicode character map (cmap format 4 or 12)");
        }
        return map;
    }

    private static ushort ReadUInt16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at, 2));

    private static short ReadInt16(byte[] d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(at, 2));

    private static uint ReadUInt32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at, 4));
}
