using Stepwise.Engine.Core;
using Stepwise.Engine.Input;

namespace Stepwise.Engine.Interface;

/// <summary>
/// A card or dialog that takes the input while it is shown (active and enabled): the pointer reaches only the
/// elements below it, the virtual button <see cref="submit"/> presses <see cref="defaultButton"/> and
/// <see cref="cancel"/> presses <see cref="cancelButton"/>, and components that read keys for what lies outside it
/// leave them alone (<see cref="InterfaceSystem.IsBlockedByModal"/>). When several are shown, the one shown last
/// takes the input.
/// </summary>
public sealed class ModalGroup : Component
{
    /// <summary>The button the submit key presses (Enter), or none.</summary>
    public Button? defaultButton;

    /// <summary>The button the cancel key presses (Esc), or none.</summary>
    public Button? cancelButton;

    /// <summary>The virtual button that presses <see cref="defaultButton"/>; the key "return" when it is not defined.</summary>
    [VirtualButton]
    public string submit = "Submit";

    /// <summary>The virtual button that presses <see cref="cancelButton"/>; the key "escape" when it is not defined.</summary>
    [VirtualButton]
    public string cancel = "Cancel";

    /// <summary>True while this group takes the input: shown, and no group shown after it.</summary>
    public bool IsTop => ReferenceEquals(InterfaceSystem.Find(Engine)?.TopModal, this);

    /// <summary>Shows the group: it takes the input unless another is shown after it.</summary>
    protected internal override void OnEnable() => InterfaceSystem.Of(Context).AddModal(this);

    /// <summary>Hides the group: the input goes back to the one shown before, or to everything.</summary>
    protected internal override void OnDisable() => InterfaceSystem.Find(Engine)?.RemoveModal(this);

    /// <summary>While this group takes the input, presses its default or cancel button when their key went down.</summary>
    protected internal override void Update()
    {
        if (!IsTop)
            return;
        var input = Context.Input;
        if (Went(input, submit, "return"))
            defaultButton?.Press();
        else if (Went(input, cancel, "escape"))
            cancelButton?.Press();
    }

    private static bool Went(Stepwise.Engine.Input.InputState input, string button, string key) =>
        input.HasVirtual(button) ? input.GetButtonDown(button) : input.GetKeyDown(key);
}
