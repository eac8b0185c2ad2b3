namespace Stepwise.Engine.Resources;

/// <summary>Finds an audio resource's file and reads it; safe to run on any thread (it touches no shared state).</summary>
internal static class AudioDecoder
{
    /// <summary>
    /// Looks for <paramref name="basePath"/> with .wav, then .ogg, and reads it. Gives null on success, else the
    /// error text for people: the file (or the files looked for) and what was expected.
    /// </summary>
    public static string? Load(string basePath, string resourcePath, Action<float>? progress,
        out string filePath, out AudioData data, out string? warning)
    {
        data = default;
        warning = null;
        var wav = basePath + ".wav";
        var ogg = basePath + ".ogg";
        filePath = File.Exists(wav) ? wav : File.Exists(ogg) ? ogg : "";
        if (filePath.Length == 0)
            return $"audio clip \"{resourcePath}\": no file {wav} or {ogg}{ResourcePath.ExtensionHint(resourcePath)}";

        try
        {
            string error;
            if (filePath == wav)
            {
                // The facts and the faults come from the file's first bytes; the samples are decoded when first asked
                // for, which a streamed or silently counted clip never does.
                var head = ReadStart(wav, out var length);
                if (WavDecoder.TryReadHeader(head, length, out var header, out error, out var wavWarning, out var complete))
                {
                    warning = wavWarning is null ? null : $"{wav}: {wavWarning}";
                    data = new AudioData(header.Channels, header.Rate, (int)header.Frames, null, () => DecodeLater(wav, header.SampleCount));
                    return null;
                }

                if (!complete)
                {
                    var bytes = File.ReadAllBytes(wav);
                    if (WavDecoder.TryDecode(bytes, progress, out data, out error, out wavWarning))
                    {
                        warning = wavWarning is null ? null : $"{wav}: {wavWarning}";
                        return null;
                    }
                }
            }
            else
            {
                using var stream = new FileStream(ogg, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
                if (OggVorbisReader.TryRead(stream, out data, out error))
                    return null;
            }

            return $"{filePath}: {error}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or OutOfMemoryException)
        {
            return $"{filePath}: could not read the audio clip: {e.Message}";
        }
    }

    /// <summary>Bytes read from the start of a WAV file to find its chunks; a file whose chunks lie further is read whole.</summary>
    private const int HeadBytes = 64 * 1024;

    private static byte[] ReadStart(string file, out long length)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        length = stream.Length;
        var head = new byte[(int)Math.Min(HeadBytes, length)];
        stream.ReadExactly(head);
        return head;
    }

    /// <summary>
    /// The samples of a WAV file whose facts were read before. A file that has gone or changed since gives what of it
    /// still fits, the rest silent, so a clip's samples always match its facts.
    /// </summary>
    private static float[] DecodeLater(string wav, long sampleCount)
    {
        var samples = new float[sampleCount];
        try
        {
            if (WavDecoder.TryDecode(File.ReadAllBytes(wav), null, out var data, out _, out _))
            {
                if (data.Samples!.LongLength == sampleCount)
                    return data.Samples;
                Array.Copy(data.Samples, samples, Math.Min(data.Samples.LongLength, sampleCount));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or OutOfMemoryException)
        {
        }
        return samples;
    }
}
