/*
 * Measures the shipped audio clips and checks how the game plays them. Clips are loaded through an
 * engine and their samples tested for peak, loudness, seams and pitch; scenes and levels are then
 * run headless, with HeardAudio set as the engine's audio where a test must know which sounds
 * started and how loudly. The clip, track and scene theories draw their cases from the content
 * folder and the build list, so added content is tested without an edit here. Each case has its
 * own data folder, so volumes start from their defaults.
 */
using Stepwise.Engine.Audio;
using Stepwise.Engine.Core;
using Stepwise.Engine.Diagnostics;
using Stepwise.Engine.Resources;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Audio;
using Stepwise.Game.Data;
using Stepwise.Game.Display;
using Stepwise.Game.Puzzle;

namespace Stepwise.Cli.Tests;

/// <summary>The shipped clips and the scenes that play them, and the levels played headless with their solutions.</summary>
public sealed class ShippedSoundTests : IDisposable
{
    // A data folder of the test's own, so nothing touches the player's saved data.
    private readonly string data = Path.Combine(Path.GetTempPath(), "stepwise-sound-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(data))
            Directory.Delete(data, true);
    }

    public static TheoryData<string> Clips()
    {
        var folder = Path.Combine(RepoContent.Root, "resources", "Audio");
        var clips = new TheoryData<string>();
        // Turns a file into the path resources are loaded by: effects/step.wav becomes
        // Audio/effects/step. The pattern takes in files of other formats too, so that one of them
        // fails the .wav check instead of being passed over.
        foreach (var file in Directory.EnumerateFiles(folder, "*.*", SearchOption.AllDirectories).Order())
            clips.Add("Audio/" + Path.ChangeExtension(Path.GetRelativePath(folder, file), null).Replace('\\', '/'));
        return clips;
    }

    public static TheoryData<string> BuildScenes() => [.. new ContentLibrary(RepoContent.Root, new TypeRegistry([])).ReadBuildList()];

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_shipped_clip_is_a_modest_mono_wav_that_starts_and_ends_without_a_click(string path)
    {
        using var engine = GameEngine.Create(RepoContent.Root, data, quiet: true);
        var clip = engine.Resources.LoadAudioClip(path);

        Assert.NotNull(clip);
        Assert.EndsWith(".wav", clip.FilePath);
        Assert.Equal((1, 22050), (clip.Channels, clip.Frequency));
        var x = clip.Samples!;
        // To pass the decibel range below, peak must end between about 0.20 (-14 dB) and 0.53
        // (-5.5 dB); a silent clip gives negative infinity and fails. biggestStep is the yardstick
        // for the jump at a track's loop.
        var (peak, biggestStep) = (0f, 0f);
        for (var i = 0; i < x.Length; i++)
        {
            peak = Math.Max(peak, Math.Abs(x[i]));
            if (i > 0)
                biggestStep = Math.Max(biggestStep, Math.Abs(x[i] - x[i - 1]));
        }
        // Loud enough to hear at half volume, never near full scale.
        Assert.InRange(20 * Math.Log10(peak), -14, -5.5);
        if (path.StartsWith("Audio/music/", StringComparison.Ordinal))
        {
            Assert.InRange(clip.Length, 16f, 32f);
            // For scale: 32 s of mono at 22050 Hz in 16-bit samples is 1,411,200 bytes, just
            // inside this limit.
            Assert.True(new FileInfo(clip.FilePath!).Length < 1_500_000, $"{path} is {new FileInfo(clip.FilePath!).Length} bytes");
            // Looping, the last sample runs on into the first like any two neighbours inside the track.
            Assert.True(Math.Abs(x[^1] - x[0]) <= biggestStep, $"{path}: the loop jumps by {Math.Abs(x[^1] - x[0])}");
        }
        else
        {
            Assert.InRange(clip.Length, 0.05f, 3f);
            // Rounding to three decimals lets the first and last samples lie up to about 0.0005
            // from zero.
            Assert.Equal((0f, 0f), (MathF.Round(x[0], 3), MathF.Round(x[^1], 3)));
        }
    }

