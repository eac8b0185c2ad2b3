namespace Stepwise.Engine.Interface;

/// <summary>
/// Implemented by a component to hear that the pointer left its object, or the object became the hover target no more.
/// See <see cref="EventSystem"/> for which object receives it.
/// </summary>
public interface IPointerExitHandler
{
    /// <summary>Called in the late-frame pass of the frame the pointer left the object.</summary>
    void OnPointerExit(PointerEvent e);
}
