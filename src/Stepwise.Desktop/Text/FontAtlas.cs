namespace Stepwise.Desktop.Text;

/// <summary>
/// The glyphs of one face rasterised at one em size, packed into one texture. Built on any thread from glyph
/// bitmaps (pixels as gray and alpha, rows top first); uploaded on the window's thread, after which the pixels
/// are let go.
/// </summary>
internal sealed class FontAtlas
{
    /// <summary>Texture width: glyphs fill shelves across it and the height grows.</summary>
    public const int TextureWidth = 1024;

    /// <summary>Empty pixels around each glyph, so bilinear sampling does not reach a neighbour.</summary>
    public const int Padding = 2;

    private readonly Dictionary<int, AtlasGlyph> glyphs;

    private FontAtlas(float em, bool bold, int width, int height, byte[] pixels, Dictionary<int, AtlasGlyph> glyphs)
    {
        Em = em;
        Bold = bold;
        Width = width;
        Height = height;
        Pixels = pixels;
        this.glyphs = glyphs;
    }

    /// <summary>The em size in pixels the glyphs were drawn at.</summary>
    public float Em { get; }

    public bool Bold { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Gray and alpha bytes per pixel, rows top first; null once uploaded.</summary>
    public byte[]? Pixels { get; private set; }

    /// <summary>The OpenGL texture, 0 until uploaded.</summary>
    public uint TextureId { get; private set; }

    public int GlyphCount => glyphs.Count;

    /// <summary>Packs glyph bitmaps drawn at <paramref name="em"/> into a new atlas.</summary>
    public static FontAtlas Build(IReadOnlyList<GlyphBitmap> bitmaps, float em, bool bold)
    {
        var sizes = new (int, int)[bitmaps.Count];
        for (var i = 0; i < bitmaps.Count; i++)
            sizes[i] = (bitmaps[i].Width, bitmaps[i].Height);
        var places = AtlasPacker.Pack(sizes, TextureWidth, Padding, out var height);
        var pixels = new byte[TextureWidth * height * 2];
        // White everywhere; the glyphs live in the alpha channel, so the vertex colour tints them.
        for (var i = 0; i < pixels.Length; i += 2)
            pixels[i] = 255;
        var table = new Dictionary<int, AtlasGlyph>(bitmaps.Count);
        for (var i = 0; i < bitmaps.Count; i++)
        {
            var b = bitmaps[i];
            var (x, y) = places[i];
            for (var row = 0; row < b.Height; row++)
            {
                var target = (((y + row) * TextureWidth) + x) * 2;
                for (var col = 0; col < b.Width; col++)
                    pixels[target + (2 * col) + 1] = b.Coverage[(row * b.Width) + col];
            }
            table[b.Codepoint] = new AtlasGlyph(x, y, b.Width, b.Height, b.Left, b.Top);
        }
        return new FontAtlas(em, bold, TextureWidth, height, pixels, table);
    }

    /// <summary>The glyph of a code point, or of "?" when the atlas lacks it; false when it has neither.</summary>
    public bool TryGet(int codepoint, out AtlasGlyph glyph) =>
        glyphs.TryGetValue(codepoint, out glyph) || glyphs.TryGetValue(GlyphSet.Fallback, out glyph);

    /// <summary>True when the atlas has its own glyph for the code point.</summary>
    public bool Contains(int codepoint) => glyphs.ContainsKey(codepoint);

    /// <summary>Records the upload and drops the pixels.</summary>
    public void Uploaded(uint textureId)
    {
        TextureId = textureId;
        Pixels = null;
    }
}
