using System.Numerics;
using Raylib_cs;

namespace Stepwise.Desktop.Text;

/// <summary>
/// Text on screen: a TrueType font loaded with the glyphs asked for (raylib loads only ASCII unless told the
/// code points), measured and drawn in pixels. Positions are pixels from the bottom left like every screen point
/// of the engine. The only class that talks to raylib about text.
/// </summary>
internal sealed unsafe class TextRenderer : IDisposable
{
    private Font font;
    private bool ownsFont;

    /// <summary>Starts with raylib's built-in pixel font, until <see cref="LoadFont"/>.</summary>
    public TextRenderer() => font = Raylib.GetFontDefault();

    /// <summary>
    /// Loads a TrueType file rasterised at <paramref name="pixelSize"/> with a glyph for every code point of
    /// <paramref name="characters"/> (ASCII is always included). False, keeping the current font, when the file
    /// cannot be read.
    /// </summary>
    public bool LoadFont(string file, int pixelSize, string characters)
    {
        if (!File.Exists(file))
            return false;
        var codepoints = new SortedSet<int>();
        for (var c = 32; c < 127; c++)
            codepoints.Add(c);
        foreach (var rune in characters.EnumerateRunes())
            codepoints.Add(rune.Value);
        var list = codepoints.ToArray();
        var loaded = Raylib.LoadFontEx(file, pixelSize, list, list.Length);
        if (!Raylib.IsFontValid(loaded) || loaded.Texture.Id == Raylib.GetFontDefault().Texture.Id)
            return false;
        Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Bilinear);
        Release();
        font = loaded;
        ownsFont = true;
        return true;
    }

    /// <summary>The size of a text in pixels at a font size in pixels.</summary>
    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(font, text, size, Spacing(size));

    /// <summary>Draws a text with its bottom-left corner at <paramref name="bottomLeft"/> (pixels, origin bottom left).</summary>
    public void Draw(string text, Vector2 bottomLeft, float size, Vector4 color)
    {
        var height = Raylib.GetRenderHeight();
        var topLeft = new Vector2(bottomLeft.X, height - bottomLeft.Y - size);
        var c = new Raylib_cs.Color(Byte(color.X), Byte(color.Y), Byte(color.Z), Byte(color.W));
        Raylib.DrawTextEx(font, text, topLeft, size, Spacing(size), c);
    }

    /// <summary>Fills a rectangle given by its bottom-left corner and size in pixels.</summary>
    public void DrawPanel(Vector2 bottomLeft, Vector2 size, Vector4 color)
    {
        var height = Raylib.GetRenderHeight();
        var c = new Raylib_cs.Color(Byte(color.X), Byte(color.Y), Byte(color.Z), Byte(color.W));
        Raylib.DrawRectangleV(new Vector2(bottomLeft.X, height - bottomLeft.Y - size.Y), size, c);
    }

    public void Dispose() => Release();

    private static float Spacing(float size) => MathF.Max(1f, size / 10f);

    private void Release()
    {
        if (ownsFont)
            Raylib.UnloadFont(font);
        ownsFont = false;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
