using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Stepwise.Engine.Tests.Resources;

/// <summary>Builds small but genuine media files byte by byte, so the loaders read the same bytes a tool would write.</summary>
internal static class TestFiles
{
    /// <summary>A complete, valid PNG of transparent black pixels (8-bit RGBA).</summary>
    public static byte[] Png(int width, int height)
    {
        var output = new MemoryStream();
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bit depth
        header[9] = 6; // RGBA
        WritePngChunk(output, "IHDR", header);

        var raw = new byte[height * (1 + width * 4)]; // each row: filter byte 0, then pixels
        var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
            z.Write(raw);
        WritePngChunk(output, "IDAT", compressed.ToArray());
        WritePngChunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>A complete uncompressed 24-bit BMP; a negative <paramref name="height"/> stores rows top-down.</summary>
    public static byte[] Bmp(int width, int height)
    {
        var rowSize = (width * 3 + 3) & ~3;
        var pixelBytes = rowSize * Math.Abs(height);
        var file = new byte[54 + pixelBytes];
        file[0] = (byte)'B';
        file[1] = (byte)'M';
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(2), file.Length);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(10), 54);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(14), 40);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(18), width);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(22), height);
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(26), 1);
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(28), 24);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(34), pixelBytes);
        return file;
    }

    /// <summary>
    /// The segments of a baseline JPEG up to and including its frame header (JFIF APP0, a quantisation table, then
    /// SOF0), the part a size reader walks; the scan after it is left out.
    /// </summary>
    public static byte[] JpegHeader(int width, int height)
    {
        var output = new MemoryStream();
        output.Write([0xFF, 0xD8]);
        output.Write([0xFF, 0xE0, 0x00, 0x10, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1, 0, 0, 1, 0, 1, 0, 0]);
        output.Write([0xFF, 0xDB, 0x00, 0x43, 0x00]);
        output.Write(new byte[64]);
        output.Write([0xFF, 0xC0, 0x00, 0x0B, 0x08, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 0x01, 0x01, 0x11, 0x00]);
        output.Write([0xFF, 0xD9]);
        return output.ToArray();
    }

    /// <summary>A RIFF chunk: id, little-endian size, body and a pad byte when the size is odd.</summary>
    public static byte[] Chunk(string id, byte[] body)
    {
        var chunk = new byte[8 + body.Length + (body.Length & 1)];
        Encoding.ASCII.GetBytes(id, chunk);
        BinaryPrimitives.WriteInt32LittleEndian(chunk.AsSpan(4), body.Length);
        body.CopyTo(chunk, 8);
        return chunk;
    }

    /// <summary>A 16-byte 'fmt ' chunk body.</summary>
    public static byte[] Format(ushort tag, int channels, int rate, int bits)
    {
        var fmt = new byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, tag);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(4), rate);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(8), rate * channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), (ushort)bits);
        return fmt;
    }

    /// <summary>A 40-byte extensible 'fmt ' chunk body whose sub-format is <paramref name="subFormat"/>.</summary>
    public static byte[] ExtensibleFormat(ushort subFormat, int channels, int rate, int bits)
    {
        var fmt = new byte[40];
        Format(0xFFFE, channels, rate, bits).CopyTo(fmt, 0);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(16), 22);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(18), (ushort)bits);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(24), subFormat);
        // The rest of the standard sub-format GUID: -0000-0010-8000-00AA00389B71.
        byte[] tail = [0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71];
        tail.CopyTo(fmt, 26);
        return fmt;
    }

    /// <summary>A RIFF/WAVE file made of the given chunks, in order.</summary>
    public static byte[] Wave(params byte[][] chunks)
    {
        var body = new MemoryStream();
        body.Write("WAVE"u8);
        foreach (var c in chunks)
            body.Write(c);
        return Chunk("RIFF", body.ToArray());
    }

    /// <summary>A Vorbis identification header packet (30 bytes).</summary>
    public static byte[] VorbisIdentification(int channels, int rate)
    {
        var p = new byte[30];
        p[0] = 1;
        "vorbis"u8.CopyTo(p.AsSpan(1));
        p[11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(p.AsSpan(12), rate);
        BinaryPrimitives.WriteInt32LittleEndian(p.AsSpan(20), 128000);
        p[28] = 0xB8; // block sizes 256 and 2048
        p[29] = 1; // framing bit
        return p;
    }

    /// <summary>One Ogg page holding one packet (under 255 x 255 bytes), with its checksum.</summary>
    public static byte[] OggPage(uint serial, uint sequence, long granule, byte flags, byte[] packet)
    {
        var lacing = new List<byte>();
        var left = packet.Length;
        while (left >= 255)
        {
            lacing.Add(255);
            left -= 255;
        }

        lacing.Add((byte)left);
        var page = new byte[27 + lacing.Count + packet.Length];
        "OggS"u8.CopyTo(page);
        page[5] = flags;
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(14), serial);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(18), sequence);
        page[26] = (byte)lacing.Count;
        lacing.CopyTo(page, 27);
        packet.CopyTo(page, 27 + lacing.Count);
        BinaryPrimitives.WriteUInt32LittleEndian(page.AsSpan(22), OggCrc(page));
        return page;
    }

    public static byte[] Concat(params byte[][] parts) => [.. parts.SelectMany(p => p)];

    /// <summary>The Ogg checksum, bit by bit: CRC-32 with polynomial 0x04C11DB7, no reflection, start 0.</summary>
    private static uint OggCrc(byte[] page)
    {
        uint crc = 0;
        foreach (var b in page)
        {
            crc ^= (uint)b << 24;
            for (var k = 0; k < 8; k++)
                crc = (crc & 0x80000000) != 0 ? (crc << 1) ^ 0x04C11DB7 : crc << 1;
        }

        return crc;
    }

    private static void WritePngChunk(Stream output, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        var typed = Concat(Encoding.ASCII.GetBytes(type), data);
        output.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, PngCrc(typed));
        output.Write(word);
    }

    private static uint PngCrc(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
        }

        return ~crc;
    }
}
