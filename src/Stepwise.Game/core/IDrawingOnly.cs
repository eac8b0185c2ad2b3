namespace Stepwise.Game.Core;

/// <summary>
/// A component whose work each frame changes only what is drawn (a mesh's shape, where the camera stands), never
/// what the physics, the cube or the level's rules see. A run nobody watches, such as a tool's search, turns such
/// components off; <see cref="DrawingOnly"/> false keeps one that, set up as it is, feeds something else.
/// </summary>
public interface IDrawingOnly
{
    /// <summary>True while nothing but the picture depends on this component's work.</summary>
    bool DrawingOnly { get; }
}
