using Stepwise.Engine.Core;
using Stepwise.Game.Data;

namespace Stepwise.Game.Display;

/// <summary>
/// The interface's switch for the level's hint: tells that a vision is available whenever the inventory is shown,
/// and on request that the vision is to be shown now. It spends nothing: the scene decides what the request does.
/// </summary>
public sealed class DisplayInventoryVisionPath : InventoryPropertyDisplayer
{
    /// <summary>Raised when enabled and on every change of the inventory.</summary>
    public readonly SceneEvent onOwnVision = new();

    /// <summary>Raised by every <see cref="DisplayVision"/>.</summary>
    public readonly SceneEvent onDisplayVision = new();

    public override void Display(Inventory item) => onOwnVision.Invoke();

    /// <summary>Raises <see cref="onDisplayVision"/>, however often it is called.</summary>
    public void DisplayVision() => onDisplayVision.Invoke();
}
