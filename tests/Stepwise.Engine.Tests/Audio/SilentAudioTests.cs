/*
 * Tests the backend that plays nothing but keeps the time and state of each voice, as a device
 * would. Each test starts voices with Play, moves the clock by calling Update itself, and reads
 * the state back through the voice handle, with no engine or scene involved. Clip also supplies
 * the clips for the other audio tests.
 */
using Stepwise.Engine.Audio;

namespace Stepwise.Engine.Tests.Audio;

public class SilentAudioTests
{
    /// <summary>A clip of <paramref name="seconds"/> at 1 kHz mono.</summary>
    internal static AudioClip Clip(float seconds, string name = "beep") => new(name, 1, 1000, new float[(int)MathF.Round(seconds * 1000)]);

    /// <summary>Frames of <paramref name="frameTime"/> a voice reads as playing before it ends.</summary>
    private static int FramesPlaying(SilentAudio audio, AudioVoice voice, float frameTime, int limit = 10_000)
    {
        // The state is read before each Update, so a frame in which the voice ends partway still
        // counts. The result is the length divided by the frame time, rounded up: 0.25 / 0.1 = 2.5
        // gives 3.
        var frames = 0;
        while (audio.GetState(voice) == AudioVoiceState.Playing && frames < limit)
        {
            audio.Update(frameTime);
            frames++;
        }

        return frames;
    }

    [Theory]
    [InlineData(0.5f, 0.1f, 5)]
    [InlineData(0.5f, 1f / 60f, 30)]
    [InlineData(1f, 1f / 60f, 60)]
    [InlineData(0.25f, 0.1f, 3)]  // ends within the third frame
    [InlineData(0.001f, 0.1f, 1)]
    [InlineData(2f, 1f / 30f, 60)]
    public void A_voice_plays_for_the_clips_length_of_frame_time(float length, float frameTime, int frames)
    {
        var audio = new SilentAudio();
        var voice = audio.Play(Clip(length), 1f, loop: false);

        Assert.Equal(frames, FramesPlaying(audio, voice, frameTime));
        Assert.Equal(AudioVoiceState.Stopped, audio.GetState(voice));
        // Update itself drops a voice that has ended; no call to Stop is needed.
        Assert.Equal(0, audio.VoiceCount);
    }

    [Fact]
    public void A_looping_voice_keeps_playing_and_its_time_wraps()
    {
        var audio = new SilentAudio();
        var voice = audio.Play(Clip(0.5f), 1f, loop: true);

        // Seven updates make 0.7 s, one full pass of 0.5 s and 0.2 s into the next. That leaves
        // 0.3 s, the 3 frames counted once the loop is off.
        for (var i = 0; i < 7; i++)
            audio.Update(0.1f);

        Assert.Equal(AudioVoiceState.Playing, audio.GetState(voice));
        Assert.Equal(0.2f, audio.GetTime(voice), 3);

        // Turning the loop off lets it end at the end of the current pass.
        audio.SetLoop(voice, false);
        Assert.Equal(3, FramesPlaying(audio, voice, 0.1f));
    }

    [Fact]
    public void A_paused_voice_holds_its_time_and_resumes_from_there()
    {
        var audio = new SilentAudio();
        var voice = audio.Play(Clip(0.5f), 1f, loop: false);
        audio.Update(0.2f);

        audio.Pause(voice);
        for (var i = 0; i < 10; i++)
            audio.Update(0.1f);
        Assert.Equal(AudioVoiceState.Paused, audio.GetState(voice));
        Assert.Equal(0.2f, audio.GetTime(voice), 3);

        audio.Resume(voice);
        Assert.Equal(3, FramesPlaying(audio, voice, 0.1f));
    }

    [Fact]
    public void A_voice_waits_for_its_clip_to_load_and_then_counts_its_length()
    {
        var audio = new SilentAudio();
        var clip = new AudioClip("music", "Audio/music");
        clip.MarkLoading();
        var voice = audio.Play(clip, 1f, loop: false);

        // Two seconds pass while the clip is loading, and none of it counts towards the voice's
        // time.
        for (var i = 0; i < 20; i++)
            audio.Update(0.1f);
        Assert.Equal(AudioVoiceState.Waiting, audio.GetState(voice));
        Assert.Equal(0f, audio.GetTime(voice));

        // 300 samples at 1000 per second are 0.3 s. The voice must read as Playing as soon as the
        // clip is loaded, before another Update, or FramesPlaying would return 0.
        clip.MarkLoaded("music.ogg", 1, 1000, 300, null);
        Assert.Equal(3, FramesPlaying(audio, voice, 0.1f));
    }

    [Fact]
    public void A_clip_that_fails_to_load_ends_its_voice_and_a_failed_clip_gives_none()
    {
        var audio = new SilentAudio();
        var clip = new AudioClip("missing", "Audio/missing");
        clip.MarkLoading();
        // Looping, so the voice can end only because its clip failed, not by reaching an end.
        var voice = audio.Play(clip, 1f, loop: true);

        clip.MarkFailed();
        audio.Update(0.1f);

        Assert.Equal(AudioVoiceState.Stopped, audio.GetState(voice));
        Assert.False(audio.Play(clip, 1f, loop: false).IsValid);
    }

    [Fact]
    public void Stopped_voices_are_forgotten_and_ids_are_not_reused()
    {
        var audio = new SilentAudio();
        var first = audio.Play(Clip(1f), 0.5f, loop: false);
        var second = audio.Play(Clip(1f), 2f, loop: false);

        audio.Stop(first);
        // Started after the first voice was stopped, so a backend that handed out freed ids again
        // would give this one the same handle.
        var third = audio.Play(Clip(1f), -1f, loop: false);

        Assert.Equal(AudioVoiceState.Stopped, audio.GetState(first));
        Assert.NotEqual(first, third);
        Assert.Equal(1f, audio.GetVolume(second));   // clamped to 0..1
        Assert.Equal(0f, audio.GetVolume(third));
        audio.StopAll();
        Assert.Equal(0, audio.VoiceCount);
        // Calls with an unknown voice do nothing.
        audio.Pause(second);
        audio.SetVolume(AudioVoice.None, 1f);
        Assert.Equal(AudioVoiceState.Stopped, audio.GetState(second));
    }
}
