using Stepwise.Engine.Core;
using Stepwise.Engine.Rendering;
using Stepwise.Game.Data;

namespace Stepwise.Game.Display;

/// <summary>Passes on the mesh of the selected geometry (geometry 0 when the selection is not owned).</summary>
public sealed class DisplayInventoryCurrentGeometryMesh : InventoryPropertyDisplayer
{
    public readonly MeshEvent onGeometryChange = new();

    public override void Display(Inventory item)
    {
        // A missing mesh file is reported by the resource store; listeners keep the mesh they show.
        if (item.GetCurrentGeometryMesh() is { } mesh)
            onGeometryChange.Invoke(mesh);
    }
}
