namespace Stepwise.Game.Motion;

/// <summary>The space in which a modifier reads and writes a position or a rotation.</summary>
public enum SimulationSpace
{
    /// <summary>Relative to the parent.</summary>
    Local = 0,

    /// <summary>In world space.</summary>
    World = 1,
}
