using Stepwise.Game.Data;

namespace Stepwise.Game.Display;

/// <summary>The base of displays of the inventory record, following an <see cref="InventoryDisplayer"/>.</summary>
public abstract class InventoryPropertyDisplayer : PropertyDisplayer<Inventory, InventoryEvent, InventoryDisplayer>;
