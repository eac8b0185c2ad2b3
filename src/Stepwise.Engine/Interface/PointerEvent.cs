using System.Numerics;
using Stepwise.Engine.Core;

namespace Stepwise.Engine.Interface;

/// <summary>
/// What a pointer handler is told. One instance is reused for every event, so read it inside the call and keep
/// no reference to it. Positions are screen pixels, origin bottom left, y up.
/// </summary>
public sealed class PointerEvent
{
    internal PointerEvent()
    {
    }

    /// <summary>The pointer position this frame.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>The pointer movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the primary button went down (the current press, or the last one).</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement this frame, in notches (positive away from the user).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The top-most graphic under the pointer, or null.</summary>
    public Graphic? Hit { get; internal set; }

    /// <summary>The object that received the current press, or null.</summary>
    public SceneObject? PressTarget { get; internal set; }

    /// <summary>True while a drag is going on.</summary>
    public bool IsDragging { get; internal set; }
}
