using System.Numerics;
using Stepwise.Engine.Rendering;

namespace Stepwise.Desktop.Rendering;

/// <summary>The instances of one mesh with one material in this frame: drawn with a single instanced call.</summary>
internal sealed class MeshBatch(Mesh mesh, Material material)
{
    public Mesh Mesh { get; } = mesh;

    public Material Material { get; } = material;

    /// <summary>Engine local-to-world matrices; the first <see cref="Count"/> are this frame's.</summary>
    public Matrix4x4[] Instances { get; private set; } = new Matrix4x4[8];

    /// <summary>Sort keys for back-to-front drawing, parallel to <see cref="Instances"/>.</summary>
    public float[] Depths { get; private set; } = new float[8];

    public int Count { get; set; }

    public long Frame { get; set; }

    /// <summary>The farthest instance's distance ahead of the current camera, for ordering transparent batches.</summary>
    public float FarthestDepth { get; set; }

    /// <summary>This frame's upload, program, blending and surface, resolved before any camera draws.</summary>
    public GpuMesh? Gpu { get; set; }

    public GpuProgram? Program { get; set; }

    public BlendKind Blend { get; set; }

    public SurfaceParameters Surface { get; set; }

    public void Add(in Matrix4x4 localToWorld)
    {
        if (Count == Instances.Length)
        {
            var instances = Instances;
            Array.Resize(ref instances, Count * 2);
            Instances = instances;
            var depths = Depths;
            Array.Resize(ref depths, Count * 2);
            Depths = depths;
        }

        Instances[Count++] = localToWorld;
    }
}
