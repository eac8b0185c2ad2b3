namespace Stepwise.Engine.Interface;

/// <summary>
/// Implemented by a component to hear that the wheel moved over its object.
/// See <see cref="EventSystem"/> for which object receives it.
/// </summary>
public interface IScrollHandler
{
    /// <summary>Called in the late-frame pass of each frame the wheel moved, with <see cref="PointerEvent.ScrollDelta"/> in notches.</summary>
    void OnScroll(PointerEvent e);
}
