using Stepwise.Game.Data;

namespace Stepwise.Game.Display;

/// <summary>The displayer of the inventory record.</summary>
public sealed class InventoryDisplayer : Displayer<Inventory, InventoryEvent>;
