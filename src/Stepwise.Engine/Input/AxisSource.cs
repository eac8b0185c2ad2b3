namespace Stepwise.Engine.Input;

/// <summary>What drives a virtual axis besides its keys.</summary>
public enum AxisSource
{
    Keys = 0,
    Wheel = 1,
    PointerX = 2,
    PointerY = 3,
}
