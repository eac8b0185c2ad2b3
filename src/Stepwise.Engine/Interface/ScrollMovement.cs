namespace Stepwise.Engine.Interface;

/// <summary>What a scroll view does at the ends of its content.</summary>
public enum ScrollMovement
{
    /// <summary>Content moves without limit.</summary>
    Unrestricted = 0,

    /// <summary>Content can be dragged past the ends against growing resistance and springs back on release.</summary>
    Elastic = 1,

    /// <summary>Content stops at the ends.</summary>
    Clamped = 2,
}
