namespace Stepwise.Desktop.Text;

/// <summary>What a layout came to: the text's width and height in pixels, the lines drawn, and whether text was cut.</summary>
internal readonly record struct LayoutResult(float Width, float Height, int Lines, bool Cut);
