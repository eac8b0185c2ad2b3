/*
 * Tells an image's pixel size from its first bytes, for PNG, JPEG and BMP. TryReadSize opens the
 * file, reads a short head and picks a parser by signature; PNG and BMP are answered from that
 * head alone, while JPEG walks the stream segment by segment until a frame header turns up. Each
 * parser passes what it found to CheckSize, the one place a size is accepted. Failures to open or
 * read and malformed headers come back as false with an error text and a zero size.
 */
using System.Buffers.Binary;

namespace Stepwise.Engine.Resources;

/// <summary>
/// Reads an image's size from its header without decoding pixels: the front end decodes the file itself, the engine
/// only needs the size for sprite rects and layout. The format is told by the file's first bytes, not its extension.
/// </summary>
internal static class ImageHeader
{
    /// <summary>Image file extensions looked for, in the order tried when one name has several.</summary>
    public static readonly string[] Extensions = [".png", ".jpg", ".jpeg", ".bmp"];

    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// Judges by the name alone, ignoring case, and does not open the file: "a.PNG" passes whatever
    /// it holds. GetExtension keeps the dot, so entries in the list need theirs.
    /// </summary>
    public static bool IsImageFile(string file)
    {
        var extension = Path.GetExtension(file);
        foreach (var e in Extensions)
        {
            if (string.Equals(extension, e, StringComparison.OrdinalIgnoreCase))
                return true;
        }

        return false;
    }

    /// <summary>Reads width and height in pixels, or says what was expected and not found.</summary>
    public static bool TryReadSize(string file, out int width, out int height, out string error)
    {
        width = height = 0;
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 4096);
            // 26 bytes reach the end of the BMP height (offset 22, 4 bytes); PNG needs only 24.
            Span<byte> head = stackalloc byte[26];
            var read = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            // A short file leaves a shorter span, so every later look at the head must check its
            // length first.
            head = head[..read];
            if (head.StartsWith(PngSignature))
                return TryPng(head, out width, out height, out error);
            if (head.Length >= 3 && head[0] == 0xFF && head[1] == 0xD8 && head[2] == 0xFF)
                return TryJpeg(stream, out width, out height, out error);
            if (head.Length >= 2 && head[0] == (byte)'B' && head[1] == (byte)'M')
                return TryBmp(head, out width, out height, out error);
            error = "expected a PNG, JPEG or BMP image, found none of their signatures";
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"could not read the image: {e.Message}";
            return false;
        }
    }

    private static bool TryPng(ReadOnlySpan<byte> head, out int width, out int height, out string error)
    {
        width = height = 0;
        // The IHDR chunk must come first: length (13), "IHDR", then width and height, big-endian.
        if (head.Length < 24 || !head.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            error = "expected a PNG whose first chunk is IHDR";
            return false;
        }

        var w = BinaryPrimitives.ReadUInt32BigEndian(head.Slice(16, 4));
        var h = BinaryPrimitives.ReadUInt32BigEndian(head.Slice(20, 4));
        return CheckSize(w, h, out width, out height, out error);
    }

    private static bool TryJpeg(Stream stream, out int width, out int height, out string error)
    {
        width = height = 0;
        // The head read has moved the stream on; go back to just after the two start bytes, where
        // the first marker's 0xFF stands.
        stream.Position = 2;
        Span<byte> buffer = stackalloc byte[5];
        while (true)
        {
            var b = stream.ReadByte();
            if (b != 0xFF)
            {
                error = b < 0
                    ? "expected a JPEG frame header (SOF marker), but the file ended first"
                    : $"expected a JPEG marker at byte {stream.Position - 1}";
                return false;
            }

            int marker;
            // A marker may be preceded by any number of 0xFF fill bytes. End of file gives -1,
            // which also ends the loop and is refused below.
            do
                marker = stream.ReadByte();
            while (marker == 0xFF);

            // These markers stand alone, with no length after them; reading one would take the
            // next marker for a length.
            if (marker is 0x01 or (>= 0xD0 and <= 0xD8))
                continue;
            if (marker is < 0 or 0xD9 or 0xDA)
            {
                error = "expected a JPEG frame header (SOF marker) before the image data";
                return false;
            }

            if (stream.ReadAtLeast(buffer[..2], 2, throwOnEndOfStream: false) < 2)
            {
                error = "expected a JPEG segment length, but the file ended first";
                return false;
            }

            var length = BinaryPrimitives.ReadUInt16BigEndian(buffer);
            if (length < 2)
            {
                error = $"expected a JPEG segment length of at least 2 at byte {stream.Position - 2}";
                return false;
            }

            // Frame headers are C0..CF except C4 (Huffman tables), C8 (reserved) and CC (arithmetic coding).
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                if (stream.ReadAtLeast(buffer, 5, throwOnEndOfStream: false) < 5)
                {
                    error = "expected a complete JPEG frame header, but the file ended first";
                    return false;
                }

                // Byte 0 is the sample precision, then height comes before width: 08 01 E0 02 80
                // gives 480 high, 640 wide.
                var h = BinaryPrimitives.ReadUInt16BigEndian(buffer[1..]);
                var w = BinaryPrimitives.ReadUInt16BigEndian(buffer[3..]);
                return CheckSize(w, h, out width, out height, out error);
            }

            // The length counts its own two bytes, already read: 16 leaves 14 to skip. A seek past
            // the end shows up as -1 at the next ReadByte.
            stream.Seek(length - 2, SeekOrigin.Current);
        }
    }

    private static bool TryBmp(ReadOnlySpan<byte> head, out int width, out int height, out string error)
    {
        width = height = 0;
        if (head.Length < 26)
        {
            error = "expected a complete BMP header";
            return false;
        }

        // The info header's size tells its layout: 12 means unsigned 16-bit width and height,
        // anything else is read as signed 32-bit.
        var infoSize = BinaryPrimitives.ReadUInt32LittleEndian(head.Slice(14, 4));
        if (infoSize == 12)
        {
            return CheckSize(BinaryPrimitives.ReadUInt16LittleEndian(head.Slice(18, 2)),
                BinaryPrimitives.ReadUInt16LittleEndian(head.Slice(20, 2)), out width, out height, out error);
        }

        // A negative height marks rows stored top-down; the size is its magnitude.
        var w = BinaryPrimitives.ReadInt32LittleEndian(head.Slice(18, 4));
        var hSigned = BinaryPrimitives.ReadInt32LittleEndian(head.Slice(22, 4));
        // Math.Abs throws on int.MinValue, so that height becomes 0, which CheckSize refuses; -480
        // becomes 480.
        var hMagnitude = hSigned == int.MinValue ? 0u : (uint)Math.Abs(hSigned);
        return CheckSize(w < 0 ? 0u : (uint)w, hMagnitude, out width, out height, out error);
    }

    /// <summary>
    /// Takes uint so that PNG's full 32-bit range arrives unchanged; a value above int.MaxValue
    /// would turn negative in the casts below.
    /// </summary>
    private static bool CheckSize(uint w, uint h, out int width, out int height, out string error)
    {
        width = height = 0;
        if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue)
        {
            error = $"expected a width and height of at least 1 pixel, found {w}x{h}";
            return false;
        }

        width = (int)w;
        height = (int)h;
        error = "";
        return true;
    }
}
