/*
 * Builds a greyscale PNG in memory: the signature, then the IHDR, IDAT and IEND chunks, each
 * framed by Chunk with its length in front and the checksum from Crc behind.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Stepwise.Game.Tests.Fixtures;

/// <summary>Writes small but complete PNG images (one grey colour), for level pictures.</summary>
public static class Png
{
    public static byte[] Image(int width, int height)
    {
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bit depth
        header[9] = 0; // greyscale
        Chunk(file, "IHDR", header);
        using var pixels = new MemoryStream();
        // The zlib stream must be closed before pixels is read, because closing writes its last
        // block and checksum; leaveOpen keeps pixels readable afterwards.
        using (var z = new ZLibStream(pixels, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                z.WriteByte(0); // no filter
                for (var x = 0; x < width; x++)
                    z.WriteByte(0x80);
            }
        }
        Chunk(file, "IDAT", pixels.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void Chunk(Stream file, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        file.Write(number);
        // The checksum covers the type and the data but not the length, so those two are joined
        // first: the 13-byte header gives 17 bytes.
        var typed = new byte[4 + data.Length];
        Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        file.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc(typed));
        file.Write(number);
    }

    /// <summary>
    /// CRC-32 computed bit by bit, lowest bit first, starting from all ones and complemented at the
    /// end as PNG requires.
    /// </summary>
    private static uint Crc(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
