using Stepwise.Engine.Core;

namespace Stepwise.Engine.Interface;

/// <summary>A push button: <see cref="onClick"/> is raised when the primary button goes down and up over it while it is interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Raised on a click, during the late-frame pass.</summary>
    public readonly SceneEvent onClick = new();

    /// <summary>Raises <see cref="onClick"/> when the button is interactable.</summary>
    public void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable())
            onClick.Invoke();
    }

    /// <summary>
    /// Presses the button as a click would, for keys bound to it: raises <see cref="onClick"/> only when it is
    /// shown (active and enabled), interactable, and not outside a shown card or dialog. Returns whether it did.
    /// </summary>
    public bool Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable() || InterfaceSystem.Find(Engine)?.IsBlockedByModal(Transform) == true)
            return false;
        onClick.Invoke();
        return true;
    }

    /// <summary>
    /// <see cref="Press"/> for scene bindings (which call operations that return nothing): a key trigger bound to it
    /// does what a click does, and nothing while the button is hidden, disabled or behind a shown card.
    /// </summary>
    public void Click() => Press();
}
