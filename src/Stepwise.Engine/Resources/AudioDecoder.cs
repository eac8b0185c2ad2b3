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
                var bytes = File.ReadAllBytes(wav);
                if (WavDecoder.TryDecode(bytes, progress, out data, out error, out var wavWarning))
                {
                    warning = wavWarning is null ? null : $"{wav}: {wavWarning}";
                    return null;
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
}
