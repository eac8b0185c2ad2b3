namespace Stepwise.Engine.Audio;

/// <summary>Where an <see cref="AudioClip"/> is in being loaded.</summary>
public enum AudioClipLoadState
{
    /// <summary>Known by name and path only; nothing read yet.</summary>
    Unloaded = 0,

    /// <summary>Being read on a worker thread.</summary>
    Loading = 1,

    /// <summary>Read: its facts (and, for WAV, its samples) are valid.</summary>
    Loaded = 2,

    /// <summary>The file was missing or could not be read; the error was logged.</summary>
    Failed = 3,
}
