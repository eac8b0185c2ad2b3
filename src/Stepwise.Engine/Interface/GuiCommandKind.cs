namespace Stepwise.Engine.Interface;

/// <summary>What an immediate-mode command draws.</summary>
public enum GuiCommandKind
{
    /// <summary>A framed box with optional text.</summary>
    Box = 0,
    /// <summary>Text without a frame.</summary>
    Label = 1,
    /// <summary>A push button with its text.</summary>
    Button = 2,
    /// <summary>A check box with its text, ticked when the command's flag is on.</summary>
    Toggle = 3,

    /// <summary>A horizontal slider: the track over the whole rectangle, the thumb at <see cref="GuiCommand.Value"/>.</summary>
    HorizontalSlider = 4,
}
