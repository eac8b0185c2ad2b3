using Stepwise.Engine.Core;
using Stepwise.Game.Data;

namespace Stepwise.Game.Display;

/// <summary>
/// The rule of the level's hint button: the first reveal in a visit of the level spends one vision of the
/// inventory, and every later one in the same visit shows the path again for free; with no vision left and the path
/// not yet revealed, it offers a card instead (<see cref="onNoVision"/>). A visit ends with the scene. It never
/// touches the run: revealing the path only shows markers.
/// </summary>
public sealed class VisionHint : InventoryPropertyDisplayer
{
    /// <summary>Raised when enabled and on every change of the inventory, with the visions the player has.</summary>
    public readonly IntEvent onVisionCount = new();

    /// <summary>Raised with the same refreshes when a press would reveal the path.</summary>
    public readonly SceneEvent onCanReveal = new();

    /// <summary>Raised with the same refreshes when a press would offer a card instead.</summary>
    public readonly SceneEvent onOffersCard = new();

    /// <summary>Raised by <see cref="Reveal"/> when the path is to be shown.</summary>
    public readonly SceneEvent onReveal = new();

    /// <summary>Raised by <see cref="Reveal"/> with no vision to spend: the scene offers a way to earn one.</summary>
    public readonly SceneEvent onNoVision = new();

    private bool revealed;

    /// <summary>True once a vision has been spent in this visit.</summary>
    public bool Revealed => revealed;

    public override void Display(Inventory item)
    {
        onVisionCount.Invoke(item.Vision);
        if (revealed || item.Vision > 0)
            onCanReveal.Invoke();
        else
            onOffersCard.Invoke();
    }

    /// <summary>Shows the path, spending a vision the first time in this visit; with none to spend, offers a card.</summary>
    public void Reveal()
    {
        if (!revealed)
        {
            if (displayer?.Item is not { } inventory)
                return;
            if (inventory.Vision <= 0)
            {
                onNoVision.Invoke();
                return;
            }
            // Before the change, so the refresh it raises already tells that presses now reveal.
            revealed = true;
            inventory.RemoveVision(1);
        }
        onReveal.Invoke();
    }
}
