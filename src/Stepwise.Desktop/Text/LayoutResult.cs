namespace Stepwise.Desktop.Text;

/// <summary>
/// What a layout came to: the text's width and height in pixels, the lines drawn, whether text was cut, and whether a
/// word longer than its line was broken between letters.
/// </summary>
internal readonly record struct LayoutResult(float Width, float Height, int Lines, bool Cut, bool SplitWord = false);
