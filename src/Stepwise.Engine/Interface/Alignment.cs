namespace Stepwise.Engine.Interface;

/// <summary>Where content sits in a rectangle: text in its label, children in a layout group.</summary>
public enum Alignment
{
    /// <summary>At the top, against the left edge.</summary>
    UpperLeft = 0,
    /// <summary>At the top, centred across.</summary>
    UpperCenter = 1,
    /// <summary>At the top, against the right edge.</summary>
    UpperRight = 2,
    /// <summary>Centred up and down, against the left edge.</summary>
    MiddleLeft = 3,
    /// <summary>Centred both ways.</summary>
    MiddleCenter = 4,
    /// <summary>Centred up and down, against the right edge.</summary>
    MiddleRight = 5,
    /// <summary>At the bottom, against the left edge.</summary>
    LowerLeft = 6,
    /// <summary>At the bottom, centred across.</summary>
    LowerCenter = 7,
    /// <summary>At the bottom, against the right edge.</summary>
    LowerRight = 8,
}
