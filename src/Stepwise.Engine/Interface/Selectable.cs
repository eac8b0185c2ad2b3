using Stepwise.Engine.Core;
using Stepwise.Engine.Rendering;

namespace Stepwise.Engine.Interface;

/// <summary>
/// The shared part of buttons, toggles and sliders: an interactable flag and a tint of the target graphic for each
/// state (normal, pointer over, pressed, disabled), faded over <see cref="fadeDuration"/> unscaled seconds. A
/// selectable in a non-interactable canvas group is disabled too.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>False: the selectable ignores the pointer and shows <see cref="disabledColor"/>.</summary>
    public bool interactable = true;

    /// <summary>The graphic tinted by state; the first graphic on this object when not set.</summary>
    public Graphic? targetGraphic;

    /// <summary>Tints of the target graphic per state.</summary>
    public Color normalColor = Color.White;

    /// <summary>The tint while the pointer is over it.</summary>
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f, 1f);

    /// <summary>The tint while it is being pressed.</summary>
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);

    /// <summary>The tint while it is not interactable.</summary>
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Seconds (unscaled) a change of tint takes; 0 is instant.</summary>
    [Min(0)]
    public float fadeDuration = 0.1f;

    private bool hovered;
    private bool pressed;

    /// <summary>The <see cref="interactable"/> flag, settable from scene bindings.</summary>
    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    /// <summary>True while the pointer is over it.</summary>
    public bool IsHovered => hovered;

    /// <summary>True while a press that began on it lasts.</summary>
    public bool IsPressed => pressed;

    /// <summary>The current state, from the flags, the canvas groups and the pointer.</summary>
    public SelectionState State =>
        !IsInteractable() ? SelectionState.Disabled
        : pressed && hovered ? SelectionState.Pressed
        : hovered ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>True when its own flag and every canvas group above allow interaction.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(Transform);

    /// <summary>
    /// Makes this the element the keys' focus starts on in its view: the nearest <see cref="FocusNavigation"/> above
    /// it (or on it) selects it first from now on. Nothing when there is none. For bindings (the newest level's button).
    /// </summary>
    public void FocusFirst()
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<FocusNavigation>() is { } navigation)
            {
                navigation.firstSelected = this;
                return;
            }
        }
    }

    /// <summary>Shows the highlighted tint.</summary>
    public virtual void OnPointerEnter(PointerEvent e)
    {
        hovered = true;
        TintAtOnceIfInstant();
    }

    /// <summary>Leaves the highlighted tint.</summary>
    public virtual void OnPointerExit(PointerEvent e)
    {
        hovered = false;
        TintAtOnceIfInstant();
    }

    /// <summary>Shows the pressed tint when interactable.</summary>
    public virtual void OnPointerDown(PointerEvent e)
    {
        pressed = IsInteractable();
        TintAtOnceIfInstant();
    }

    /// <summary>Leaves the pressed tint.</summary>
    public virtual void OnPointerUp(PointerEvent e)
    {
        pressed = false;
        TintAtOnceIfInstant();
    }

    /// <summary>Takes the first graphic on this object as the target when none is set.</summary>
    protected internal override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    /// <summary>Shows the tint of the current state at once.</summary>
    protected internal override void OnEnable()
    {
        if (targetGraphic is not null)
            targetGraphic.Tint = ColorOf(State);
    }

    /// <summary>Forgets hover and press, and gives the graphic its plain tint back.</summary>
    protected internal override void OnDisable()
    {
        hovered = false;
        pressed = false;
        if (targetGraphic is not null)
            targetGraphic.Tint = Color.White;
    }

    /// <summary>Fades the target graphic's tint toward the current state's over <see cref="fadeDuration"/>.</summary>
    protected internal override void LateUpdate()
    {
        if (targetGraphic is null)
            return;
        var target = ColorOf(State);
        var current = targetGraphic.Tint;
        if (current == target)
            return;
        var step = fadeDuration > 0f ? Context.Time.UnscaledDeltaTime / fadeDuration : 1f;
        targetGraphic.Tint = new Color(Toward(current.r, target.r, step), Toward(current.g, target.g, step), Toward(current.b, target.b, step), Toward(current.a, target.a, step));
    }

    // Without a fade the new tint shows in this frame's draw list, not one frame late after the next LateUpdate.
    private void TintAtOnceIfInstant()
    {
        if (fadeDuration <= 0f && targetGraphic is not null)
            targetGraphic.Tint = ColorOf(State);
    }

    private Color ColorOf(SelectionState state) => state switch
    {
        SelectionState.Highlighted => highlightedColor,
        SelectionState.Pressed => pressedColor,
        SelectionState.Disabled => disabledColor,
        _ => normalColor,
    };

    private static float Toward(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.CopySign(step, to - from);
}
