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

    private readonly VoiceTable<PlayingVoice> voices = new();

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
        return new AudioVoice(voices.Add(clip, volume, loop).Id);
    }

    /// <inheritdoc/>
    public void Stop(AudioVoice voice)
    {
        var i = voices.IndexOf(voice);
        if (i >= 0)
            voices.RemoveAt(i);
    }

    /// <inheritdoc/>
    public void Pause(AudioVoice voice)
    {
        if (voices.Find(voice) is { } v)
            v.Paused = true;
    }

    /// <inheritdoc/>
    public void Resume(AudioVoice voice)
    {
        if (voices.Find(voice) is { } v)
            v.Paused = false;
    }

    /// <inheritdoc/>
    public void SetVolume(AudioVoice voice, float volume)
    {
        if (voices.Find(voice) is { } v)
            v.Volume = Math.Clamp(volume, 0f, 1f);
    }

    /// <summary>The volume last set on a voice; 0 for an unknown voice.</summary>
    public float GetVolume(AudioVoice voice) => voices.Find(voice)?.Volume ?? 0f;

    /// <inheritdoc/>
    public void SetLoop(AudioVoice voice, bool loop)
    {
        if (voices.Find(voice) is not { } v)
            return;
        // Leaving a loop finishes the current pass, not the passes already played.
        if (v.Loop && !loop && v.Clip!.LoadState == AudioClipLoadState.Loaded && v.Clip.Length > 0)
            v.Elapsed %= v.Clip.Length;
        v.Loop = loop;
    }

    /// <inheritdoc/>
    public AudioVoiceState GetState(AudioVoice voice)
    {
        if (voices.Find(voice) is not { } v)
            return AudioVoiceState.Stopped;
        if (v.Paused)
            return AudioVoiceState.Paused;
        return v.Clip!.LoadState == AudioClipLoadState.Loaded ? AudioVoiceState.Playing : AudioVoiceState.Waiting;
    }

    /// <inheritdoc/>
    public float GetTime(AudioVoice voice)
    {
        if (voices.Find(voice) is not { } v)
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
                voices.RemoveAt(i);
                continue;
            }

            if (state != AudioClipLoadState.Loaded || v.Paused)
                continue;
            v.Elapsed += dt;
            if (!v.Loop && v.Elapsed >= v.Clip.Length - EndTolerance)
                voices.RemoveAt(i);
        }
    }

    /// <inheritdoc/>
    public void StopAll()
    {
        for (var i = voices.Count - 1; i >= 0; i--)
            voices.RemoveAt(i);
    }
}
