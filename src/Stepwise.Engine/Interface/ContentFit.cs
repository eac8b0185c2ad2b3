namespace Stepwise.Engine.Interface;

/// <summary>Which sides of a layout group's own rectangle are sized to hold its children (scroll content).</summary>
public enum ContentFit
{
    /// <summary>The rectangle keeps the size it was given.</summary>
    None = 0,
    /// <summary>The width grows or shrinks to hold the children.</summary>
    Width = 1,
    /// <summary>The height grows or shrinks to hold the children.</summary>
    Height = 2,
    /// <summary>Width and height both fit the children.</summary>
    Both = 3,
}
