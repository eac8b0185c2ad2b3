using Stepwise.Engine.Core;
using Stepwise.Engine.Input;
using Stepwise.Engine.Interface;

namespace Stepwise.Game.App;

/// <summary>
/// "Esc goes back": raises <see cref="onBack"/> in each frame the virtual button <see cref="button"/> goes down
/// (Esc and the gamepad's B in content/input.yaml), or the key "escape" when no such button is defined. A menu
/// view carries one and binds it to whatever leaves that view; only the views that are shown react, and none outside
/// a card or dialog that is shown (the card's own cancel button answers then).
/// </summary>
public sealed class BackKey : Component
{
    /// <summary>The key read when <see cref="button"/> is not a defined virtual button.</summary>
    public const string EscapeKey = "escape";

    /// <summary>The virtual button that means "back".</summary>
    public string button = "Cancel";

    /// <summary>Raised in the frame the button went down.</summary>
    public readonly SceneEvent onBack = new();

    protected override void Update()
    {
        if (InterfaceSystem.Find(Engine)?.IsBlockedByModal(Transform) == true)
            return;
        var input = Context.Input;
        var pressed = input.HasVirtual(button) ? input.GetButtonDown(button) : input.GetKeyDown(EscapeKey);
        if (pressed)
            onBack.Invoke();
    }
}
