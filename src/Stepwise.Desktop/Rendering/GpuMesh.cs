namespace Stepwise.Desktop.Rendering;

/// <summary>A mesh's copy on the graphics card, as uploaded by <see cref="GraphicsDevice"/>.</summary>
internal sealed class GpuMesh
{
    internal Raylib_cs.Mesh Native;

    /// <summary>The <see cref="Engine.Rendering.Mesh.Version"/> the upload was made from.</summary>
    public int Version { get; internal set; }

    /// <summary>Indices (or vertices, when not indexed) to draw; 0 for an empty mesh.</summary>
    public int DrawCount { get; internal set; }

    /// <summary>False when the mesh had more vertices than 16-bit indices reach and was unrolled.</summary>
    public bool Indexed { get; internal set; }

    /// <summary>The frame that last drew it, for releasing meshes nobody draws any more.</summary>
    public long LastUsedFrame { get; set; }
}
