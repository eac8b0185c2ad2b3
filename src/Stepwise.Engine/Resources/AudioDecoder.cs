using System.Collections.Concurrent;

namespace Stepwise.Engine.Resources;

/// <summary>
/// Finds an audio resource's file and reads it; safe to run on any thread. Decoded WAV files are shared by the
/// process (below); nothing else is.
/// </summary>
internal static class AudioDecoder
{
    // Past this many files the decoded clips start again (tests read many folders' clips).
    private const int MaxDecoded = 256;

    // Decoded WAV files by full path, reused while the file keeps its length and time of last writing: each of the
    // solver's engines loads a level's sounds and music, and reading and decoding them (megabytes of music) is most of
    // loading them. The samples are converted when a clip first asks for them (a headless run never does) and never
    // written after, so the clips made from one read share them. A read under way on another thread is waited for.
    private static readonly ConcurrentDictionary<string, Decoding> Decoded = new(StringComparer.Ordinal);

    /// <summary>
    /// Looks for <paramref name="basePath"/> with .wav, then .ogg, and reads it. Gives null on success, else the
    /// error text for people: the file (or the files looked for) and what was expected. With
    /// <paramref name="factsOnly"/> a WAV file is checked and its facts read from its headers, and its samples are read
    /// from the file when first asked for (see <see cref="Decoding.Facts"/>).
    /// </summary>
    public static string? Load(string basePath, string resourcePath, Action<float>? progress,
        out string filePath, out AudioData data, out string? warning, bool factsOnly = false)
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
                string? wavWarning;
                bool decoded;
                // A request that reports progress decodes afresh, so its progress is seen to move.
                if (progress is null)
                    (decoded, data, error, wavWarning) = factsOnly ? Shared(wav).Facts.Value : Shared(wav).Result.Value;
                else
                    decoded = WavDecoder.TryDecode(File.ReadAllBytes(wav), progress, out data, out error, out wavWarning);
                if (decoded)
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

    private static Decoding Shared(string wav)
    {
        var file = new FileInfo(wav);
        var stamp = (file.Length, file.LastWriteTimeUtc);
        if (Decoded.TryGetValue(file.FullName, out var known) && known.Stamp == stamp)
            return known;
        if (Decoded.Count >= MaxDecoded)
            Decoded.Clear();
        var fresh = new Decoding(file.FullName, stamp);
        Decoded[file.FullName] = fresh;
        return fresh;
    }

    private sealed class Decoding
    {
        public Decoding(string path, (long Length, DateTime Written) stamp)
        {
            Stamp = stamp;
            Result = new(() =>
            {
                var decoded = WavDecoder.TryRead(File.ReadAllBytes(path), out var data, out var error, out var warning);
                return (decoded, data, error, warning);
            }, LazyThreadSafetyMode.ExecutionAndPublication);
            Facts = new(() => Result.IsValueCreated ? Result.Value : ReadFacts(path), LazyThreadSafetyMode.ExecutionAndPublication);
        }

        public (long Length, DateTime Written) Stamp { get; }

        /// <summary>The whole file read and checked, its samples converted at their first ask.</summary>
        public Lazy<(bool Decoded, AudioData Data, string Error, string? Warning)> Result { get; }

        /// <summary>
        /// The file checked and its facts read from its headers alone, for an engine that plays nothing (some
        /// megabytes of music a level names, not read). Its samples, if asked for after all, are read then, from the
        /// file as it was checked: one changed since (another length or time of writing) gives silence of the length
        /// the clip reports rather than other sound.
        /// </summary>
        public Lazy<(bool Decoded, AudioData Data, string Error, string? Warning)> Facts { get; }

        private (bool, AudioData, string, string?) ReadFacts(string path)
        {
            AudioData data;
            bool decoded;
            string error;
            string? warning;
            using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1))
                decoded = WavDecoder.TryReadFacts(stream, out data, out error, out warning);
            if (decoded)
            {
                var facts = data;
                data = facts with { Deferred = new Lazy<float[]>(() => SamplesAsChecked(path, facts), LazyThreadSafetyMode.ExecutionAndPublication) };
            }
            return (decoded, data, error, warning);
        }

        private float[] SamplesAsChecked(string path, AudioData facts)
        {
            try
            {
                var now = Shared(path);
                if (now.Stamp == Stamp && now.Result.Value is (true, var read, _, _)
                    && (read.Channels, read.Frequency, read.SampleCount) == (facts.Channels, facts.Frequency, facts.SampleCount))
                    return read.Samples ?? read.Deferred!.Value;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
            return new float[facts.SampleCount * facts.Channels];
        }
    }
}
