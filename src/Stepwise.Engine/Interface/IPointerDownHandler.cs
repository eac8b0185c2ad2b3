namespace Stepwise.Engine.Interface;

/// <summary>
/// Implemented by a component to hear that the primary button went down over its object.
/// See <see cref="EventSystem"/> for which object receives it.
/// </summary>
public interface IPointerDownHandler
{
    /// <summary>Called in the late-frame pass of the frame the button went down.</summary>
    void OnPointerDown(PointerEvent e);
}
