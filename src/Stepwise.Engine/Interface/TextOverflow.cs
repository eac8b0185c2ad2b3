namespace Stepwise.Engine.Interface;

/// <summary>What a label does with text that does not fit its rectangle.</summary>
public enum TextOverflow
{
    /// <summary>Lines break only at line breaks and may run past the rectangle.</summary>
    Overflow = 0,

    /// <summary>Lines wrap at the rectangle's width; lines below its bottom are not drawn.</summary>
    Wrap = 1,

    /// <summary>Lines break only at line breaks; whatever lies outside the rectangle is cut off.</summary>
    Truncate = 2,

    /// <summary>Like <see cref="Wrap"/>, with the last visible line ending in "..." when text was cut.</summary>
    Ellipsis = 3,
}
