/*
 * Relays the inventory's vision count to listeners of an integer event.
 */
using Stepwise.Engine.Core;
using Stepwise.Game.Data;

namespace Stepwise.Game.Display;

/// <summary>Passes the vision count on.</summary>
public sealed class DisplayInventoryVision : InventoryPropertyDisplayer
{
    public readonly IntEvent visionValueChange = new();

    /// <summary>
    /// Keeps no earlier count, so an unchanged one is raised again.
    /// </summary>
    public override void Display(Inventory item) => visionValueChange.Invoke(item.Vision);
}
