namespace Stepwise.Engine.Interface;

/// <summary>
/// Implemented by a component to hear that the pointer came over its object (over a graphic of it or below it).
/// See <see cref="EventSystem"/> for which object receives it.
/// </summary>
public interface IPointerEnterHandler
{
    /// <summary>Called in the late-frame pass of the frame the pointer came over the object.</summary>
    void OnPointerEnter(PointerEvent e);
}
