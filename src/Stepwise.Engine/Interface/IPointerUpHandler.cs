namespace Stepwise.Engine.Interface;

/// <summary>
/// Implemented by a component to hear that the primary button, pressed over its object, went up (wherever the pointer
/// is), or that a drag taken by another object ended the press.
/// See <see cref="EventSystem"/> for which object receives it.
/// </summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}
