using Stepwise.Engine.Core;

namespace Stepwise.Engine.Interface;

/// <summary>An on/off switch flipped by a click; its <see cref="graphic"/> (a check mark) is enabled only while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    /// <summary>The state as written in scene data; set <see cref="IsOn"/> at run time.</summary>
    public bool isOn;

    /// <summary>Shown while on, hidden while off.</summary>
    public Graphic? graphic;

    /// <summary>Raised with the new state whenever it changes through <see cref="IsOn"/> or a click.</summary>
    public readonly BoolEvent onValueChanged = new();

    /// <summary>The state; setting a different one updates the graphic and raises <see cref="onValueChanged"/> at once.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value)
                return;
            SetIsOnWithoutNotify(value);
            onValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the state and the graphic without raising the event (restoring saved settings).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        ShowGraphic();
    }

    /// <summary>Flips <see cref="IsOn"/> when interactable, raising its event.</summary>
    public void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable())
            IsOn = !isOn;
    }

    /// <summary>Shows or hides the check graphic for the current state.</summary>
    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowGraphic();
    }

    /// <summary>Shows or hides the check graphic for the edited state.</summary>
    protected internal override void OnValidate() => ShowGraphic();

    private void ShowGraphic()
    {
        if (graphic is not null)
            graphic.Enabled = isOn;
    }
}
