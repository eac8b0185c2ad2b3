namespace Stepwise.Engine.Interface;

/// <summary>The corner of a grid its first child goes in; rows fill away from it.</summary>
public enum GridCorner
{
    UpperLeft = 0,
    UpperRight = 1,
    LowerLeft = 2,
    LowerRight = 3,
}