    public static TheoryData<string> Tracks()
    {
        var tracks = new TheoryData<string>();
        foreach (string path in Clips())
        {
            if (path.StartsWith("Audio/music/", StringComparison.Ordinal))
                tracks.Add(path);
        }
        return tracks;
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Every_track_loops_smoothly_at_one_loudness_and_is_made_of_notes(string path)
    {
        using var engine = GameEngine.Create(RepoContent.Root, data, quiet: true);
        var x = engine.Resources.LoadAudioClip(path)!.Samples!;
        var (biggestBend, sum) = (0f, 0.0);
        for (var i = 0; i < x.Length; i++)
        {
            sum += x[i] * (double)x[i];
            // This second difference is zero along a straight line and grows as the slope changes,
            // so it catches a kink that a plain step between neighbours would miss. It needs two
            // earlier samples, hence i > 1.
            if (i > 1)
                biggestBend = Math.Max(biggestBend, Math.Abs(x[i] - 2 * x[i - 1] + x[i - 2]));
        }
        // Across the seam the slope runs on too: the bend from the last two samples into the first is an ordinary one.
        Assert.True(Math.Abs(x[0] - 2 * x[^1] + x[^2]) <= biggestBend, $"{path}: the loop bends by {Math.Abs(x[0] - 2 * x[^1] + x[^2])}");
        // One loudness for every track, so a cross-fade neither dips nor jumps, and no second of it drops out.
        Assert.InRange(10 * Math.Log10(sum / x.Length), -21.5, -18.5);
        // 22050 samples are one second; a remainder shorter than that at the end is not measured
        // on its own.
        for (var at = 0; at + 22050 <= x.Length; at += 22050)
            Assert.InRange(Rms(x.AsSpan(at, 22050)), -30, -12);
        // Music, not noise: in each quarter of the track four pitch classes (its chord) hold most of the energy.
        var quarter = x.Length / 4;
        for (var q = 0; q < 4; q++)
        {
            // Takes the middle three quarters, from 1/8 to 7/8 of the quarter, so that what sounds
            // around the borders with its neighbours stays out.
            var chroma = Chroma(x.AsSpan(q * quarter + quarter / 8, quarter * 3 / 4));
            // Ascending order puts the four strongest classes last. Energy spread evenly over all
            // twelve would give any four only 0.33 of the sum, far below the 0.75 asked for.
            Array.Sort(chroma);
            Assert.True(chroma[^4..].Sum() / chroma.Sum() >= 0.75, $"{path}, quarter {q + 1}: its four strongest pitch classes hold {chroma[^4..].Sum() / chroma.Sum():P0}");
        }
    }

    /// <summary>
    /// Returns decibels, not an amplitude: a constant 0.1 has a mean square of 0.01 and gives -20.
    /// Silence gives negative infinity, which falls outside the caller's range.
    /// </summary>
    private static double Rms(ReadOnlySpan<float> x)
    {
        var sum = 0.0;
        foreach (var s in x)
            sum += s * (double)s;
        return 10 * Math.Log10(sum / x.Length);
    }

    /// <summary>The energy of each of the twelve pitch classes over the notes from E2 to C#6 (Goertzel at each).</summary>
    private static double[] Chroma(ReadOnlySpan<float> x)
    {
        var chroma = new double[12];
        // The 46 notes give ten pitch classes four octaves each, but D and D# only three, so
        // moving either bound shifts the weight between classes.
        for (var midi = 40; midi < 86; midi++)
        {
            // The note's angle per sample: note 69 is 440 Hz, about 0.125 radians. The rate is
            // fixed at 22050, so a clip of another rate would be measured at the wrong pitches.
            var w = 2 * Math.PI * 440 * Math.Pow(2, (midi - 69) / 12.0) / 22050;
            var c = 2 * Math.Cos(w);
            double s1 = 0, s2 = 0;
            foreach (var v in x)
                (s1, s2) = (v + c * s1 - s2, s1);
            // Adds the squared magnitude at this note, with octaves falling together: 57 and 69
            // both land in class 9. It is not divided by the span's length, which cancels out in
            // the caller's ratio.
            chroma[midi % 12] += s1 * s1 + s2 * s2 - c * s1 * s2;
        }
        return chroma;
    }

    // The first menu theme plays among the level pieces since the second became the menus' theme.
    private static readonly string[] LevelPieces = ["level", "level-2", "level-3", "level-4", "menu"];

    [Theory]
    [MemberData(nameof(BuildScenes))]
    public void Every_scene_plays_one_looping_track_and_each_source_follows_the_players_music_or_sound_volume(string scene)
    {
        var log = new MemoryLogSink();
        using var engine = GameEngine.Create(RepoContent.Root, data, log, quiet: true);
        engine.Scenes.LoadScene(scene);
        // The first music fades in over a second and a half.
        for (var i = 0; i < 120; i++)
            engine.Frame(1f / 60f);
        var sources = new List<AudioSource>();
        engine.FindObjectsOfType(sources, includeInactive: true);

        var player = Assert.Single(FindAll<MusicPlayerUpgrated>(engine));
        var tracks = sources.Where(s => s.GetComponent<MusicPlayerUpgrated>() is not null).ToList();
        var effects = sources.Where(s => s.GetComponent<DisplayUserVolumeSoundAudioSource>() is not null).ToList();
        // A source with neither component would leave the sum short, and one with both would push
        // it over.
        Assert.Equal(sources.Count, tracks.Count + effects.Count);
        var track = Assert.Single(tracks, t => t.IsPlaying);
        // The track reaches the player's 0.5 only once its fade is over, which the two seconds of
        // frames above allow for.
        Assert.Equal((true, 0.5f, 0.5f), (track.loop, track.Volume, player.Volume));
        Assert.Contains(track.clip!.Name, scene.EndsWith("menu", StringComparison.Ordinal) ? ["menu-2"] : LevelPieces);
        Assert.NotEmpty(effects);
        Assert.All(effects, e => Assert.Equal((false, false, 0.5f), (e.loop, e.IsPlaying, e.Volume)));
        Assert.Empty(log.Errors);
    }

    private static List<T> FindAll<T>(EngineContext engine)
        where T : Component
    {
        var found = new List<T>();
        // Inactive objects count as well, so a second music player that is merely switched off
        // still breaks the callers' Assert.Single.
        engine.FindObjectsOfType(found, includeInactive: true);
        return found;
    }

    [Fact]
    public void The_music_carries_on_between_the_menus_and_between_levels_and_cross_fades_between_the_two()
    {
        var log = new MemoryLogSink();
        using var engine = GameEngine.Create(RepoContent.Root, data, log, quiet: true);
        var audio = new HeardAudio();
        engine.Audio = audio;
        var moments = new List<string>();
        // Loads a scene, runs three seconds of frames so that the load and any cross-fade are
        // over, then notes which looping voices still sound and how many have started so far. A
        // count that stays the same shows that the music carried on instead of starting anew.
        void Go(string scene)
        {
            engine.Scenes.LoadSceneAsync(scene);
            for (var i = 0; i < 180; i++)
                engine.Frame(1f / 60f);
            var playing = audio.Sounding().Where(h => h.Loop).ToList();
            // Only menu-2 is reported as "menu"; the clip named menu is one of LevelPieces and
            // shows as "piece", like the rest, so the test does not depend on which piece plays.
            moments.Add($"{scene}: {string.Join(", ", playing.Select(h => h.Clip == "menu-2" ? "menu" : "piece"))} ({audio.Started.Count(h => h.Loop)} started)");
        }

        Go("main menu");
        Go("level menu");
        Go("main menu");
        Go("lvl 1");
        Go("lvl 2");
        Go("level menu");

        // One voice of music at a time once a fade is over; a new one only across the menus' edge.
        Assert.Equal(
            ["main menu: menu (1 started)", "level menu: menu (1 started)", "main menu: menu (1 started)", "lvl 1: piece (2 started)", "lvl 2: piece (2 started)", "level menu: menu (3 started)"],
            moments);
        Assert.Single(FindAll<MusicPlayerUpgrated>(engine));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_music_volume_set_in_the_menu_acts_at_once_on_the_playing_track_and_holds_after_a_restart()
    {
        var audio = new HeardAudio();
        using (var engine = GameEngine.Create(RepoContent.Root, data, quiet: true))
        {
            engine.Audio = audio;
            engine.Scenes.LoadScene("main menu");
            for (var i = 0; i < 120; i++)
                engine.Frame(1f / 60f);
            // No frame runs after these two assignments, so the music volume read below must
            // already have followed the change.
            engine.GetAsset<User>("User").VolumeMusic = 0.3f;
            engine.GetAsset<User>("User").VolumeSound = 0.8f;
        }
        var atOnce = audio.Started.Single(h => h.Loop).Volume;

        var again = new HeardAudio();
        // A new engine on the same folder can know 0.3 and 0.8 only from what the first one saved,
        // so the first must be disposed before this one opens.
        using (var engine = GameEngine.Create(RepoContent.Root, data, quiet: true))
        {
            engine.Audio = again;
            engine.Scenes.LoadScene("lvl 1");
            for (var i = 0; i < 120; i++)
                engine.Frame(1f / 60f);
            engine.Find("Sounds")!.GetComponent<AudioSource>()!.PlayOneShot(engine.Resources.LoadAudioClip("Audio/effects/step")!);
        }

        Assert.Equal(0.3f, atOnce, 4);
        Assert.Equal(0.3f, again.Started.Single(h => h.Loop).Volume, 4);
        Assert.Equal(0.8f, again.Started.Single(h => h.Clip == "step").StartVolume, 4);
    }

    /// <summary>
    /// Has the solver find a program of at most 14 moves, so the tests hold no move list that a
    /// changed level would make stale, then plays it and returns the sounds started and the errors
    /// logged.
    /// </summary>
    private (List<HeardAudio.Heard> Heard, string[] Errors) Play(string level, Action<User>? settings = null)
    {
        using var solver = new Solver(RepoContent.Root, level, Environment.ProcessorCount);
        var program = solver.Solve(14).Program!;
        var log = new MemoryLogSink();
        using var engine = GameEngine.Create(RepoContent.Root, data, log, quiet: true);
        var audio = new HeardAudio();
        engine.Audio = audio;
        // Settings go in before the level is loaded, so they hold from its first sound.
        settings?.Invoke(engine.GetAsset<User>("User"));
        var run = new LevelRun(engine, level);
        run.Start(program);
        Assert.Equal(RunOutcome.Completed, run.Finish(120));
        return (audio.Started, [.. log.Errors.Select(e => e.Message)]);
    }

    [Theory]
    [InlineData("lvl 0", "step")]
    [InlineData("lvl 2", "push")]
    [InlineData("lvl 3", "teleport")]
    [InlineData("lvl 4", "reverser")]
    [InlineData("lvl 5", "splash")]
    public void A_winning_run_plays_the_level_track_and_the_sounds_of_what_the_cube_meets(string level, string meets)
    {
        var (heard, errors) = Play(level);

        Assert.Empty(errors);
        // One of the levels' pieces, faded in to the player's music volume.
        var music = Assert.Single(heard, h => h.Loop);
        Assert.Contains(music.Clip, LevelPieces);
        Assert.Equal(0.5f, music.Volume, 4);
        var clips = heard.Select(h => h.Clip).ToList();
        Assert.Contains(meets, clips);
        Assert.Contains("program-add", clips);
        // Started is read as being in starting order: nothing may begin after the completion
        // sound.
        Assert.Equal("complete", clips[^1]);
        // Every effect at the player's sound volume (0.5 unless changed), none looping.
        Assert.All(heard.Where(h => !h.Loop), h => Assert.Equal(0.5f, h.StartVolume));
    }

    [Fact]
    public void With_sound_muted_every_effect_is_silent_and_the_music_plays_on()
    {
        var (heard, errors) = Play("lvl 2", user => user.MuteSound = true);

        Assert.Empty(errors);
        // Assert.All passes on an empty list, so this first proves that an effect was started at
        // all.
        Assert.Contains(heard, h => h.Clip == "push");
        Assert.All(heard.Where(h => !h.Loop), h => Assert.Equal(0f, h.StartVolume));
        Assert.Equal(0.5f, Assert.Single(heard, h => h.Loop).Volume);
    }
}
