namespace Stepwise.Engine.Input;

/// <summary>What drives a virtual axis besides its keys.</summary>
public enum AxisSource
{
    /// <summary>Its keys alone (and its gamepad axis): the positive key adds 1, the negative -1.</summary>
    Keys = 0,
    /// <summary>The mouse wheel's movement this frame, in notches, added to the keys and not clamped.</summary>
    Wheel = 1,
    /// <summary>The pointer's horizontal movement this frame times the axis's sensitivity, added to the keys.</summary>
    PointerX = 2,
    /// <summary>The pointer's vertical movement this frame times the axis's sensitivity, added to the keys.</summary>
    PointerY = 3,
}
