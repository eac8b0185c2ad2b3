using System.Numerics;

namespace Stepwise.Desktop.Text;

/// <summary>
/// A glyph where layout put it: <see cref="X"/> is the pen position and <see cref="Baseline"/> the baseline, in pixels
/// from the top left of the text's box (y down, as raylib draws). <see cref="Color"/> is the run's own colour, or
/// null for the label's, which can change from frame to frame (fades) without a new layout.
/// </summary>
internal readonly record struct PlacedGlyph(int Codepoint, float X, float Baseline, float Size, bool Bold, bool Italic, Vector4? Color);
