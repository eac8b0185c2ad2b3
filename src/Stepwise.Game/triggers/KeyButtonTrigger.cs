using Stepwise.Engine.Core;
using Stepwise.Engine.Input;
using Stepwise.Engine.Interface;

namespace Stepwise.Game.Triggers;

/// <summary>
/// Turns a virtual button of content/input.yaml into scene events: <see cref="onButtonDown"/> in the frame it goes
/// down (once per press, so two quick presses within one frame are both seen), <see cref="onButtonPressed"/> in every
/// frame it is held, that first one included. The presses of one frame reach the triggers in the order the keys went
/// down, across buttons too, during the Update of the first trigger to update; a trigger hidden or put under a card
/// by an earlier press of that frame does not see the later ones. A trigger under a card or dialog that is shown
/// stays quiet, so keys do not act behind it.
/// </summary>
public class KeyButtonTrigger : Component
{
    /// <summary>The name of the virtual button.</summary>
    [VirtualButton]
    public string button = "";

    /// <summary>Raised for each press of the button in this frame.</summary>
    public readonly SceneEvent onButtonDown = new();

    /// <summary>Raised in each frame the button is held.</summary>
    public readonly SceneEvent onButtonPressed = new();

    protected override void OnEnable() => KeyButtonTriggers.Of(Context).Add(this);

    protected override void OnDisable()
    {
        if (Engine is { } engine)
            KeyButtonTriggers.Of(engine).Remove(this);
    }

    protected override void Update()
    {
        KeyButtonTriggers.Of(Context).DispatchOnce();
        if (!IsActiveAndEnabled || InterfaceSystem.Find(Engine)?.IsBlockedByModal(Transform) == true)
            return;
        var input = Context.Input;
        if (input.GetButton(button) || input.GetButtonDown(button))
            onButtonPressed.Invoke();
    }
}
