using Stepwise.Engine.Rendering;

namespace Stepwise.Engine.Interface;

/// <summary>
/// One draw command of the immediate-mode pass, in screen pixels (origin bottom left). <paramref name="Value"/> is the
/// slider's position 0..1; <paramref name="On"/> the toggle's state.
/// </summary>
public readonly record struct GuiCommand(GuiCommandKind Kind, Rect Rect, string? Text, Color Color, GuiControlState State, bool On, float Value, float FontSize);
