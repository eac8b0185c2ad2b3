/*
 * Records the order in which pointer events reach an object, so that a test can compare one list
 * instead of counting calls. The handlers all pass through Write, which puts the object's current
 * name in front of the event.
 */
using Stepwise.Engine.Core;
using Stepwise.Engine.Interface;

namespace Stepwise.Engine.Tests.Interface;

/// <summary>Writes every pointer event its object receives into a list as "Name.Event".</summary>
public sealed class PointerLog : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler, IScrollHandler
{
    [NonSerialized]
    public List<string> entries = [];

    /// <summary>
    /// Set before a press to let a drag start without the threshold; by default the threshold
    /// applies.
    /// </summary>
    public bool dragAtOnce;

    public bool UseDragThreshold => !dragAtOnce;

    public void OnPointerEnter(PointerEvent e) => Write("Enter");

    public void OnPointerExit(PointerEvent e) => Write("Exit");

    public void OnPointerDown(PointerEvent e) => Write("Down");

    public void OnPointerUp(PointerEvent e) => Write("Up");

    public void OnPointerClick(PointerEvent e) => Write("Click");

    public void OnBeginDrag(PointerEvent e) => Write("BeginDrag");

    public void OnDrag(PointerEvent e) => Write("Drag");

    public void OnEndDrag(PointerEvent e) => Write("EndDrag");

    /// <summary>
    /// The amount is part of the entry: scrolling by 1.5 over Panel gives "Panel.Scroll 1.5".
    /// </summary>
    public void OnScroll(PointerEvent e) => Write($"Scroll {e.ScrollDelta}");

    private void Write(string what) => entries.Add($"{SceneObject.Name}.{what}");
}
