namespace Stepwise.Engine.Audio;

/// <summary>
/// A sound. A WAV clip holds its decoded samples; an OGG Vorbis clip holds only the facts from its headers and is
/// streamed from <see cref="FilePath"/> by the front end.
/// </summary>
/// <remarks>
/// A clip loaded asynchronously is filled on a worker thread. Read its facts only once <see cref="LoadState"/> is
/// <see cref="AudioClipLoadState.Loaded"/>: that state is published last, so everything before it is visible.
/// </remarks>
public sealed class AudioClip
{
    private volatile AudioClipLoadState loadState;
    private float[]? samples;
    private Lazy<float[]>? deferred;

    /// <summary>A clip known by its resource path, not read yet.</summary>
    public AudioClip(string name, string path)
    {
        Name = name;
        Path = path;
    }

    /// <summary>A procedural clip, loaded from the start.</summary>
    /// <param name="name">A name for messages.</param>
    /// <param name="channels">Interleaved channels in <paramref name="samples"/>.</param>
    /// <param name="frequency">Sample frames per second (Hz).</param>
    /// <param name="samples">Interleaved samples in [-1, 1]; kept, not copied.</param>
    public AudioClip(string name, int channels, int frequency, float[] samples)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frequency);
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length % channels != 0)
            throw new ArgumentException($"Clip '{name}': {samples.Length} samples do not split into {channels} channels.", nameof(samples));
        Name = name;
        Path = "";
        Channels = channels;
        Frequency = frequency;
        SampleCount = samples.Length / channels;
        this.samples = samples;
        loadState = AudioClipLoadState.Loaded;
    }

    /// <summary>The clip's name: its file name without extension, for a loaded clip.</summary>
    public string Name { get; }

    /// <summary>The resource path ('/'-separated, no extension); empty for a procedural clip.</summary>
    public string Path { get; }

    /// <summary>The file the clip was read from (.wav or .ogg), once loaded; null for a procedural clip.</summary>
    public string? FilePath { get; private set; }

    /// <summary>Interleaved channels: 1 mono, 2 stereo, and so on.</summary>
    public int Channels { get; private set; }

    /// <summary>Sample frames per second (Hz).</summary>
    public int Frequency { get; private set; }

    /// <summary>Sample frames, that is samples per channel.</summary>
    public int SampleCount { get; private set; }

    /// <summary>Duration in seconds.</summary>
    public float Length => Frequency > 0 ? (float)((double)SampleCount / Frequency) : 0f;

    /// <summary>
    /// Interleaved samples in [-1, 1] (frame after frame, channel after channel within a frame), for clips decoded
    /// into memory; null for a streamed (OGG) clip or one not loaded. A WAV clip loaded on the calling thread converts
    /// them when they are first read, which a headless run never does; one loaded by an engine whose sound has no
    /// device was only checked at load, and reads them from its file then (silence of the clip's length if the file
    /// changed since). Read them only: clips loaded from the same file in one process (by several engines) share one
    /// array.
    /// </summary>
    public float[]? Samples => samples ?? deferred?.Value;

    /// <summary>False while a loaded clip's samples wait to be converted at their first read.</summary>
    internal bool SamplesConverted => samples is not null || deferred is null || deferred.IsValueCreated;

    /// <summary>Where the clip is in being loaded; safe to read from any thread.</summary>
    public AudioClipLoadState LoadState => loadState;

    internal void MarkLoading() => loadState = AudioClipLoadState.Loading;

    /// <param name="later">Converts the samples when <see cref="Samples"/> is first read, instead of <paramref name="samples"/>.</param>
    internal void MarkLoaded(string filePath, int channels, int frequency, int sampleCount, float[]? samples, Lazy<float[]>? later = null)
    {
        FilePath = filePath;
        Channels = channels;
        Frequency = frequency;
        SampleCount = sampleCount;
        this.samples = samples;
        deferred = later;
        // Volatile write last: a reader that sees Loaded also sees the facts above.
        loadState = AudioClipLoadState.Loaded;
    }

    internal void MarkFailed() => loadState = AudioClipLoadState.Failed;
}
