namespace Stepwise.Engine.Interface;

/// <summary>
/// Implemented by a component to hear that the wheel moved over its object.
/// See <see cref="EventSystem"/> for which object receives it.
/// </summary>
public interface IScrollHandler
{
    void OnScroll(PointerEvent e);
}
