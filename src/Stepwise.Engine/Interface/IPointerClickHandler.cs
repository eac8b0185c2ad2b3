namespace Stepwise.Engine.Interface;

/// <summary>
/// Implemented by a component to hear that the primary button went down and then up over its object.
/// See <see cref="EventSystem"/> for which object receives it.
/// </summary>
public interface IPointerClickHandler
{
    /// <summary>Called in the late-frame pass of the frame the button went up over the object it went down on.</summary>
    void OnPointerClick(PointerEvent e);
}
