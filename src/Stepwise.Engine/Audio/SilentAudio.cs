namespace Stepwise.Engine.Audio;

/// <summary>
/// Plays nothing but keeps time: a voice reads as playing for its clip's length of real frame time (the unscaled
/// frame deltas given to <see cref="Update"/>), so game logic that waits for a sound behaves the same with or
/// without a sound device. Used headless and when the machine has no sound device.
/// </summary>
public sealed class SilentAudio : IAudioBackend
{
    // Float frame deltas add up to a hair under the clip's length; this much short still counts as finished.
    private const double EndTolerance = 1e-6;

    private readonly List<Voice> voices = [];
    private readonly Stack<Voice> spare = new();
    private int nextId = 1;

    /// <inheritdoc/>
    public bool HasDevice => false;

    /// <summary>The number of voices playing, waiting or paused.</summary>
    public int VoiceCount => voices.Count;

    /// <inheritdoc/>
    public AudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.LoadState == AudioClipLoadState.Failed)
            return AudioVoice.None;
        var v = spare.Count > 0 ? spare.Pop() : new Voice();
        v.Id = nextId++;
        v.Clip = clip;
        v.Volume = Math.Clamp(volume, 0f, 1f);
        v.Loop = loop;
        v.Paused = false;
        v.Elapsed = 0;
        voices.Add(v);
        return new AudioVoice(v.Id);
    }

    /// <inheritdoc/>
    public void Stop(AudioVoice voice)
    {
        var i = IndexOf(voice);
        if (i >= 0)
            RemoveAt(i);
    }

    /// <inheritdoc/>
    public void Pause(AudioVoice voice)
    {
        if (Find(voice) is { } v)
            v.Paused = true;
    }

    /// <inheritdoc/>
    public void Resume(AudioVoice voice)
    {
        if (Find(voice) is { } v)
            v.Paused = false;
    }

    /// <inheritdoc/>
    public void SetVolume(AudioVoice voice, float volume)
    {
        if (Find(voice) is { } v)
            v.Volume = Math.Clamp(volume, 0f, 1f);
    }

    /// <summary>The volume last set on a voice; 0 for an unknown voice.</summary>
    public float GetVolume(AudioVoice voice) => Find(voice)?.Volume ?? 0f;

    /// <inheritdoc/>
    public void SetLoop(AudioVoice voice, bool loop)
    {
        if (Find(voice) is not { } v)
            return;
        // Leaving a loop finishes the current pass, not the passes already played.
        if (v.Loop && !loop && v.Clip!.LoadState == AudioClipLoadState.Loaded && v.Clip.Length > 0)
            v.Elapsed %= v.Clip.Length;
        v.Loop = loop;
    }

    /// <inheritdoc/>
    public AudioVoiceState GetState(AudioVoice voice)
    {
        if (Find(voice) is not { } v)
            return AudioVoiceState.Stopped;
        if (v.Paused)
            return AudioVoiceState.Paused;
        return v.Clip!.LoadState == AudioClipLoadState.Loaded ? AudioVoiceState.Playing : AudioVoiceState.Waiting;
    }

    /// <inheritdoc/>
    public float GetTime(AudioVoice voice)
    {
        if (Find(voice) is not { } v)
            return 0f;
        var length = v.Clip!.LoadState == AudioClipLoadState.Loaded ? v.Clip.Length : 0f;
        return length > 0 && v.Loop ? (float)(v.Elapsed % length) : (float)v.Elapsed;
    }

    /// <inheritdoc/>
    public void Update(float realDeltaSeconds)
    {
        var dt = float.IsFinite(realDeltaSeconds) && realDeltaSeconds > 0 ? realDeltaSeconds : 0;
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            var state = v.Clip!.LoadState;
            if (state == AudioClipLoadState.Failed)
            {
                RemoveAt(i);
                continue;
            }

            if (state != AudioClipLoadState.Loaded || v.Paused)
                continue;
            v.Elapsed += dt;
            if (!v.Loop && v.Elapsed >= v.Clip.Length - EndTolerance)
                RemoveAt(i);
        }
    }

    /// <inheritdoc/>
    public void StopAll()
    {
        for (var i = voices.Count - 1; i >= 0; i--)
            RemoveAt(i);
    }

    private Voice? Find(AudioVoice voice)
    {
        var i = IndexOf(voice);
        return i >= 0 ? voices[i] : null;
    }

    private int IndexOf(AudioVoice voice)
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

    private void RemoveAt(int i)
    {
        var v = voices[i];
        voices.RemoveAt(i);
        v.Clip = null;
        spare.Push(v);
    }

    private sealed class Voice
    {
        public int Id;
        public AudioClip? Clip;
        public float Volume;
        public bool Loop;
        public bool Paused;
        public double Elapsed;
    }
}
