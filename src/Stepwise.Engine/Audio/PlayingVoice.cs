namespace Stepwise.Engine.Audio;

/// <summary>
/// What a backend remembers of one voice it has started: the clip, volume, loop and pause flags and the real seconds
/// it has played. Backends with more to keep per voice (a device's handles) derive from it.
/// </summary>
public class PlayingVoice
{
    /// <summary>The number handed out in the voice's <see cref="AudioVoice"/>; 0 while the record is spare.</summary>
    public int Id { get; private set; }

    /// <summary>The clip being played; null while the record is spare.</summary>
    public AudioClip? Clip { get; private set; }

    /// <summary>The volume, 0 to 1.</summary>
    public float Volume { get; set; }

    /// <summary>Whether the voice starts over at its end.</summary>
    public bool Loop { get; set; }

    /// <summary>Whether the voice is held where it is.</summary>
    public bool Paused { get; set; }

    /// <summary>Real seconds played since the voice started, every pass of a loop included.</summary>
    public double Elapsed { get; set; }

    /// <summary>Called when the record is given a new voice or handed back; clears what a derived backend keeps.</summary>
    protected virtual void OnReset()
    {
    }

    internal void Reset(int id, AudioClip? clip, float volume, bool loop)
    {
        Id = id;
        Clip = clip;
        Volume = volume;
        Loop = loop;
        Paused = false;
        Elapsed = 0;
        OnReset();
    }
}
