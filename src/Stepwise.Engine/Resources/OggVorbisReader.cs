using System.Buffers.Binary;

namespace Stepwise.Engine.Resources;

/// <summary>
/// Reads the facts of an Ogg Vorbis file without decoding it, since the front end streams such clips from disk:
/// channels and sample rate from the identification header on the first page, and the length in sample frames from
/// the granule position of the stream's last page.
/// </summary>
internal static class OggVorbisReader
{
    private const int HeaderSize = 27;

    /// <summary>The largest possible page: header, 255 lacing values and 255 segments of 255 bytes.</summary>
    private const int MaxPageSize = HeaderSize + 255 + 255 * 255;

    private static readonly uint[] CrcTable = BuildCrcTable();

    public static bool TryRead(Stream stream, out AudioData result, out string error)
    {
        result = default;
        var length = stream.Length;
        var head = new byte[(int)Math.Min(length, MaxPageSize)];
        stream.ReadExactly(head);
        if (head.Length < 4 || !head.AsSpan(0, 4).SequenceEqual("OggS"u8))
        {
            error = "expected an Ogg file (starting with \"OggS\")";
            return false;
        }

        if (!TryPage(head, 0, out var first) || (head[5] & 0x02) == 0)
        {
            error = "expected a complete first Ogg page that begins a stream (its checksum or size is wrong)";
            return false;
        }

        // The identification header is the first packet and is alone on the first page.
        var packet = head.AsSpan(first.BodyStart, first.BodyLength);
        if (packet.Length >= 8 && packet[..8].SequenceEqual("OpusHead"u8))
        {
            error = "expected Vorbis audio, found an Opus stream";
            return false;
        }

        if (packet.Length < 30 || packet[0] != 1 || !packet.Slice(1, 6).SequenceEqual("vorbis"u8)
            || BinaryPrimitives.ReadUInt32LittleEndian(packet[7..]) != 0 || (packet[29] & 1) == 0)
        {
            error = "expected a Vorbis identification header (version 0) on the first page";
            return false;
        }

        int channels = packet[11];
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(packet[12..]);
        if (channels == 0 || rate == 0 || rate > int.MaxValue)
        {
            error = $"expected at least one channel and a positive sample rate, found {channels} channel(s) at {rate} Hz";
            return false;
        }

        // The last page of our stream lies within the last page's length of the end, unless other streams follow it.
        var tailLength = (int)Math.Min(length, 2L * MaxPageSize);
        var tail = new byte[tailLength];
        stream.Position = length - tailLength;
        stream.ReadExactly(tail);
        long granule = -1;
        for (var at = tail.Length - HeaderSize; at >= 0; at--)
        {
            // A stray "OggS" inside packet data fails the checksum, so it is not taken for a page.
            if (tail[at] == (byte)'O' && TryPage(tail, at, out var page) && page.Serial == first.Serial && page.Granule != -1)
            {
                granule = page.Granule;
                break;
            }
        }

        if (granule < 0)
        {
            error = "expected the stream's last page, with its length, near the end of the file";
            return false;
        }

        if (granule > int.MaxValue)
        {
            error = $"expected at most {int.MaxValue} sample frames, found {granule}";
            return false;
        }

        result = new AudioData(channels, (int)rate, (int)granule, null);
        error = "";
        return true;
    }

    private readonly record struct Page(int BodyStart, int BodyLength, uint Serial, long Granule);

    /// <summary>Accepts a page only if it is complete within the buffer and its checksum matches.</summary>
    private static bool TryPage(byte[] buffer, int at, out Page page)
    {
        page = default;
        var span = buffer.AsSpan();
        if (at + HeaderSize > span.Length || !span.Slice(at, 4).SequenceEqual("OggS"u8) || span[at + 4] != 0)
            return false;
        int segments = span[at + 26];
        var bodyStart = at + HeaderSize + segments;
        if (bodyStart > span.Length)
            return false;
        var bodyLength = 0;
        for (var i = 0; i < segments; i++)
            bodyLength += span[at + HeaderSize + i];
        if (bodyStart + bodyLength > span.Length)
            return false;

        var stored = BinaryPrimitives.ReadUInt32LittleEndian(span[(at + 22)..]);
        if (Crc(span.Slice(at, bodyStart + bodyLength - at)) != stored)
            return false;

        page = new Page(bodyStart, bodyLength, BinaryPrimitives.ReadUInt32LittleEndian(span[(at + 14)..]),
            BinaryPrimitives.ReadInt64LittleEndian(span[(at + 6)..]));
        return true;
    }

    /// <summary>The Ogg page checksum: CRC-32, polynomial 0x04C11DB7, not reflected, over the page with its CRC field as zero.</summary>
    internal static uint Crc(ReadOnlySpan<byte> page)
    {
        uint crc = 0;
        for (var i = 0; i < page.Length; i++)
        {
            var b = i is >= 22 and < 26 ? (byte)0 : page[i];
            crc = (crc << 8) ^ CrcTable[(byte)(crc >> 24) ^ b];
        }

        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            var r = i << 24;
            for (var k = 0; k < 8; k++)
                r = (r & 0x80000000) != 0 ? (r << 1) ^ 0x04C11DB7 : r << 1;
            table[i] = r;
        }

        return table;
    }
}
