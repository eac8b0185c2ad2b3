namespace Stepwise.Engine.Interface;

/// <summary>What an immediate-mode command draws.</summary>
public enum GuiCommandKind
{
    Box = 0,
    Label = 1,
    Button = 2,
    Toggle = 3,

    /// <summary>A horizontal slider: the track over the whole rectangle, the thumb at <see cref="GuiCommand.Value"/>.</summary>
    HorizontalSlider = 4,
}
