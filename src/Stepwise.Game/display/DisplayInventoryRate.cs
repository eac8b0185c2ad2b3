using Stepwise.Engine.Core;
using Stepwise.Game.Data;

namespace Stepwise.Game.Display;

/// <summary>Raises <see cref="onRated"/> when the inventory's rate flag is set; otherwise nothing.</summary>
public sealed class DisplayInventoryRate : InventoryPropertyDisplayer
{
    public readonly SceneEvent onRated = new();

    public override void Display(Inventory item)
    {
        if (item.Rate)
            onRated.Invoke();
    }
}
