namespace Stepwise.Engine.Interface;

/// <summary>One of the two axes of the interface plane.</summary>
public enum Axis
{
    /// <summary>Across, x growing to the right.</summary>
    Horizontal = 0,
    /// <summary>Up and down, y growing upward.</summary>
    Vertical = 1,
}
