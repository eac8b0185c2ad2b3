using Stepwise.Engine.Core;
using Stepwise.Engine.Input;

namespace Stepwise.Game.App;

/// <summary>
/// Switches the pointer cursor between shown and hidden each time the virtual button <see cref="button"/> goes down
/// ("h" in content/input.yaml), or the key "h" when no such button is defined.
/// </summary>
public sealed class MouseVisibility : Component
{
    /// <summary>The key read when <see cref="button"/> is not a defined virtual button.</summary>
    public const string Key = "h";

    /// <summary>The virtual button that switches the cursor.</summary>
    [VirtualButton]
    public string button = "Cursor";

    protected override void Update()
    {
        var input = Context.Input;
        // Two presses within one frame switch it twice, back to where it was.
        var presses = input.HasVirtual(button) ? input.GetButtonDownCount(button) : input.GetKeyDownCount(Key);
        if (presses % 2 == 1)
            input.CursorVisible = !input.CursorVisible;
    }
}
