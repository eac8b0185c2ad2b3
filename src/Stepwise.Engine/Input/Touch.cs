using System.Numerics;

namespace Stepwise.Engine.Input;

/// <summary>One touch of a frame: its id, position in pixels (origin bottom left), movement and phase.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
