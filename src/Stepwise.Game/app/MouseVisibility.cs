using Stepwise.Engine.Core;
using Stepwise.Engine.Input;

namespace Stepwise.Game.App;

/// <summary>Switches the pointer cursor between shown and hidden each time the key "h" goes down.</summary>
public sealed class MouseVisibility : Component
{
    /// <summary>The key that switches the cursor.</summary>
    public const string Key = "h";

    protected override void Update()
    {
        var input = Context.Input;
        // Two presses within one frame switch it twice, back to where it was.
        if (input.GetKeyDownCount(Key) % 2 == 1)
            input.CursorVisible = !input.CursorVisible;
    }
}
