namespace Stepwise.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's world pose. Renderers sharing mesh and material are batched.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The mesh drawn; nothing is drawn while it is null.</summary>
    public Mesh? mesh;

    [NonSerialized]
    private Mesh? instance;

    /// <summary>
    /// The renderer's own mesh, copied from <see cref="mesh"/> the first time it is asked for (and again if
    /// <see cref="mesh"/> is replaced since), so a component that moves its vertices leaves every other user of the
    /// shared mesh alone. Null while <see cref="mesh"/> is. Setting it (from scene bindings) draws that mesh from
    /// the next drawing on; the next read copies it in turn.
    /// </summary>
    public Mesh? Mesh
    {
        get
        {
            if (mesh is not null && !ReferenceEquals(mesh, instance))
            {
                instance = new Mesh(mesh);
                mesh = instance;
            }
            return mesh;
        }
        set => mesh = value;
    }

    /// <summary>True when the renderer draws its own copy of the mesh.</summary>
    public bool HasOwnMesh => mesh is not null && ReferenceEquals(mesh, instance);

    /// <summary>Adds the renderer to the engine's mesh renderers, the ones the front end draws.</summary>
    protected internal override void OnEnable() => Context.AddRenderer(this);

    /// <summary>Takes the renderer out of the engine's mesh renderers.</summary>
    protected internal override void OnDisable() => Context.RemoveRenderer(this);
}
