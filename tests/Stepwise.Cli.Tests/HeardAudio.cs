using Stepwise.Engine.Audio;

namespace Stepwise.Cli.Tests;

/// <summary>
/// The silent backend the headless game runs on, with a note of every clip started: its name, the volume it was
/// started at and the volume it has now, and whether it loops.
/// </summary>
internal sealed class HeardAudio : IAudioBackend
{
    private readonly SilentAudio silent = new();
    private readonly Dictionary<int, Heard> byVoice = [];

    public List<Heard> Started { get; } = [];

    /// <summary>The clips started that still play (or wait for their clip), in the order they were started.</summary>
    public IEnumerable<Heard> Sounding() =>
        byVoice.Where(v => silent.GetState(new AudioVoice(v.Key)) is AudioVoiceState.Playing or AudioVoiceState.Waiting).OrderBy(v => v.Key).Select(v => v.Value);

    public bool HasDevice => silent.HasDevice;

    public AudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        var voice = silent.Play(clip, volume, loop);
        var heard = new Heard(clip.Name, volume, loop) { Volume = volume };
        Started.Add(heard);
        if (voice.IsValid)
            byVoice[voice.Id] = heard;
        return voice;
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
        silent.SetVolume(voice, volume);
        if (byVoice.TryGetValue(voice.Id, out var heard))
            heard.Volume = Math.Clamp(volume, 0f, 1f);
    }

    public void Stop(AudioVoice voice) => silent.Stop(voice);

    public void Pause(AudioVoice voice) => silent.Pause(voice);

    public void Resume(AudioVoice voice) => silent.Resume(voice);

    public void SetLoop(AudioVoice voice, bool loop) => silent.SetLoop(voice, loop);

    public AudioVoiceState GetState(AudioVoice voice) => silent.GetState(voice);

    public float GetTime(AudioVoice voice) => silent.GetTime(voice);

    public void Update(float realDeltaSeconds) => silent.Update(realDeltaSeconds);

    public void StopAll() => silent.StopAll();

    internal sealed record Heard(string Clip, float StartVolume, bool Loop)
    {
        public float Volume { get; set; }
    }
}
