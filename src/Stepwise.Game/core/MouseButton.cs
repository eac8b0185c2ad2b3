namespace Stepwise.Game.Core;

/// <summary>
/// A pointer button as settings name it. The value passed to the input state is the button number:
/// <see cref="Right"/> (0) is the primary button and touch, <see cref="Left"/> (1) the secondary one.
/// </summary>
public enum MouseButton
{
    Right = 0,
    Left = 1,
}
