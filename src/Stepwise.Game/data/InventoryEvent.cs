namespace Stepwise.Game.Data;

/// <summary>A scene event passing the inventory record.</summary>
public sealed class InventoryEvent : Stepwise.Engine.Core.SceneEvent<Inventory>;
