using Stepwise.Engine.Core;
using Stepwise.Engine.Input;
using Stepwise.Engine.Interface;

namespace Stepwise.Game.Triggers;

/// <summary>
/// Raises <see cref="onButtonPressed"/> in the frame the named virtual button (usually bound to a pointer button)
/// goes down; holding it raises nothing more. Quiet under a card or dialog that is shown.
/// </summary>
public class MouseButtonTrigger : Component
{
    /// <summary>The name of the virtual button.</summary>
    [VirtualButton]
    public string button = "";

    /// <summary>Raised in the frame the button went down.</summary>
    public readonly SceneEvent onButtonPressed = new();

    protected override void Update()
    {
        if (InterfaceSystem.Find(Engine)?.IsBlockedByModal(Transform) == true)
            return;
        if (Context.Input.GetButtonDown(button))
            onButtonPressed.Invoke();
    }
}
