using Stepwise.Engine.Core;
using Stepwise.Game.Data;

namespace Stepwise.Game.Display;

/// <summary>
/// Shows one geometry: raises <see cref="onGeometryUnlocked"/> when it is owned, else <see cref="onGeometryLocked"/>,
/// then <see cref="onGeometrySelected"/> when it is the selected one.
/// </summary>
public sealed class DisplayInventoryGeometryState : InventoryPropertyDisplayer
{
    /// <summary>The geometry's index.</summary>
    public int id;

    public readonly SceneEvent onGeometryUnlocked = new();

    public readonly SceneEvent onGeometryLocked = new();

    public readonly SceneEvent onGeometrySelected = new();

    public override void Display(Inventory item)
    {
        if (item.IsGeometryUnlocked(id))
            onGeometryUnlocked.Invoke();
        else
            onGeometryLocked.Invoke();
        if (item.IsGeometrySelected(id))
            onGeometrySelected.Invoke();
    }
}
