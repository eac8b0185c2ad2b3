namespace Stepwise.Engine.Interface;

/// <summary>One of the two axes of the interface plane.</summary>
public enum Axis
{
    Horizontal = 0,
    Vertical = 1,
}
