using Stepwise.Engine.Rendering;

namespace Stepwise.Desktop.Rendering;

/// <summary>
/// The textures on the graphics card, for the scene and the interface alike: uploaded on first use, updated when
/// their version moves, released when no frame used them for a while. A texture that cannot be decoded is logged
/// once by the upload and drawn white from then on. Scene textures repeat and interface sprites are clamped, so the
/// same texture used both ways has one upload for each.
/// </summary>
internal sealed class TextureCache(GraphicsDevice device) : IDisposable
{
    private const int ReleaseAfterFrames = 600;

    private readonly Dictionary<(Texture, bool Clamp), GpuTexture> textures = [];
    private readonly HashSet<Texture> failed = [];
    private long frame;

    /// <summary>Textures on the card now.</summary>
    public int Count => textures.Count;

    /// <summary>Starts a frame (call once before its drawing); every so often releases what recent frames left unused.</summary>
    public void BeginFrame()
    {
        frame++;
        if (frame % ReleaseAfterFrames == 0)
            ReleaseUnused();
    }

    /// <summary>The upload of <paramref name="texture"/>, made or updated now; null for no texture or one that failed.</summary>
    public GpuTexture? Get(Texture? texture, bool clamp = false)
    {
        if (texture is null || failed.Contains(texture))
            return null;
        if (!textures.TryGetValue((texture, clamp), out var gpu))
        {
            gpu = device.Upload(texture, clamp);
            if (gpu is null)
            {
                failed.Add(texture);
                return null;
            }

            textures.Add((texture, clamp), gpu);
        }
        else if (gpu.Version != texture.Version)
        {
            device.Update(gpu, texture);
        }

        gpu.LastUsedFrame = frame;
        return gpu;
    }

    public void Dispose()
    {
        foreach (var gpu in textures.Values)
            device.Release(gpu);
        textures.Clear();
    }

    private void ReleaseUnused()
    {
        var before = frame - ReleaseAfterFrames;
        foreach (var (key, gpu) in textures)
        {
            if (gpu.LastUsedFrame < before)
            {
                device.Release(gpu);
                textures.Remove(key);
            }
        }
    }
}
