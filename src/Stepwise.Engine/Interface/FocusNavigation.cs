using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Input;

namespace Stepwise.Engine.Interface;

/// <summary>
/// Keyboard and gamepad focus for the selectables under this object (a menu view): the virtual buttons
/// <see cref="up"/>, <see cref="down"/>, <see cref="left"/> and <see cref="right"/> (the arrow keys and the d-pad in
/// content/input.yaml) move the focus (<see cref="EventSystem.Selected"/>) to the nearest shown, interactable
/// selectable that way, and <see cref="submit"/> presses the focused button or flips the focused toggle. A focused
/// slider takes the two keys along its track to step its value (<see cref="Slider.Nudge"/>); the other two move on. With no focus,
/// the first of these presses only selects <see cref="firstSelected"/> (or the top-left selectable). A pointer press
/// clears the focus, so a mouse player sees no frame; a focus left behind by keys (its view hidden, its scene gone)
/// moves at once to the first selectable here. <see cref="highlight"/>, when set, is an object placed over the focused
/// element and shown only while there is one: the visible focus frame. Of several shown, the one shown last takes the
/// keys; none takes them outside a shown card (<see cref="ModalGroup"/>), whose own keys answer then. Runs in Update.
/// </summary>
public sealed class FocusNavigation : Component
{
    /// <summary>The virtual button that moves the focus up.</summary>
    [VirtualButton]
    public string up = "Focus Up";

    /// <summary>The virtual button that moves the focus down.</summary>
    [VirtualButton]
    public string down = "Focus Down";

    /// <summary>The virtual button that moves the focus left.</summary>
    [VirtualButton]
    public string left = "Focus Left";

    /// <summary>The virtual button that moves the focus right.</summary>
    [VirtualButton]
    public string right = "Focus Right";

    /// <summary>The virtual button that presses the focused element.</summary>
    [VirtualButton]
    public string submit = "Submit";

    /// <summary>What the first key selects when nothing has the focus; the top-left selectable here when not set.</summary>
    public Selectable? firstSelected;

    /// <summary>The focus frame: an interface object moved over the focused element, hidden while nothing has the focus.</summary>
    public RectTransform? highlight;

    /// <summary>Canvas units the frame reaches beyond the focused element on every side.</summary>
    public float highlightPadding = 6f;

    private readonly List<Selectable> candidates = [];

    /// <summary>The element to select first; settable from bindings (a menu that knows its newest level sets it).</summary>
    public Selectable? FirstSelected
    {
        get => firstSelected;
        set => firstSelected = value;
    }

    /// <summary>True while this navigation takes the keys: shown, and none shown after it.</summary>
    public bool IsTop => ReferenceEquals(InterfaceSystem.Find(Engine)?.TopNavigation, this);

    /// <summary>Takes the keys from the navigation shown before, until hidden.</summary>
    protected internal override void OnEnable() => InterfaceSystem.Of(Context).AddNavigation(this);

    /// <summary>Gives the keys back to the navigation shown before, and hides the frame.</summary>
    protected internal override void OnDisable()
    {
        InterfaceSystem.Find(Engine)?.RemoveNavigation(this);
        ShowHighlight(null);
    }

    /// <summary>Moves the focus and presses it for each of this frame's presses, in order.</summary>
    protected internal override void Update()
    {
        var interfaces = InterfaceSystem.Of(Context);
        if (!IsTop || interfaces.IsBlockedByModal(Transform))
            return;
        var events = interfaces.Events;
        // Focus left on something no longer here (keys chose it): it comes here, so the keys go on where they are.
        if (events.Selected is { } old && !Takes(old))
            events.Select(First());
        var presses = Context.Input.ButtonPresses;
        for (var i = 0; i < presses.Count; i++)
        {
            var press = presses[i];
            if (Is(press, submit))
            {
                if (events.Selected is { } focused && Takes(focused))
                    Press(focused);
                else
                    events.Select(First());
            }
            else if (Is(press, up))
            {
                Move(events, Vector2.UnitY);
            }
            else if (Is(press, down))
            {
                Move(events, -Vector2.UnitY);
            }
            else if (Is(press, left))
            {
                Move(events, -Vector2.UnitX);
            }
            else if (Is(press, right))
            {
                Move(events, Vector2.UnitX);
            }

            // A press may have hidden this view or shown a card: the presses after it are not this view's.
            if (!IsActiveAndEnabled || !IsTop || interfaces.IsBlockedByModal(Transform))
                return;
        }
    }

