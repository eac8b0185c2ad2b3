using System.Numerics;

namespace Stepwise.Engine.Input;

/// <summary>One press or release of a pointer button written by the host between two frames.</summary>
/// <param name="Button">0 primary (and touch), 1 secondary, 2 middle.</param>
/// <param name="Down">True for a press, false for a release.</param>
/// <param name="Position">The pointer position when it happened, in pixels from the bottom left, y up.</param>
public readonly record struct PointerButtonChange(int Button, bool Down, Vector2 Position);
