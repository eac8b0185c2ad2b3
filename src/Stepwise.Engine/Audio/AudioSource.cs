using Stepwise.Engine.Core;

namespace Stepwise.Engine.Audio;

/// <summary>
/// Plays sounds from an object: one main clip (<see cref="Play"/>, looping or not) and any number of one-shots over
/// it (<see cref="PlayOneShot(AudioClip)"/>). Sound runs in real time through <see cref="AudioEngineExtensions.get_Audio(EngineContext)"/>,
/// unaffected by the time scale. Disabling the component or its object stops everything it plays.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>The main clip, played by <see cref="Play"/>.</summary>
    public AudioClip? clip;

    /// <summary>Loudness from 0 (silent) to 1 (full); one-shots are scaled by it too.</summary>
    public float volume = 1f;

    /// <summary>Whether the main clip starts over when it ends.</summary>
    public bool loop;

    /// <summary>Whether the main clip starts each time the component is enabled.</summary>
    public bool playOnAwake = true;

    /// <summary>Silences the source without stopping it.</summary>
    public bool mute;

    [NonSerialized]
    private AudioVoice main;

    [NonSerialized]
    private readonly List<OneShot> oneShots = [];

    [NonSerialized]
    private bool paused;

    /// <summary>The clip <see cref="Play"/> starts; changing it does not affect a voice already playing.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set => clip = value;
    }

    /// <summary>Loudness from 0 to 1, applied at once to what is playing; values outside are clamped.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            ApplyVolumes();
        }
    }

    /// <summary>Whether the main clip loops; applies at once to the main clip if it plays.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (main.IsValid)
                Backend.SetLoop(main, value);
        }
    }

    /// <summary>Silences (or unsilences) the source at once, leaving playback running.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            ApplyVolumes();
        }
    }

    /// <summary>True while the main clip or a one-shot plays (or waits for its clip to load); false when paused.</summary>
    public bool IsPlaying
    {
        get
        {
            if (Engine is null)
                return false;
            if (IsSounding(main))
                return true;
            for (var i = 0; i < oneShots.Count; i++)
            {
                if (IsSounding(oneShots[i].Voice))
                    return true;
            }

            return false;
        }
    }

    /// <summary>True after <see cref="Pause"/> until <see cref="UnPause"/>, <see cref="Play"/> or <see cref="Stop"/>.</summary>
    public bool IsPaused => paused;

    /// <summary>Seconds played into the main clip; 0 when it does not play.</summary>
    public float Time => main.IsValid && Engine is not null ? Backend.GetTime(main) : 0f;

    private IAudioBackend Backend => Context.Audio;

    /// <summary>Starts the main clip from its beginning, replacing the main clip if it plays; one-shots go on.</summary>
    public void Play()
    {
        if (Engine is null)
            return;
        if (main.IsValid)
            Backend.Stop(main);
        main = AudioVoice.None;
        ResumeOneShots();
        paused = false;
        if (clip is null)
            return;
        main = Backend.Play(clip, EffectiveVolume(1f), loop);
    }

    /// <summary>
    /// Plays a clip once over whatever plays, at this source's volume. The form scene data binds to an event
    /// (<c>call: PlayOneShot, arg: Audio/effects/click</c>), so one source can voice many effects.
    /// </summary>
    public void PlayOneShot(AudioClip oneShot) => PlayOneShot(oneShot, 1f);

    /// <summary>Plays a clip once over whatever plays, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        if (Engine is null)
            return;
        PruneOneShots();
        var scale = Math.Clamp(volumeScale, 0f, 1f);
        var voice = Backend.Play(oneShot, EffectiveVolume(scale), false);
        if (!voice.IsValid)
            return;
        if (paused)
            Backend.Pause(voice);
        oneShots.Add(new OneShot(voice, scale));
    }

    /// <summary>Ends the main clip and every one-shot.</summary>
    public void Stop()
    {
        paused = false;
        if (Engine is null)
        {
            main = AudioVoice.None;
            oneShots.Clear();
            return;
        }

        if (main.IsValid)
            Backend.Stop(main);
        main = AudioVoice.None;
        for (var i = 0; i < oneShots.Count; i++)
            Backend.Stop(oneShots[i].Voice);
        oneShots.Clear();
    }

    /// <summary>Holds the main clip and the one-shots where they are.</summary>
    public void Pause()
    {
        if (Engine is null)
            return;
        paused = true;
        if (main.IsValid)
            Backend.Pause(main);
        for (var i = 0; i < oneShots.Count; i++)
            Backend.Pause(oneShots[i].Voice);
    }

    /// <summary>Resumes what <see cref="Pause"/> held.</summary>
    public void UnPause()
    {
        if (Engine is null || !paused)
            return;
        paused = false;
        if (main.IsValid)
            Backend.Resume(main);
        ResumeOneShots();
    }

    /// <summary>Starts the clip when <c>playOnAwake</c> is set and a clip is given.</summary>
    protected internal override void OnEnable()
    {
        if (playOnAwake && clip is not null)
            Play();
    }

    /// <summary>Stops every voice of this source.</summary>
    protected internal override void OnDisable() => Stop();

    /// <summary>Stops every voice of this source.</summary>
    protected internal override void OnDestroy() => Stop();

    /// <summary>Clamps the volume to 0..1 and passes volume and loop to the playing voice.</summary>
    protected internal override void OnValidate()
    {
        volume = Math.Clamp(volume, 0f, 1f);
        if (Engine is null)
            return;
        ApplyVolumes();
        if (main.IsValid)
            Backend.SetLoop(main, loop);
    }

    private float EffectiveVolume(float scale) => mute ? 0f : Math.Clamp(volume, 0f, 1f) * scale;

    private bool IsSounding(AudioVoice voice) =>
        voice.IsValid && Backend.GetState(voice) is AudioVoiceState.Playing or AudioVoiceState.Waiting;

    private void ApplyVolumes()
    {
        if (Engine is null)
            return;
        if (main.IsValid)
            Backend.SetVolume(main, EffectiveVolume(1f));
        for (var i = 0; i < oneShots.Count; i++)
            Backend.SetVolume(oneShots[i].Voice, EffectiveVolume(oneShots[i].Scale));
    }

    private void ResumeOneShots()
    {
        if (!paused)
            return;
        for (var i = 0; i < oneShots.Count; i++)
            Backend.Resume(oneShots[i].Voice);
    }

    private void PruneOneShots()
    {
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            if (Backend.GetState(oneShots[i].Voice) == AudioVoiceState.Stopped)
                oneShots.RemoveAt(i);
        }
    }

    private readonly record struct OneShot(AudioVoice Voice, float Scale);
}
