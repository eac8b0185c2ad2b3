namespace Stepwise.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's world pose. Renderers sharing mesh and material are batched.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? mesh;

    protected internal override void OnEnable() => Context.AddRenderer(this);

    protected internal override void OnDisable() => Context.RemoveRenderer(this);
}
