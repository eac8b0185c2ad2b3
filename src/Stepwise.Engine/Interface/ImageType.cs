namespace Stepwise.Engine.Interface;

/// <summary>How an image fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle (or fitted, with preserveAspect).</summary>
    Simple = 0,

    /// <summary>Nine-slice: corners kept at size, edges and centre stretched, by <see cref="Image.sliceBorder"/>.</summary>
    Sliced = 1,
}
