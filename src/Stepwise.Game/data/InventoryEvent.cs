using Stepwise.Game.Data;

namespace Stepwise.Game.Core;

/// <summary>A scene event passing the inventory record.</summary>
public sealed class InventoryEvent : Stepwise.Engine.Core.SceneEvent<Inventory>;
