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
        return Read(stream, maxBytes);
    }

    /// <summary>The rest of <paramref name="stream"/>, or null when it holds more than <paramref name="maxBytes"/>.</summary>
    /// <exception cref="IOException">The stream could not be read.</exception>
    public static byte[]? Read(Stream stream, long maxBytes)
    {
        var limit = (int)Math.Min(maxBytes, Array.MaxLength - 1);
        // One byte more than allowed tells a file at the limit from one past it, whatever its size claims.
        var buffer = new byte[Math.Min(limit + 1L, stream.CanSeek ? Math.Max(0, stream.Length - stream.Position) + 1 : 64 * 1024)];
        var length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (length > limit)
                    return null;
                Array.Resize(ref buffer, (int)Math.Min(limit + 1L, buffer.Length * 2L));
            }
            var read = stream.Read(buffer, length, buffer.Length - length);
            if (read == 0)
                return buffer.AsSpan(0, length).ToArray();
            length += read;
        }
    }
}
