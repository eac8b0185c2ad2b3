namespace Stepwise.Game.Core;

/// <summary>Which components of a pointer drag are used.</summary>
public enum AxisMode
{
    /// <summary>Both components.</summary>
    Free = 0,

    /// <summary>Neither: the drag moves nothing.</summary>
    Locked = 1,

    /// <summary>Only the horizontal component.</summary>
    Horizontal = 2,

    /// <summary>Only the vertical component.</summary>
    Vertical = 3,
}
