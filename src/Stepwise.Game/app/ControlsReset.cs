using Stepwise.Engine.Core;
using Stepwise.Engine.Input;

namespace Stepwise.Game.App;

/// <summary>The Controls page's reset: every binding back as the game ships it, and the player's own file removed.</summary>
public sealed class ControlsReset : Component
{
    /// <summary>Puts every key and gamepad button back as shipped (a scene-event operation).</summary>
    public void ResetAll() => PlayerBindings.Of(Context).Reset();
}
