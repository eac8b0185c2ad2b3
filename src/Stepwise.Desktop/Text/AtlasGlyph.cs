namespace Stepwise.Desktop.Text;

/// <summary>A glyph's place in an atlas texture (pixels from its top left) and where it sits against the pen at the atlas's size.</summary>
internal readonly record struct AtlasGlyph(int X, int Y, int Width, int Height, float Left, float Top);
