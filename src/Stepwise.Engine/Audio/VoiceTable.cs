namespace Stepwise.Engine.Audio;

/// <summary>
/// The voices a backend is playing, waiting on or holding, found by their <see cref="AudioVoice"/> handle. Ids are
/// never reused; records of ended voices are kept for the next ones, so steady play allocates nothing.
/// </summary>
/// <typeparam name="TVoice">What the backend keeps per voice.</typeparam>
public sealed class VoiceTable<TVoice>
    where TVoice : PlayingVoice, new()
{
    private readonly List<TVoice> voices = [];
    private readonly Stack<TVoice> spare = new();
    private int nextId = 1;

    /// <summary>The number of voices playing, waiting or paused.</summary>
    public int Count => voices.Count;

    /// <summary>The voice at <paramref name="index"/>, 0 to <see cref="Count"/> - 1, in the order they were started.</summary>
    public TVoice this[int index] => voices[index];

    /// <summary>Records a new voice of <paramref name="clip"/> with a fresh id, its volume clamped to 0 to 1.</summary>
    public TVoice Add(AudioClip clip, float volume, bool loop)
    {
        var v = spare.Count > 0 ? spare.Pop() : new TVoice();
        v.Reset(nextId++, clip, Math.Clamp(volume, 0f, 1f), loop);
        voices.Add(v);
        return v;
    }

    /// <summary>The voice with the handle's id, or null when it ended or never was.</summary>
    public TVoice? Find(AudioVoice voice)
    {
        var i = IndexOf(voice);
        return i >= 0 ? voices[i] : null;
    }

    /// <summary>The index of the voice with the handle's id, or -1.</summary>
    public int IndexOf(AudioVoice voice)
    {
        if (!voice.IsValid)
            return -1;
        for (var i = 0; i < voices.Count; i++)
        {
            if (voices[i].Id == voice.Id)
                return i;
        }

        return -1;
    }

    /// <summary>Forgets the voice at <paramref name="index"/> (its handle is unknown from now on) and keeps its record spare.</summary>
    public void RemoveAt(int index)
    {
        var v = voices[index];
        voices.RemoveAt(index);
        v.Reset(0, null, 0f, false);
        spare.Push(v);
    }
}
