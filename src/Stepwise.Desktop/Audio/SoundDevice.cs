/*
 * Plays clips through raylib and tracks each playing one as a voice in a table. Play adds a voice
 * and starts it at once if its clip is loaded; otherwise the voice waits, and Update starts it
 * once loading ends. Start picks between a music stream and an alias of a shared sound, and the
 * voice's Kind then steers every other method to the matching raylib calls. Update must run each
 * frame, as it feeds the streams and removes voices that have finished. Remove releases a voice's
 * native handles, while the shared sounds stay until Dispose.
 */
using Raylib_cs;
using Stepwise.Engine.Audio;
using Stepwise.Engine.Diagnostics;

namespace Stepwise.Desktop.Audio;

/// <summary>
/// Sound through the machine's audio device. A WAV clip plays from its decoded samples (one shared sound per
/// clip, a cheap alias per voice so the same clip can overlap itself); an OGG clip, and a looping WAV clip read from
/// a file, is a music stream fed every frame by <see cref="Update"/>. The only class that talks to raylib about sound.
/// </summary>
internal sealed unsafe class SoundDevice : IAudioBackend, IDisposable
{
    private readonly Log log;
    /// <summary>
    /// Aliases play from the sample data of these sounds, so an entry must outlive the aliases made
    /// from it; entries are unloaded only in Dispose.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> sounds = [];
    private readonly VoiceTable<Voice> voices = new();
    private bool open = true;

    private SoundDevice(Log log) => this.log = log;

