namespace Stepwise.Engine.Rendering;

/// <summary>
/// An image for the renderer. A texture loaded from content knows only its size and where its file is: the front end
/// decodes the file itself. A procedural texture carries its pixels.
/// </summary>
public sealed class Texture
{
    private byte[]? pixels;

    /// <summary>A texture backed by an image file; its pixels stay in the file.</summary>
    /// <param name="path">The resource path, '/'-separated and without extension, e.g. "Textures/Atlas".</param>
    /// <param name="filePath">The image file on disk, for the front end to decode.</param>
    /// <param name="width">Width in pixels.</param>
    /// <param name="height">Height in pixels.</param>
    public Texture(string path, string filePath, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Path = path;
        FilePath = filePath;
        Width = width;
        Height = height;
    }

    /// <summary>A procedural texture; see <see cref="SetPixels"/> for the pixel layout.</summary>
    public Texture(int width, int height, byte[]? pixels = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Path = "";
        Width = width;
        Height = height;
        if (pixels is not null)
            SetPixels(pixels);
    }

    /// <summary>The resource path the texture was loaded from; empty for a procedural texture.</summary>
    public string Path { get; }

    /// <summary>The image file on disk, or null for a procedural texture.</summary>
    public string? FilePath { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>RGBA8 pixels of a procedural texture (null for one backed by a file); the live array.</summary>
    public byte[]? Pixels => pixels;

    /// <summary>Grows by one on every change of the pixels, so a renderer can tell whether its upload is stale.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Replaces the pixels: 4 bytes (R, G, B, A) per pixel, rows from the bottom row up, each row left to right,
    /// <see cref="Width"/> x <see cref="Height"/> x 4 bytes in all. The array is kept, not copied.
    /// </summary>
    public void SetPixels(byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        var expected = (long)Width * Height * 4;
        if (rgba.LongLength != expected)
        {
            throw new ArgumentException(
                $"Texture {Width}x{Height}: expected {expected} bytes of RGBA8 pixels, got {rgba.LongLength}.", nameof(rgba));
        }

        pixels = rgba;
        Version++;
    }

    /// <summary>Records a change made to <see cref="Pixels"/> in place.</summary>
    public void MarkModified() => Version++;
}
