namespace Stepwise.Desktop.Rendering;

/// <summary>A linked shader program and the places of its uniforms (-1 where it has none).</summary>
internal sealed class GpuProgram
{
    internal Raylib_cs.Shader Native;

    public required string Name { get; init; }

    public bool Lit { get; init; }

    public int ViewProjection { get; internal set; } = -1;

    public int TexTransform { get; internal set; } = -1;

    public int Color { get; internal set; } = -1;

    public int Texture0 { get; internal set; } = -1;

    public int LightDirection { get; internal set; } = -1;

    public int LightColor { get; internal set; } = -1;

    public int AmbientColor { get; internal set; } = -1;

    public int EdgeDarken { get; internal set; } = -1;
}
