using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Input;

namespace Stepwise.Engine.Interface;

/// <summary>
/// Routes the pointer to interface objects, once per frame in the late-frame pass (after LateUpdate, so handlers
/// see this frame's state and their effects show in this frame's draw list). The target of an event is the nearest
/// object, from the top-most graphic under the pointer upward (see <see cref="InterfaceSystem.Raycast"/>), that has
/// an enabled component handling it and lies in interactable canvas groups; every handling component on that object
/// is called. Hover changes send exit to the old target, then enter to the new. The primary button sends down to the
/// pressed object, up to it on release and click when released over the same click target it went down on; a drag
/// goes to the nearest drag handler above the press. Only the primary button presses, clicks and drags. While a
/// <see cref="ModalGroup"/> is shown, only the objects below it take pointer events.
/// </summary>
public sealed class EventSystem
{
    private readonly InterfaceSystem owner;
    private readonly EngineContext engine;
    private readonly PointerEvent pointer = new();
    private SceneObject? hovered;
    private SceneObject? pressed;
    private SceneObject? clickTarget;
    private SceneObject? dragTarget;
    private bool dragging;
    private bool overGui;

    internal EventSystem(InterfaceSystem owner, EngineContext engine)
    {
        this.owner = owner;
        this.engine = engine;
    }

    /// <summary>How far, in screen pixels, the pointer moves from the press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The top-most graphic under the pointer as of the last pass, or null.</summary>
    public Graphic? PointerHit { get; private set; }

    /// <summary>True when the pointer was over a graphic that takes it, or over the immediate-mode tools, in the last pass: the game should leave the press alone.</summary>
    public bool IsPointerOverInterface => PointerHit is not null || overGui;

    /// <summary>The object receiving enter and exit, or null.</summary>
    public SceneObject? Hovered => hovered;

    /// <summary>The object the current press went to, or null (none, or a drag took it over).</summary>
    public SceneObject? Pressed => pressed;

    /// <summary>The object being dragged, or null.</summary>
    public SceneObject? Dragged => dragging ? dragTarget : null;

    /// <summary>
    /// The element that has the keyboard and gamepad focus (<see cref="FocusNavigation"/>), or null. It may have been
    /// hidden or destroyed since it was selected: the navigation that takes the keys checks it before use.
    /// </summary>
    public Selectable? Selected { get; private set; }

    /// <summary>Gives the focus to <paramref name="selectable"/> (null: to nothing) now.</summary>
    public void Select(Selectable? selectable) => Selected = selectable;

    internal void Process()
    {
        var input = engine.Input;
        var position = input.PointerPosition;
        pointer.Position = position;
        pointer.Delta = input.PointerDelta;
        pointer.ScrollDelta = input.ScrollDelta;
        overGui = owner.Gui.IsPointerOverGui(position);
        var hit = overGui ? null : owner.Raycast(position);
        PointerHit = hit;
        pointer.Hit = hit;
        var hitObject = hit?.SceneObject;
        ForgetDeparted();

        var hover = hitObject is null ? null : FindTarget(hitObject, Kind.Hover);
        if (!ReferenceEquals(hover, hovered))
        {
            var old = hovered;
            hovered = hover;
            if (old is not null)
                Send(old, Kind.Exit);
            if (hover is not null)
                Send(hover, Kind.Enter);
        }

        // Every press and release since the last pass, in order, each where it happened: a click shorter than a
        // frame presses and clicks, and two clicks in one frame click twice. A release ends the press and its drag,
        // so what is still held after them drags at the frame's own position.
        var wasDragging = dragging;
        var changes = input.PointerButtonChanges;
        for (var i = 0; i < changes.Count; i++)
        {
            var change = changes[i];
            if (change.Button != 0)
                continue;
            var at = change.Position;
            var hitAt = at == position ? hitObject : ObjectAt(at);
            pointer.Position = at;
            if (change.Down)
            {
                Press(hitAt, at);
                wasDragging = false;
            }
            else
            {
                Release(hitAt);
            }
        }
        pointer.Position = position;

        if (dragTarget is not null && input.GetPointerButton(0))
        {
            if (!dragging && Vector2.Distance(position, pointer.PressPosition) >= DragThreshold)
                BeginDrag();
            else if (wasDragging && pointer.Delta != Vector2.Zero)
                Send(dragTarget, Kind.Drag);
        }

        if (input.ScrollDelta != 0f && hitObject is not null && FindTarget(hitObject, Kind.Scroll) is { } scrolled)
            Send(scrolled, Kind.Scroll);
    }

    private SceneObject? ObjectAt(Vector2 at) => owner.Gui.IsPointerOverGui(at) ? null : owner.Raycast(at)?.SceneObject;

