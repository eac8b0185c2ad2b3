using Stepwise.Engine.Core;
using Stepwise.Engine.Rendering;

namespace Stepwise.Engine.Interface;

/// <summary>
/// What an interface object holds to be drawn as a mesh: one mesh and its materials, set by a component at run time
/// (see the game's interface mesh renderer). The mesh is in the object's rect units, centred on its pivot.
/// </summary>
[ComponentKind]
public sealed class CanvasRenderer : Component
{
    private readonly List<Material> materials = [];

    /// <summary>The mesh to draw, or null.</summary>
    public Mesh? Mesh { get; private set; }

    /// <summary>How many materials are set.</summary>
    public int MaterialCount => materials.Count;

    /// <summary>Removes the mesh and every material; nothing is drawn afterwards.</summary>
    public void Clear()
    {
        Mesh = null;
        materials.Clear();
    }

    /// <summary>Sets the mesh drawn; takes effect the next time the interface is drawn.</summary>
    public void SetMesh(Mesh? mesh) => Mesh = mesh;

    /// <summary>Sets the number of materials; new slots hold nothing until <see cref="SetMaterial"/> fills them.</summary>
    public void SetMaterialCount(int count)
    {
        count = Math.Max(0, count);
        if (materials.Count > count)
            materials.RemoveRange(count, materials.Count - count);
        while (materials.Count < count)
            materials.Add(null!);
    }

    /// <summary>Puts <paramref name="material"/> in slot <paramref name="index"/>, growing the slots when needed.</summary>
    public void SetMaterial(Material material, int index)
    {
        ArgumentNullException.ThrowIfNull(material);
        if (index >= materials.Count)
            SetMaterialCount(index + 1);
        materials[index] = material;
    }

    /// <summary>The material in slot <paramref name="index"/>, or null.</summary>
    public Material? GetMaterial(int index) => (uint)index < (uint)materials.Count ? materials[index] : null;
}
