using System.Numerics;

namespace Stepwise.Desktop.Text;

/// <summary>A stretch of text in one style, ready for layout: em size in pixels and its own RGBA colour (0..1), or null for the label's.</summary>
internal readonly record struct StyledRun(string Text, bool Bold, bool Italic, Vector4? Color, float Size);