    /// <summary>Places the frame over the focused element after this frame's moves and presses.</summary>
    protected internal override void LateUpdate()
    {
        var selected = InterfaceSystem.Find(Engine)?.Events.Selected;
        ShowHighlight(IsTop && selected is not null && Takes(selected) ? selected : null);
    }

    /// <summary>The element the focus goes to from none: <see cref="firstSelected"/> when it can take it, else the top-left one.</summary>
    public Selectable? First()
    {
        if (firstSelected is not null && Takes(firstSelected))
            return firstSelected;
        Collect();
        Selectable? best = null;
        var bestAt = Vector2.Zero;
        for (var i = 0; i < candidates.Count; i++)
        {
            var at = Center(candidates[i]);
            // Top first (y grows upwards), then left; a few pixels count as one row.
            if (best is null || at.Y > bestAt.Y + 1f || (MathF.Abs(at.Y - bestAt.Y) <= 1f && at.X < bestAt.X))
            {
                best = candidates[i];
                bestAt = at;
            }
        }
        candidates.Clear();
        return best;
    }

    private void Move(EventSystem events, Vector2 direction)
    {
        if (events.Selected is not { } from || !Takes(from))
        {
            events.Select(First());
            return;
        }
        if (from is Slider slider && slider.Nudge(direction))
            return;
        Collect();
        var origin = Center(from);
        Selectable? best = null;
        var bestCost = float.MaxValue;
        for (var i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (ReferenceEquals(c, from))
                continue;
            var v = Center(c) - origin;
            var along = Vector2.Dot(v, direction);
            if (along <= 1f)
                continue;
            // Straight ahead beats the same distance off to the side: a grid's neighbour before its diagonal.
            var across = MathF.Abs((v.X * direction.Y) - (v.Y * direction.X));
            var cost = along + (2f * across);
            if (cost < bestCost)
            {
                best = c;
                bestCost = cost;
            }
        }
        candidates.Clear();
        if (best is not null)
            events.Select(best);
    }

    private static void Press(Selectable focused)
    {
        switch (focused)
        {
            case Button button:
                button.Press();
                break;
            case Toggle toggle when toggle.IsInteractable():
                toggle.IsOn = !toggle.IsOn;
                break;
        }
    }

    /// <summary>True when the element can have the focus here: alive, shown, interactable, under this object.</summary>
    private bool Takes(Selectable s)
    {
        if (s.Engine is null || !s.IsActiveAndEnabled || !s.IsInteractable() || s.Transform is not RectTransform)
            return false;
        for (Transform? t = s.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, Transform))
                return true;
        }
        return false;
    }

    private void Collect()
    {
        candidates.Clear();
        Collect(Transform);
    }

    private void Collect(Transform t)
    {
        if (!t.SceneObject.ActiveInHierarchy)
            return;
        var components = t.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Selectable s && s.IsActiveAndEnabled && s.IsInteractable() && t is RectTransform)
                candidates.Add(s);
        }
        for (var i = 0; i < t.ChildCount; i++)
            Collect(t.GetChild(i));
    }

    private static Vector2 Center(Selectable s) => ((RectTransform)s.Transform).ScreenRect.Center;

    private static bool Is(string press, string button) => button.Length > 0 && string.Equals(press, button, StringComparison.Ordinal);

    private void ShowHighlight(Selectable? over)
    {
        if (highlight is null || highlight.SceneObject is not { IsAlive: true } frame)
            return;
        if (over is null)
        {
            if (frame.ActiveSelf)
                frame.SetActive(false);
            return;
        }
        var target = ((RectTransform)over.Transform).ScreenRect;
        var min = highlight.ScreenToCanvasPoint(target.Min);
        var max = highlight.ScreenToCanvasPoint(target.Max);
        // ScreenToCanvasPoint gives the frame's own units, in which its parent's rectangle is laid out.
        var pad = new Vector2(highlightPadding, highlightPadding);
        highlight.SetRect(new Rect(min - pad, max - min + (2f * pad)));
        if (!frame.ActiveSelf)
            frame.SetActive(true);
    }
}