    /// <summary>Opens the default sound device; null (and one information entry in the log) when there is none.</summary>
    public static SoundDevice? TryOpen(Log log)
    {
        if (!MayHaveSound())
        {
            log.Info("No sound device was found: the game runs silent.");
            return null;
        }

        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady())
            return new SoundDevice(log);
        log.Info("No sound device was found: the game runs silent.");
        return null;
    }

    /// <summary>
    /// False on a Linux machine with no sound cards and no sound server to reach, where asking the device would only
    /// fill the terminal with the sound library's complaints.
    /// </summary>
    private static bool MayHaveSound()
    {
        if (!OperatingSystem.IsLinux())
            return true;
        // A sound server named in the environment may be on another machine, so it counts even
        // where this one has no card.
        if (Environment.GetEnvironmentVariable("PULSE_SERVER") is { Length: > 0 }
            || Environment.GetEnvironmentVariable("PIPEWIRE_REMOTE") is { Length: > 0 })
            return true;
        try
        {
            return File.Exists("/proc/asound/cards") && !File.ReadAllText("/proc/asound/cards").Contains("no soundcards", StringComparison.Ordinal);
        }
        catch (IOException)
        {
            // An unreadable card list proves nothing, so opening the device is left to decide.
            return true;
        }
    }

    /// <summary>
    /// Constant because TryOpen creates an instance only after raylib reports the device ready.
    /// </summary>
    public bool HasDevice => true;

    public AudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.LoadState == AudioClipLoadState.Failed)
            return AudioVoice.None;
        var v = voices.Add(clip, volume, loop);
        // A clip still loading skips Start and keeps its voice in the Waiting state, so the caller
        // gets a usable handle before any sound is heard.
        if (clip.LoadState == AudioClipLoadState.Loaded && !Start(v))
        {
            // Relies on the table having put the new voice last.
            Remove(voices.Count - 1);
            return AudioVoice.None;
        }

        return new AudioVoice(v.Id);
    }

    public void Stop(AudioVoice voice)
    {
        var i = voices.IndexOf(voice);
        if (i >= 0)
            Remove(i);
    }

    public void Pause(AudioVoice voice)
    {
        if (voices.Find(voice) is not { Paused: false } v)
            return;
        v.Paused = true;
        if (v.Kind == VoiceKind.Music)
            Raylib.PauseMusicStream(v.Music);
        else if (v.Kind == VoiceKind.Sound)
            Raylib.PauseSound(v.Sound);
    }

    public void Resume(AudioVoice voice)
    {
        if (voices.Find(voice) is not { Paused: true } v)
            return;
        v.Paused = false;
        if (v.Kind == VoiceKind.Music)
            Raylib.ResumeMusicStream(v.Music);
        else if (v.Kind == VoiceKind.Sound)
            Raylib.ResumeSound(v.Sound);
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
        if (voices.Find(voice) is not { } v)
            return;
        // The volume is stored even for a waiting voice, because Start applies it when playback
        // begins.
        v.Volume = Math.Clamp(volume, 0f, 1f);
        if (v.Kind == VoiceKind.Music)
            Raylib.SetMusicVolume(v.Music, v.Volume);
        else if (v.Kind == VoiceKind.Sound)
            Raylib.SetSoundVolume(v.Sound, v.Volume);
    }

    public void SetLoop(AudioVoice voice, bool loop)
    {
        if (voices.Find(voice) is not { } v)
            return;
        v.Loop = loop;
        // Looping is a field of the Music struct that Update passes to raylib, so it is changed in
        // the stored copy. A sound needs no call here: Update reads Loop when the sound ends.
        if (v.Kind == VoiceKind.Music)
            v.Music.Looping = loop;
    }

    /// <summary>
    /// Paused is tested before Waiting, so a voice that is both reports Paused. A handle no longer
    /// in the table reads as Stopped.
    /// </summary>
    public AudioVoiceState GetState(AudioVoice voice) => voices.Find(voice) switch
    {
        null => AudioVoiceState.Stopped,
        { Paused: true } => AudioVoiceState.Paused,
        { Kind: VoiceKind.Waiting } => AudioVoiceState.Waiting,
        _ => AudioVoiceState.Playing,
    };

    public float GetTime(AudioVoice voice)
    {
        if (voices.Find(voice) is not { } v)
            return 0f;
        if (v.Kind == VoiceKind.Music)
            return Raylib.GetMusicTimePlayed(v.Music);
        var length = v.Clip!.Length;
        // Elapsed keeps growing across repeats, so a looping voice wraps it: 5 seconds into a 2
        // second clip gives 1. The length test avoids a remainder by zero, which would be NaN.
        return v.Loop && length > 0 ? (float)(v.Elapsed % length) : (float)v.Elapsed;
    }

    public void Update(float realDeltaSeconds)
    {
        // A negative, infinite or NaN delta counts as zero, so it cannot spoil Elapsed.
        var dt = float.IsFinite(realDeltaSeconds) && realDeltaSeconds > 0 ? realDeltaSeconds : 0;
        // Runs backwards so that removing entry i does not disturb the lower entries still to be
        // visited.
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            switch (v.Kind)
            {
                case VoiceKind.Waiting:
                    var state = v.Clip!.LoadState;
                    // Start is reached only once the clip is loaded; a clip still loading leaves
                    // the voice for the next frame.
                    if (state == AudioClipLoadState.Failed || (state == AudioClipLoadState.Loaded && !Start(v)))
                        Remove(i);
                    break;
                case VoiceKind.Music:
                    Raylib.UpdateMusicStream(v.Music);
                    // A paused stream also reports that it is not playing, so without the Paused
                    // test pausing would remove the voice.
                    if (!v.Paused && !Raylib.IsMusicStreamPlaying(v.Music))
                        Remove(i);
                    break;
                case VoiceKind.Sound:
                    // Leaves before the clock and the end test: paused time is not counted, and a
                    // paused sound is not taken for a finished one.
                    if (v.Paused)
                        break;
                    v.Elapsed += dt;
                    if (Raylib.IsSoundPlaying(v.Sound))
                        break;
                    // The repeat begins at the first Update after the sound ends, so a short gap
                    // of up to a frame is possible.
                    if (v.Loop)
                        Raylib.PlaySound(v.Sound);
                    else
                        Remove(i);
                    break;
            }
        }
    }

    public void StopAll()
    {
        for (var i = voices.Count - 1; i >= 0; i--)
            Remove(i);
    }

    public void Dispose()
    {
        // Makes a second call do nothing, so no handle is unloaded twice.
        if (!open)
            return;
        open = false;
        // The order matters: aliases go before the shared sounds whose samples they use, and the
        // device closes last.
        StopAll();
        foreach (var s in sounds.Values)
            Raylib.UnloadSound(s);
        sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>
    /// Turns a waiting voice into a playing one. On false the Kind is still Waiting and no handle
    /// is stored, so callers can simply remove the voice.
    /// </summary>
    private bool Start(Voice v)
    {
        var clip = v.Clip!;
        var file = clip.FilePath;
        // A looping WAV streams from its file, so its samples are never decoded into memory (asking for them would).
        var stream = (v.Loop && file is not null && file.EndsWith(".wav", StringComparison.OrdinalIgnoreCase)) || clip.Samples is null;
        if (stream)
        {
            // Without samples or a file there is nothing to play from.
            if (file is null)
                return false;
            var music = Raylib.LoadMusicStream(file);
            if (!Raylib.IsMusicValid(music))
            {
                log.Error($"{file}: the sound device could not stream audio clip \"{clip.Path}\"");
                return false;
            }

            // Set explicitly because raylib loads streams with looping on. It must precede the
            // copy into the voice below, since Music is a struct.
            music.Looping = v.Loop;
            Raylib.SetMusicVolume(music, v.Volume);
            Raylib.PlayMusicStream(music);
            v.Music = music;
            v.Kind = VoiceKind.Music;
            return true;
        }

        // The first play of a clip loads its samples and later ones reuse them. A failed load is
        // not stored, so the next play tries again.
        if (!sounds.TryGetValue(clip, out var shared))
        {
            shared = FromSamples(clip);
            if (!Raylib.IsSoundValid(shared))
            {
                log.Error($"audio clip \"{clip.Name}\": the sound device could not load its samples");
                return false;
            }

            sounds.Add(clip, shared);
        }

        // Each voice gets its own alias, so its volume, pausing and stopping leave other voices of
        // the clip alone.
        var alias = Raylib.LoadSoundAlias(shared);
        Raylib.SetSoundVolume(alias, v.Volume);
        Raylib.PlaySound(alias);
        v.Sound = alias;
        v.Kind = VoiceKind.Sound;
        return true;
    }

    private static Sound FromSamples(AudioClip clip)
    {
        fixed (float* data = clip.Samples)
        {
            // The samples are floats, hence 32 bits each.
            var wave = new Wave
            {
                SampleCount = (uint)clip.SampleCount,
                SampleRate = (uint)clip.Frequency,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            // The device converts and copies the samples, so the managed array need stay pinned only for this call.
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    /// <summary>
    /// Every voice leaves the table through here, because its entry holds the only copy of its
    /// native handles. A waiting voice has none to release.
    /// </summary>
    private void Remove(int i)
    {
        var v = voices[i];
        if (v.Kind == VoiceKind.Music)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else if (v.Kind == VoiceKind.Sound)
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
        }

        voices.RemoveAt(i);
    }

    private enum VoiceKind
    {
        Waiting,
        Sound,
        Music,
    }

    private sealed class Voice : PlayingVoice
    {
        /// <summary>
        /// Tells which of the two handles below is live; while Waiting, neither is.
        /// </summary>
        public VoiceKind Kind;
        public Sound Sound;
        public Music Music;

        protected override void OnReset()
        {
            // Clears the handles along with the Kind, so a reset voice cannot reach an earlier
            // playback's sound or stream.
            Kind = VoiceKind.Waiting;
            Sound = default;
            Music = default;
        }
    }
}
