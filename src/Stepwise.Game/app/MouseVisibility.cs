using Stepwise.Engine.Core;

namespace Stepwise.Game.App;

/// <summary>Switches the pointer cursor between shown and hidden in each frame the key "h" goes down.</summary>
public sealed class MouseVisibility : Component
{
    /// <summary>The key that switches the cursor.</summary>
    public const string Key = "h";

    protected override void Update()
    {
        var input = Context.Input;
        if (input.GetKeyDown(Key))
            input.CursorVisible = !input.CursorVisible;
    }
}
