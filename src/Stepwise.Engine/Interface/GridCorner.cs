namespace Stepwise.Engine.Interface;

/// <summary>The corner of a grid its first child goes in; rows fill away from it.</summary>
public enum GridCorner
{
    /// <summary>The first child goes top left.</summary>
    UpperLeft = 0,
    /// <summary>The first child goes top right.</summary>
    UpperRight = 1,
    /// <summary>The first child goes bottom left.</summary>
    LowerLeft = 2,
    /// <summary>The first child goes bottom right.</summary>
    LowerRight = 3,
}
