namespace Stepwise.Engine.Resources;

/// <summary>Reads content files up to a size, whatever length the file claims: a link to a device claims none and never ends.</summary>
internal static class BoundedFile
{
    /// <summary>The largest content text read (scenes, tables, bindings): 16 MiB.</summary>
    public const long MaxTextBytes = 16L << 20;

    /// <summary>The bytes of the file, or null when it holds more than <paramref name="maxBytes"/>.</summary>
    /// <exception cref="IOException">The file could not be opened or read.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static byte[]? ReadAllBytes(string path, long maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.SequentialScan);
        var bytes = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        // One byte past the bound tells a file at the bound from a larger one.
        while ((read = stream.Read(buffer, 0, (int)Math.Min(buffer.Length, maxBytes + 1 - bytes.Length))) > 0)
        {
            bytes.Write(buffer, 0, read);
            if (bytes.Length > maxBytes)
                return null;
        }
        return bytes.ToArray();
    }
}
