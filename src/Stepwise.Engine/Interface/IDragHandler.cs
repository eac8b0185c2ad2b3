namespace Stepwise.Engine.Interface;

/// <summary>
/// Implemented by a component that is dragged with the primary button held: the nearest such object above the
/// graphic pressed receives the drag. It begins once the pointer moved the engine's drag threshold from the press
/// (at the press itself when <see cref="UseDragThreshold"/> is false); a drag taken by another object than the one
/// pressed ends that press without a click.
/// </summary>
public interface IDragHandler
{
    /// <summary>False: the drag begins the moment the button goes down (sliders).</summary>
    bool UseDragThreshold => true;

    /// <summary>Called once when the drag begins, with the press position in <see cref="PointerEvent.PressPosition"/>.</summary>
    void OnBeginDrag(PointerEvent e);

    /// <summary>Called each frame the pointer moved during the drag.</summary>
    void OnDrag(PointerEvent e);

    /// <summary>Called when the button went up, after the up and click events.</summary>
    void OnEndDrag(PointerEvent e);
}
