using Stepwise.Engine.Rendering;

namespace Stepwise.Engine.Interface;

/// <summary>
/// A stretch of a label's text in one style. <paramref name="Start"/> indexes the label's plain text (tags removed);
/// a null colour or size means the label's own.
/// </summary>
public readonly record struct TextRun(string Text, int Start, bool Bold, bool Italic, Color? Color, float? Size);
