namespace Stepwise.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's world pose. Renderers sharing mesh and material are batched.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The mesh drawn; nothing is drawn while it is null.</summary>
    public Mesh? mesh;

    /// <summary>The <see cref="mesh"/>, settable from scene bindings; drawn from the next drawing on.</summary>
    public Mesh? Mesh
    {
        get => mesh;
        set => mesh = value;
    }

    /// <summary>Adds the renderer to the engine's mesh renderers, the ones the front end draws.</summary>
    protected internal override void OnEnable() => Context.AddRenderer(this);

    /// <summary>Takes the renderer out of the engine's mesh renderers.</summary>
    protected internal override void OnDisable() => Context.RemoveRenderer(this);
}
