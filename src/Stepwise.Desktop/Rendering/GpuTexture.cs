namespace Stepwise.Desktop.Rendering;

/// <summary>A texture's copy on the graphics card, as uploaded by <see cref="GraphicsDevice"/>.</summary>
internal sealed class GpuTexture
{
    internal Raylib_cs.Texture2D Native;

    /// <summary>The <see cref="Engine.Rendering.Texture.Version"/> the upload was made from.</summary>
    public int Version { get; internal set; }

    public uint Id => Native.Id;

    public long LastUsedFrame { get; set; }
}
