namespace Stepwise.Engine.Interface;

/// <summary>
/// Implemented by a component to hear that the primary button, pressed over its object, went up (wherever the pointer
/// is), or that a drag taken by another object ended the press.
/// See <see cref="EventSystem"/> for which object receives it.
/// </summary>
public interface IPointerUpHandler
{
    /// <summary>Called in the late-frame pass of the frame the button went up or the press was ended.</summary>
    void OnPointerUp(PointerEvent e);
}
