namespace Stepwise.Engine.Audio;

/// <summary>
/// What plays sound for an engine: the desktop's sound device, or <see cref="SilentAudio"/> when there is none.
/// Voices play in real time, unaffected by the game's time scale. A WAV clip plays from its decoded
/// <see cref="AudioClip.Samples"/>; an OGG clip is streamed from <see cref="AudioClip.FilePath"/>.
/// </summary>
/// <remarks>
/// Every call takes effect at once; <see cref="Update"/> runs once per frame (the engine calls it after
/// LateUpdate) to advance voices, start those whose clip finished loading and drop those that ended.
/// Calls with a voice the backend no longer knows do nothing.
/// </remarks>
public interface IAudioBackend
{
    /// <summary>True when sound reaches a device; false when playback is only counted.</summary>
    bool HasDevice { get; }

    /// <summary>
    /// Starts <paramref name="clip"/> from its beginning at <paramref name="volume"/> (0 silent to 1 full).
    /// A clip still loading makes a <see cref="AudioVoiceState.Waiting"/> voice that starts once loaded.
    /// </summary>
    AudioVoice Play(AudioClip clip, float volume, bool loop);

    /// <summary>Ends a voice; it is forgotten at once.</summary>
    void Stop(AudioVoice voice);

    /// <summary>Holds a playing voice where it is.</summary>
    void Pause(AudioVoice voice);

    /// <summary>Resumes a paused voice from where it was held.</summary>
    void Resume(AudioVoice voice);

    /// <summary>Sets a voice's volume, 0 to 1 (values outside are clamped).</summary>
    void SetVolume(AudioVoice voice, float volume);

    /// <summary>Makes a voice start over when it reaches its end (or stop there).</summary>
    void SetLoop(AudioVoice voice, bool loop);

    /// <summary>Whether a voice is playing, paused or finished (an unknown or stopped voice reads as finished).</summary>
    AudioVoiceState GetState(AudioVoice voice);

    /// <summary>Seconds played into the clip (within the current pass for a looping voice); 0 for an unknown voice.</summary>
    float GetTime(AudioVoice voice);

    /// <summary>Advances every voice by <paramref name="realDeltaSeconds"/> of real time; once per frame.</summary>
    void Update(float realDeltaSeconds);

    /// <summary>Ends every voice.</summary>
    void StopAll();
}
