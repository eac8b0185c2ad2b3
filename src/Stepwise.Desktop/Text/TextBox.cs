using Stepwise.Engine.Interface;

namespace Stepwise.Desktop.Text;

/// <summary>The box text is laid out in: its size in pixels, where lines sit, and what happens to text that does not fit.</summary>
internal readonly record struct TextBox(float Width, float Height, Alignment Alignment, TextOverflow Overflow, float LineSpacing = 1f);
