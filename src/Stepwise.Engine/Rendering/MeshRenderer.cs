namespace Stepwise.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's world pose. Renderers sharing mesh and material are batched.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The mesh drawn; nothing is drawn while it is null.</summary>
    public Mesh? mesh;
}
