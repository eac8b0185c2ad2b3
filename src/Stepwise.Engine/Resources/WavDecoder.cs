using System.Buffers.Binary;

namespace Stepwise.Engine.Resources;

/// <summary>
/// Decodes RIFF/WAVE audio into interleaved floats in [-1, 1]: PCM 8 (unsigned), 16, 24 and 32-bit and IEEE float
/// 32 and 64-bit, plain or in the extensible format, any channel count. Chunks other than 'fmt ' and 'data' are
/// skipped; chunks are padded to an even length.
/// </summary>
internal static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>How many samples are decoded between progress reports.</summary>
    private const int ProgressStep = 1 << 16;

    /// <summary>Decodes a whole file's bytes; <paramref name="warning"/> notes a repairable fault such as a short data chunk.</summary>
    public static bool TryDecode(byte[] file, Action<float>? progress, out AudioData result, out string error, out string? warning)
    {
        result = default;
        if (!TryParse(new InMemory(file), out var layout, out error, out warning))
            return false;
        result = new AudioData(layout.Channels, layout.Rate, layout.Frames, Samples(file, layout, progress));
        return true;
    }

    /// <summary>
    /// Reads a file's facts and checks it as <see cref="TryDecode"/> does (the same faults, the same warning), and
    /// leaves the samples to be converted when first asked for (<see cref="AudioData.Deferred"/>): a headless run
    /// never plays a clip, and converting a level's music is megabytes of work.
    /// </summary>
    public static bool TryRead(byte[] file, out AudioData result, out string error, out string? warning)
    {
        result = default;
        if (!TryParse(new InMemory(file), out var layout, out error, out warning))
            return false;
        result = new AudioData(layout.Channels, layout.Rate, layout.Frames, null,
            new Lazy<float[]>(() => Samples(file, layout, null), LazyThreadSafetyMode.ExecutionAndPublication));
        return true;
    }

    /// <summary>
    /// Checks a file as <see cref="TryDecode"/> does (the same faults, the same warning) and reads its facts from its
    /// chunks' headers alone, seeking past the samples: for an engine that plays nothing, where the samples are never
    /// asked for. <paramref name="result"/> holds no samples.
    /// </summary>
    public static bool TryReadFacts(Stream file, out AudioData result, out string error, out string? warning)
    {
        result = default;
        if (!TryParse(new InFile(file), out var layout, out error, out warning))
            return false;
        result = new AudioData(layout.Channels, layout.Rate, layout.Frames, null);
        return true;
    }

    // The bytes a file's chunk headers are read from: the whole file in memory, or the file itself, read where asked.
    private interface ISource
    {
        long Length { get; }

        // Up to count bytes at the offset; fewer only where the file ends.
        ReadOnlySpan<byte> Read(long at, int count);
    }

    private sealed class InMemory(byte[] file) : ISource
    {
        public long Length => file.Length;

        public ReadOnlySpan<byte> Read(long at, int count) => file.AsSpan((int)at, (int)Math.Min(count, file.Length - at));
    }

    private sealed class InFile(Stream file) : ISource
    {
        private readonly byte[] buffer = new byte[MaxHeaderRead];

        public long Length { get; } = file.Length;

        public ReadOnlySpan<byte> Read(long at, int count)
        {
            file.Position = at;
            var wanted = (int)Math.Min(Math.Min(count, buffer.Length), Length - at);
            file.ReadExactly(buffer, 0, wanted);
            return buffer.AsSpan(0, wanted);
        }
    }

    // The most read of one header: a 'fmt ' chunk's body is read up to its sub-format's first two bytes.
    private const int MaxHeaderRead = 26;

    private readonly record struct Layout(ushort Format, ushort Bits, int Channels, int Rate, int Frames, int DataStart, int Total);

    private static bool TryParse(ISource file, out Layout layout, out string error, out string? warning)
    {
        layout = default;
        warning = null;
        var head = file.Read(0, 12);
        if (head.Length < 12 || !head[..4].SequenceEqual("RIFF"u8) || !head.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            error = "expected a RIFF/WAVE file (starting with \"RIFF\", then \"WAVE\" at byte 8)";
            return false;
        }

        ushort format = 0, channels = 0, bits = 0;
        uint rate = 0;
        var haveFormat = false;
        long dataStart = -1, dataLength = 0;

        long at = 12;
        while (at + 8 <= file.Length)
        {
            var header = file.Read(at, 8);
            var isFormat = header[..4].SequenceEqual("fmt "u8);
            var isData = header[..4].SequenceEqual("data"u8);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(header[4..]);
            var body = at + 8;
            var available = file.Length - body;
            if (isFormat)
            {
                if (size < 16 || available < 16)
                {
                    error = $"expected a 'fmt ' chunk of at least 16 bytes at byte {at}";
                    return false;
                }

                var fmt = file.Read(body, (int)Math.Min(Math.Min(size, available), MaxHeaderRead));
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                // The extensible form names the real format in the first two bytes of its sub-format GUID.
                if (format == FormatExtensible && fmt.Length >= 26)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                haveFormat = true;
            }
            else if (isData)
            {
                dataStart = body;
                dataLength = size;
                if (size > available)
                {
                    // Writers that stream (or were cut off) leave the declared size wrong; the bytes present are used.
                    warning = $"the 'data' chunk declares {size} bytes but only {available} follow; the bytes present are used";
                    dataLength = available;
                }
            }

            at = body + size + (size & 1);
        }

        if (!haveFormat)
        {
            error = "expected a 'fmt ' chunk describing the samples";
            return false;
        }

        if (dataStart < 0)
        {
            error = "expected a 'data' chunk holding the samples";
            return false;
        }

        if (channels == 0 || rate == 0 || rate > int.MaxValue)
        {
            error = $"expected at least one channel and a positive sample rate, found {channels} channel(s) at {rate} Hz";
            return false;
        }

        var supported = format == FormatPcm ? bits is 8 or 16 or 24 or 32
            : format == FormatFloat && bits is 32 or 64;
        if (!supported)
        {
            error = $"expected PCM with 8, 16, 24 or 32 bits or IEEE float with 32 or 64 bits, found format {format} with {bits} bits";
            return false;
        }

        // The frame size follows from the format; the header's block align is ignored as some writers get it wrong.
        var bytesPerSample = bits / 8;
        var frameSize = (long)bytesPerSample * channels;
        var frames = dataLength / frameSize;
        var total = frames * channels;
        if (total > Array.MaxLength)
        {
            error = $"expected at most {Array.MaxLength} samples, found {total}";
            return false;
        }

        layout = new Layout(format, bits, channels, (int)rate, (int)frames, (int)dataStart, (int)total);
        error = "";
        return true;
    }

    private static float[] Samples(ReadOnlySpan<byte> file, Layout layout, Action<float>? progress)
    {
        var bytesPerSample = layout.Bits / 8;
        var data = file.Slice(layout.DataStart, layout.Total * bytesPerSample);
        var samples = new float[layout.Total];
        for (var start = 0; start < samples.Length; start += ProgressStep)
        {
            var count = Math.Min(ProgressStep, samples.Length - start);
            Convert(data.Slice(start * bytesPerSample, count * bytesPerSample), samples.AsSpan(start, count), layout.Format, layout.Bits);
            progress?.Invoke((float)(start + count) / samples.Length);
        }
        return samples;
    }

    private static void Convert(ReadOnlySpan<byte> source, Span<float> target, ushort format, ushort bits)
    {
        switch (format, bits)
        {
            case (FormatPcm, 8):
                // 8-bit PCM is unsigned with silence at 128.
                for (var i = 0; i < target.Length; i++)
                    target[i] = (source[i] - 128) / 128f;
                break;
            case (FormatPcm, 16):
                for (var i = 0; i < target.Length; i++)
                    target[i] = BinaryPrimitives.ReadInt16LittleEndian(source[(i * 2)..]) / 32768f;
                break;
            case (FormatPcm, 24):
                for (var i = 0; i < target.Length; i++)
                {
                    var s = source.Slice(i * 3, 3);
                    var value = s[0] | (s[1] << 8) | ((sbyte)s[2] << 16);
                    target[i] = value / 8388608f;
                }

                break;
            case (FormatPcm, 32):
                for (var i = 0; i < target.Length; i++)
                    target[i] = (float)(BinaryPrimitives.ReadInt32LittleEndian(source[(i * 4)..]) / 2147483648.0);
                break;
            case (FormatFloat, 32):
                for (var i = 0; i < target.Length; i++)
                    target[i] = Clamp(BinaryPrimitives.ReadSingleLittleEndian(source[(i * 4)..]));
                break;
            default:
                for (var i = 0; i < target.Length; i++)
                    target[i] = Clamp((float)BinaryPrimitives.ReadDoubleLittleEndian(source[(i * 8)..]));
                break;
        }
    }

    // Float files may overshoot full scale; clips promise [-1, 1], and NaN would poison a mixer.
    private static float Clamp(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
}
