/*
 * Checks how an AudioSource drives voices on the silent backend, in simulated time and with no
 * sound device. Source loads a scene with one speaker, which wakes inside that call; a test then
 * steps the host and reads IsPlaying, Time or the backend's voice count and volumes. One step is
 * 0.1 s, so a clip's length shows up as a number of frames. The last test builds a host of its own
 * over content files, to reach the same playback from scene data.
 */
using Stepwise.Engine.Audio;
using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Resources;
using Stepwise.Engine.Scenes;
using Stepwise.Engine.Tests.Fixtures;
using Stepwise.Engine.Tests.Resources;
using static Stepwise.Engine.Tests.Audio.SilentAudioTests;

namespace Stepwise.Engine.Tests.Audio;

public class AudioSourceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each starts with a fresh backend
    /// whose voice ids begin at 1, which Volumes relies on.
    /// </summary>
    private readonly HeadlessHost host = Engines.Host(frameTime: 0.1f);

    public void Dispose() => host.Dispose();

    private AudioSource Source(AudioClip? clip, bool playOnAwake = true, bool loop = false)
    {
        var source = new AudioSource { clip = clip, playOnAwake = playOnAwake, loop = loop };
        Engines.Load(host, "sound", Engines.Object("Speaker", source));
        return source;
    }

    private int FramesPlaying(AudioSource source)
    {
        // Counts the steps taken while the source still reads as playing. The cap of 1000 turns a
        // source that never ends into a failed count instead of a hung test.
        var frames = 0;
        while (source.IsPlaying && frames < 1000)
        {
            host.Step();
            frames++;
        }

        return frames;
    }

    [Fact]
    public void Headless_engines_play_silently()
    {
        Assert.IsType<SilentAudio>(host.Engine.Audio);
        Assert.False(host.Engine.Audio.HasDevice);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]   // a paused game does not stop the clock of its sounds
    [InlineData(4f)]
    public void A_clip_played_on_awake_plays_for_its_length_in_real_time_whatever_the_time_scale(float timeScale)
    {
        // Set before the clip starts, so the whole 0.5 s passes under this scale. Voices advance
        // by the host's frame time: 0.5 / 0.1 is 5 frames even at scale 0.
        host.Engine.Time.TimeScale = timeScale;
        var source = Source(Clip(0.5f));

        Assert.True(source.IsPlaying);
        Assert.Equal(5, FramesPlaying(source));
    }

    [Fact]
    public void Without_play_on_awake_nothing_plays_until_asked_and_play_restarts_the_clip()
    {
        var source = Source(Clip(0.5f), playOnAwake: false);
        host.Step();
        Assert.False(source.IsPlaying);

        source.Play();
        // Three frames bring the clip to 0.3 s. Without the restart only 2 frames would be left;
        // the 5 counted below show that Play went back to the start.
        host.Step(3);
        Assert.Equal(0.3f, source.Time, 3);
        source.Play();
        Assert.Equal(0f, source.Time);
        Assert.Equal(5, FramesPlaying(source));
    }

    [Fact]
    public void A_one_shot_plays_over_the_main_clip_and_keeps_the_source_playing_after_it()
    {
        var source = Source(Clip(0.2f));
        // The main clip ends after 2 frames and the chime after 6. IsPlaying covers both voices,
        // so the count follows the longer one.
        source.PlayOneShot(Clip(0.6f, "chime"), 0.5f);
        var silent = (SilentAudio)host.Engine.Audio;

        Assert.Equal(2, silent.VoiceCount);
        Assert.Equal(6, FramesPlaying(source));
    }

    [Fact]
    public void Volume_and_mute_apply_at_once_to_what_plays_with_one_shots_scaled()
    {
        var source = Source(Clip(1f), loop: true);
        source.PlayOneShot(Clip(1f, "chime"), 0.5f);
        var silent = (SilentAudio)host.Engine.Audio;

        source.Volume = 0.8f;
        // Voice 1 is the main clip and voice 2 the one-shot, in the order they were started. The
        // one-shot's own scale multiplies the source's volume: 0.8 * 0.5 = 0.4.
        Assert.Equal([0.8f, 0.4f], Volumes(silent, 2));
        source.Volume = 3f;
        Assert.Equal(1f, source.Volume);
        // Muting only silences: the voices stay alive at volume 0, which is why the source still
        // reads as playing.
        source.Mute = true;
        Assert.Equal([0f, 0f], Volumes(silent, 2));
        Assert.True(source.IsPlaying);
    }

    private static float[] Volumes(SilentAudio audio, int count)
    {
        // Voice ids are handed out from 1 in a fresh backend.
        var result = new float[count];
        for (var i = 0; i < count; i++)
            result[i] = audio.GetVolume(new AudioVoice(i + 1));
        return result;
    }

    [Fact]
    public void Pause_holds_everything_and_unpause_resumes_it()
    {
        var source = Source(Clip(0.5f));
        source.PlayOneShot(Clip(0.3f, "chime"));
        host.Step(2);

        source.Pause();
        // Ten frames would outlast both clips if the pause let time through. Held at 0.2 s, the
        // main clip has 0.3 s left, hence the 3 frames after UnPause; the chime needs just one
        // more.
        host.Step(10);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.2f, source.Time, 3);

        source.UnPause();
        Assert.Equal(3, FramesPlaying(source));
    }

    [Fact]
    public void Disabling_the_source_or_deactivating_its_object_stops_it_and_enabling_plays_on_awake_again()
    {
        var source = Source(Clip(1f), loop: true);
        source.PlayOneShot(Clip(1f, "chime"));

        source.Enabled = false;
        Assert.False(source.IsPlaying);
        // Read with no step in between: disabling stops the one-shot as well as the main clip, at
        // once.
        Assert.Equal(0, ((SilentAudio)host.Engine.Audio).VoiceCount);

        source.Enabled = true;
        Assert.True(source.IsPlaying);
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Destroying_the_object_and_replacing_the_backend_stop_its_voices()
    {
        var source = Source(Clip(1f), loop: true);
        var first = (SilentAudio)host.Engine.Audio;
        host.Engine.Destroy(source.SceneObject);
        // Destruction takes effect at the end of a frame, so the voices are gone only after this
        // step.
        host.Step();
        Assert.Equal(0, first.VoiceCount);

        var other = Source(Clip(1f), loop: true);
        // The second source is playing on the first backend here. Assigning a new backend stops
        // the voices of the old one right away, and the source does not carry its clip over.
        host.Engine.Audio = new SilentAudio();
        Assert.Equal(0, first.VoiceCount);
        Assert.False(other.IsPlaying);
    }

    [Fact]
    public void Scene_data_binds_an_event_to_a_one_shot_of_a_clip_named_by_its_path_over_the_main_clip()
    {
        using var content = new TempContent()
            .File("build.yaml", "scenes: [room]\n")
            .File("scenes/room.yaml", """
                objects:
                  - name: Speaker
                    components:
                      - type: AudioSource
                        playOnAwake: false
                        volume: 0.5
                      - type: Probe
                        onGo:
                          - { target: ., component: AudioSource, call: PlayOneShot, arg: sounds/chime }
                """);
        // A real 16-bit file of 0.3 s at 1 kHz, read through the resource store like any shipped clip.
        var wav = Path.Combine(content.Root, "resources", "sounds", "chime.wav");
        Directory.CreateDirectory(Path.GetDirectoryName(wav)!);
        // 600 bytes of 16-bit mono samples are 300 samples, which at 1000 per second last 0.3 s,
        // or 3 frames.
        File.WriteAllBytes(wav, TestFiles.Wave(TestFiles.Chunk("fmt ", TestFiles.Format(1, 1, 1000, 16)), TestFiles.Chunk("data", new byte[600])));
        using var room = Engines.Host(content.Root, frameTime: 0.1f);
        room.Engine.Scenes.LoadScene("room");
        var speaker = room.Engine.Find("Speaker")!;
        var source = speaker.GetComponent<AudioSource>()!;
        var silent = (SilentAudio)room.Engine.Audio;

        speaker.GetComponent<Probe>()!.onGo.Invoke();
        speaker.GetComponent<Probe>()!.onGo.Invoke();

        // Two overlapping voices at the source's volume; the clip was read once and plays its 0.3 s.
        Assert.Equal(2, silent.VoiceCount);
        Assert.Equal([0.5f, 0.5f], Volumes(silent, 2));
        // The scene gives the argument as text, but the binding holds the loaded clip. Being the
        // same instance the store returns shows that both share one load.
        Assert.Same(room.Engine.Resources.LoadAudioClip("sounds/chime"), speaker.GetComponent<Probe>()!.onGo.Bindings[0].Constant);
        // FramesPlaying steps the class's own host, so the frames of this separate one are counted
        // here.
        var frames = 0;
        while (source.IsPlaying && frames < 100)
        {
            room.Step();
            frames++;
        }
        Assert.Equal(3, frames);
        Assert.Empty(room.LogSink.Errors);
    }
}
