using Stepwise.Engine.Core;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Rendering;

namespace Stepwise.Game.Visuals;

/// <summary>Shows a mesh inside the interface through the object's interface renderer, set by <see cref="SetMesh"/>.</summary>
public sealed class UIMeshRenderer : Component
{
    /// <summary>The mesh shown.</summary>
    public Mesh? mesh;
    /// <summary>The material it is shown with.</summary>
    public Material? material;
    /// <summary>The interface renderer on the same object.</summary>
    public CanvasRenderer? canvasRenderer;

    protected override void Awake() => canvasRenderer ??= GetComponent<CanvasRenderer>();

    /// <summary>
    /// Clears the interface renderer, then gives it <see cref="material"/> and <see cref="mesh"/>; a missing mesh or
    /// material is logged ("Mesh is null." first) and leaves the renderer empty.
    /// </summary>
    public void SetMesh()
    {
        canvasRenderer?.Clear();
        if (mesh is null)
        {
            Log.Warning("Mesh is null.", this);
            return;
        }

        if (material is null)
        {
            Log.Warning("Material is null.", this);
            return;
        }

        if (canvasRenderer is null)
            return;
        canvasRenderer.SetMaterialCount(1);
        canvasRenderer.SetMaterial(material, 0);
        canvasRenderer.SetMesh(mesh);
    }

    protected override void OnDisable() => canvasRenderer?.Clear();
}