    private void Press(SceneObject? hitObject, Vector2 position)
    {
        // The pointer is in use: the keys' focus frame goes until a key asks for it again.
        Selected = null;
        pointer.PressPosition = position;
        pressed = clickTarget = dragTarget = null;
        dragging = false;
        if (hitObject is not null)
        {
            pressed = FindTarget(hitObject, Kind.Press);
            clickTarget = FindTarget(hitObject, Kind.Click);
            dragTarget = FindTarget(hitObject, Kind.Drag);
        }
        pointer.PressTarget = pressed;
        if (pressed is not null)
            Send(pressed, Kind.Down);
        if (dragTarget is not null && !UsesThreshold(dragTarget))
            BeginDrag();
    }

    private void BeginDrag()
    {
        dragging = true;
        pointer.IsDragging = true;
        Send(dragTarget!, Kind.BeginDrag);
        // A drag taken by another object than the one pressed ends that press: it will not click.
        if (pressed is not null && !ReferenceEquals(pressed, dragTarget))
        {
            Send(pressed, Kind.Up);
            pressed = null;
            clickTarget = null;
            pointer.PressTarget = null;
        }
        if (dragTarget is not null)
            Send(dragTarget, Kind.Drag);
    }

    private void Release(SceneObject? hitObject)
    {
        if (pressed is not null)
            Send(pressed, Kind.Up);
        if (clickTarget is not null && hitObject is not null && ReferenceEquals(FindTarget(hitObject, Kind.Click), clickTarget))
            Send(clickTarget, Kind.Click);
        if (dragging && dragTarget is not null)
            Send(dragTarget, Kind.EndDrag);
        pressed = clickTarget = dragTarget = null;
        dragging = false;
        pointer.IsDragging = false;
        pointer.PressTarget = null;
    }

    /// <summary>Objects destroyed or deactivated since the last pass get no further events.</summary>
    private void ForgetDeparted()
    {
        if (hovered is not null && !IsLive(hovered))
            hovered = null;
        if (pressed is not null && !IsLive(pressed))
            pressed = null;
        if (clickTarget is not null && !IsLive(clickTarget))
            clickTarget = null;
        if (dragTarget is not null && !IsLive(dragTarget))
        {
            dragTarget = null;
            dragging = false;
            pointer.IsDragging = false;
        }
    }

    private static bool IsLive(SceneObject o) => o.IsAlive && o.ActiveInHierarchy;

    private SceneObject? FindTarget(SceneObject from, Kind kind)
    {
        // While a card or dialog is shown, nothing outside it takes the pointer.
        if (owner.IsBlockedByModal(from.Transform))
            return null;
        for (Transform? t = from.Transform; t is RectTransform; t = t.Parent)
        {
            var o = t.SceneObject;
            if (HasHandler(o, kind) && CanvasGroup.AllowsInteraction(t))
                return o;
        }
        return null;
    }

    private static bool HasHandler(SceneObject o, Kind kind)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsActiveAndEnabled && Handles(c, kind))
                return true;
        }
        return false;
    }

    private static bool Handles(Component c, Kind kind) => kind switch
    {
        Kind.Hover => c is IPointerEnterHandler or IPointerExitHandler,
        Kind.Press => c is IPointerDownHandler or IPointerUpHandler or IPointerClickHandler,
        Kind.Click => c is IPointerClickHandler,
        Kind.Drag => c is IDragHandler,
        Kind.Scroll => c is IScrollHandler,
        _ => false,
    };

    private static bool UsesThreshold(SceneObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IDragHandler { UseDragThreshold: false } && components[i].IsActiveAndEnabled)
                return false;
        }
        return true;
    }

    private void Send(SceneObject o, Kind kind)
    {
        if (!IsLive(o))
            return;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
                continue;
            try
            {
                switch (kind)
                {
                    case Kind.Enter when c is IPointerEnterHandler h: h.OnPointerEnter(pointer); break;
                    case Kind.Exit when c is IPointerExitHandler h: h.OnPointerExit(pointer); break;
                    case Kind.Down when c is IPointerDownHandler h: h.OnPointerDown(pointer); break;
                    case Kind.Up when c is IPointerUpHandler h: h.OnPointerUp(pointer); break;
                    case Kind.Click when c is IPointerClickHandler h: h.OnPointerClick(pointer); break;
                    case Kind.BeginDrag when c is IDragHandler h: h.OnBeginDrag(pointer); break;
                    case Kind.Drag when c is IDragHandler h: h.OnDrag(pointer); break;
                    case Kind.EndDrag when c is IDragHandler h: h.OnEndDrag(pointer); break;
                    case Kind.Scroll when c is IScrollHandler h: h.OnScroll(pointer); break;
                }
            }
            catch (Exception e)
            {
                engine.ReportException(e, c);
            }
        }
    }

    private enum Kind
    {
        Hover,
        Enter,
        Exit,
        Press,
        Down,
        Up,
        Click,
        Drag,
        BeginDrag,
        EndDrag,
        Scroll,
    }
}
