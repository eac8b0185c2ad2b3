/*
 * Drives MusicPlayerUpgrated through scene loads and reads the result from its audio sources and
 * from the silent audio backend's voice count. Each load builds a new music object through
 * MusicObject, which applies the test's changes and records the player; the first one survives and
 * is the one the tests inspect. Changes to the set-up fields therefore have to be made before the
 * load that should see them. Tests usually call Begin to get past the opening fade, load another
 * scene, then step frames and compare clips, volumes and sources. Expected times follow from the
 * frame length, so ten frames span a whole fade.
 */
using Stepwise.Engine.Audio;
using Stepwise.Engine.Core;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Audio;
using Stepwise.Game.Data;
using Stepwise.Game.Display;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.Audio;

/// <summary>
/// The cross-fading player over four code-built scenes, each holding a music object as the shipped scenes do:
/// two menus ("menu", the main one, and "level menu") and two levels. Frames last 0.1 s; fades 1 s.
/// </summary>
public sealed class MusicPlayerUpgratedTests : IDisposable
{
    private readonly GameWorld world = new(frameTime: 0.1f);
    private readonly AudioClip theme = Clip("theme", 30f);
    private readonly AudioClip[] tracks = [Clip("a", 8f), Clip("b", 8f), Clip("c", 8f)];
    private readonly List<MusicPlayerUpgrated> made = [];
    private readonly User user;
    /// <summary>
    /// Applied to the player of each scene built, before that scene's entry in sceneSetUp, which
    /// can override it.
    /// </summary>
    private Action<MusicPlayerUpgrated>? setUp;
    private readonly Dictionary<string, Action<MusicPlayerUpgrated>> sceneSetUp = [];
    /// <summary>
    /// When true, music objects also get the components that tie the source's volume to the user's
    /// music volume.
    /// </summary>
    private bool followUser;

    public MusicPlayerUpgratedTests()
    {
        world.File("assets/user.yaml", Assets.User);
        user = world.Asset<User>("user");
        world.Engine.Scenes.SetBuildList(["menu", "level menu", "lvl 0", "lvl 1"]);
        // The music object is made inside the callback, so each load, even of the same scene,
        // yields a new player with the set-up of that moment.
        foreach (var name in world.Engine.Scenes.BuildList)
            world.Engine.Scenes.Register(name, () => new SceneBuild([MusicObject(name), Objects.Object("Floor")]));
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The first player built, which the loads keep. Later players are added behind it, so the
    /// index stays right; it fails before the first load.
    /// </summary>
    private MusicPlayerUpgrated Player => made[0];

    private SilentAudio Silent => (SilentAudio)world.Engine.Audio;

    private static AudioClip Clip(string name, float seconds) => new(name, 1, 100, new float[(int)(seconds * 100)]);

    private SceneObject MusicObject(string scene)
    {
        var player = new MusicPlayerUpgrated { mainMusic = theme, musics = tracks, menuScenes = ["level menu"], fadeDuration = 1f };
        setUp?.Invoke(player);
        sceneSetUp.GetValueOrDefault(scene)?.Invoke(player);
        made.Add(player);
        Component[] display = followUser ? [new UserDisplayer { item = user }, new DisplayUserVolumeMusicAudioSource()] : [];
        // With playOnAwake off, a voice that sounds was started by a player and not by the source
        // itself. The volume of 0.8 is the level at which fades are expected to settle.
        return Objects.Object("Music", [player, .. display, new AudioSource { playOnAwake = false, volume = 0.8f }]);
    }

    private void Load(string scene, LoadSceneMode mode = LoadSceneMode.Single) => world.Engine.Scenes.LoadScene(scene, mode);

    /// <summary>Loads the first scene and lets its music fade in.</summary>
    private void Begin(string scene)
    {
        Load(scene);
        // 12 frames are 1.2 s, which leaves 0.2 s to spare after the 1 s fade.
        world.Step(12);
    }

    /// <summary>
    /// Queried afresh on each call, because the player can add sources to its object while it runs.
    /// Stopped sources are in the list too.
    /// </summary>
    private List<AudioSource> Sources()
    {
        var sources = new List<AudioSource>();
        Player.SceneObject.GetComponents(sources);
        return sources;
    }

    /// <summary>
    /// Fails unless exactly one playing source holds the clip, so it also rules out the same music
    /// sounding twice.
    /// </summary>
    private AudioSource SourceOf(AudioClip clip) => Assert.Single(Sources(), s => s.IsPlaying && s.clip == clip);

    /// <summary>
    /// What should be heard after a move: the same music uninterrupted, the menu theme, or a track
    /// of the playlist.
    /// </summary>
    public enum After
    {
        GoesOn,
        Theme,
        Playlist,
    }

    public static TheoryData<string, string, LoadSceneMode, After> Moves => new()
    {
        { "menu", "level menu", LoadSceneMode.Single, After.GoesOn },
        { "level menu", "menu", LoadSceneMode.Single, After.GoesOn },
        { "menu", "menu", LoadSceneMode.Single, After.GoesOn },
        { "menu", "lvl 0", LoadSceneMode.Single, After.Playlist },
        { "level menu", "lvl 1", LoadSceneMode.Single, After.Playlist },
        { "lvl 0", "lvl 1", LoadSceneMode.Single, After.GoesOn },
        { "lvl 1", "lvl 1", LoadSceneMode.Single, After.GoesOn },
        { "lvl 0", "menu", LoadSceneMode.Single, After.Theme },
        { "lvl 1", "level menu", LoadSceneMode.Single, After.Theme },
        // A scene added beside the active one is no move.
        { "menu", "lvl 0", LoadSceneMode.Additive, After.GoesOn },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_move_between_menus_or_between_levels_goes_on_and_one_across_cross_fades(string from, string to, LoadSceneMode mode, After after)
    {
        Begin(from);
        var before = Player.CurrentClip!;
        var source = Player.Source!;
        var played = source.Time;

        Load(to, mode);
        world.Step();
        // Read one frame after the load, while a fade would still be running; the 12 frames that
        // follow are enough to finish it.
        var fading = Player.IsFading;
        world.Step(12);

        Assert.Equal(from.StartsWith("lvl", StringComparison.Ordinal), tracks.Contains(before));
        Assert.Equal(after != After.GoesOn, fading);
        switch (after)
        {
            case After.GoesOn:
                // The same voice, never started again: it has played on through the load.
                Assert.Same(before, Player.CurrentClip);
                Assert.Same(source, Player.Source);
                // 13 frames, 1.3 s, have passed since the load. A source at about 1.2 s before it
                // should now be near 2.5 s, while a restarted one would have reached 1.3 s at most
                // and fail.
                Assert.True(source.Time > played + 1f, $"played {source.Time} s, {played} s before the load");
                break;
            case After.Theme:
                Assert.Same(theme, Player.CurrentClip);
                break;
            case After.Playlist:
                Assert.Contains(Player.CurrentClip, tracks);
                break;
        }
        // Once a fade is over only one voice sounds: the music, at the player's volume.
        Assert.Equal(1, Silent.VoiceCount);
        Assert.Equal(0.8f, Player.Source!.Volume, 4);
        Assert.Empty(world.Errors());
    }

    [Fact]
    public void The_first_player_is_kept_across_loads_and_a_later_scenes_player_leaves_before_its_source_wakes()
    {
        Begin("menu");
        foreach (var scene in new[] { "level menu", "lvl 0", "lvl 1", "menu", "level menu" })
        {
            // The voices are counted straight after the load, before any frame could tidy up a
            // surplus one.
            Load(scene);
            // A second player's source would be a third voice beside the two of the player's fade.
            Assert.InRange(Silent.VoiceCount, 1, 2);
            world.Step(12);
        }

        // One player from Begin and one from each of the five loads; all but the first must be
        // destroyed.
        Assert.Equal(6, made.Count);
        Assert.True(world.Engine.Scenes.IsKeptAcrossLoads(Player.SceneObject));
        Assert.All(made.Skip(1), p => Assert.True(p.SceneObject.IsDestroyed));
        Assert.Equal(1, Silent.VoiceCount);
        Assert.Same(theme, Player.CurrentClip);
    }

    [Theory]
    [InlineData("menu", "theme")]
    [InlineData("level menu", "theme")]
    [InlineData("lvl 0", "playlist")]
    public void The_first_scene_decides_the_first_music_which_fades_in_from_silence(string scene, string music)
    {
        Load(scene);
        world.Step();
        // The first frame must still be silent, which shows that the fade starts from zero and not
        // part of the way up.
        var first = Player.Source!.Volume;
        world.Step(12);

        Assert.Equal(music == "theme", Player.CurrentClip == theme);
        Assert.Equal(music == "playlist", tracks.Contains(Player.CurrentClip));
        Assert.Equal(0f, first);
        Assert.Equal(0.8f, Player.Source.Volume, 4);
    }

    /// <summary>
    /// Progress p is frames / 10, and the volumes are 0.8 times the cosine and sine of p * π/2.
    /// After 2 frames the angle is 0.1π; after 5 it is π/4 and both voices stand at about 0.566.
    /// The squares of the two add up to 0.8² at each step. In the row for frame 0 the track already
    /// plays, at volume 0.
    /// </summary>
    public static TheoryData<int, float, float> FadeSteps => new()
    {
        // Frames after the load, the outgoing theme's volume and the incoming track's: an equal-power cross-fade.
        { 0, 0.8f, 0f },
        { 2, 0.8f * MathF.Cos(MathF.PI * 0.1f), 0.8f * MathF.Sin(MathF.PI * 0.1f) },
        { 5, 0.8f * MathF.Cos(MathF.PI / 4), 0.8f * MathF.Sin(MathF.PI / 4) },
        { 9, 0.8f * MathF.Cos(MathF.PI * 0.45f), 0.8f * MathF.Sin(MathF.PI * 0.45f) },
    };

    [Theory]
    [MemberData(nameof(FadeSteps))]
    public void Leaving_the_menu_cross_fades_from_the_theme_into_a_track(int frames, float themeVolume, float trackVolume)
    {
        Begin("menu");

        Load("lvl 0");
        world.Step(frames);

        Assert.Equal(themeVolume, SourceOf(theme).Volume, 4);
        Assert.Equal(trackVolume, SourceOf(Player.CurrentClip!).Volume, 4);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(9)]
    public void Turning_back_in_the_middle_of_a_fade_fades_from_where_the_music_is_and_ends_on_the_theme_alone(int frames)
    {
        Begin("menu");
        Load("lvl 0");
        world.Step(frames);
        var track = Player.CurrentClip!;
        // Kept to compare with the first sample after turning back: a fade that restarted from
        // full volume would jump here, from about 0.566 to 0.8 after 5 frames.
        var trackVolume = SourceOf(track).Volume;

        Load("menu");
        var voices = new List<int>();
        var trackVolumes = new List<float>();
        for (var i = 0; i < 12; i++)
        {
            voices.Add(Silent.VoiceCount);
            // Sampled before the step, so the first entry is the volume right after the load. A
            // track that has stopped counts as 0, and Single fails if two sources play it at once.
            trackVolumes.Add(Sources().Where(s => s.IsPlaying && s.clip == track).Select(s => s.Volume).DefaultIfEmpty(0f).Single());
            world.Step();
        }

        Assert.Same(theme, Player.CurrentClip);
        Assert.Equal(0.8f, SourceOf(theme).Volume, 4);
        Assert.Equal(1, Silent.VoiceCount);
        // The theme is still sounding when the menu is loaded again, so starting it on another
        // source would make three voices.
        Assert.All(voices, v => Assert.InRange(v, 1, 2));
        // The track that was fading in fades out from the volume it had reached, never louder.
        Assert.Equal(trackVolume, trackVolumes[0], 4);
        Assert.All(trackVolumes.Zip(trackVolumes.Skip(1)), pair => Assert.True(pair.Second <= pair.First + 1e-6f, $"{pair.First} then {pair.Second}"));
    }

    [Fact]
    public void New_music_while_two_sound_takes_a_third_source_and_cuts_neither_off()
    {
        setUp = p => p.musics = [Clip("a", 2f), Clip("b", 2f)];
        Load("lvl 0");
        // With 2 s tracks and a 1 s fade the change begins about 1 s in, so 16 frames land in the
        // middle of it with both sources playing.
        world.Step(16);
        // Half a second into the change from the first track to the second.
        var sounding = Sources().Where(s => s.IsPlaying).ToList();

        Load("menu");
        var volumes = new List<float[]>();
        for (var i = 0; i < 12; i++)
        {
            // Follows the two sources that sounded before the load, not their clips, so cutting
            // one off or reusing it for the theme would show in the volumes.
            volumes.Add([.. sounding.Select(s => s.IsPlaying ? s.Volume : 0f)]);
            world.Step();
        }

        Assert.Equal(2, sounding.Count);
        Assert.All(volumes[0], v => Assert.InRange(v, 0.1f, 0.7f));
        // Both existing sources are busy fading out, so the theme needs one more. Stopped sources
        // stay on the object and are counted here.
        Assert.Equal(3, Sources().Count);
        Assert.Same(theme, Player.CurrentClip);
        Assert.Equal(1, Silent.VoiceCount);
        // Checks each of the two voices on its own; the small tolerance allows for rounding.
        for (var k = 0; k < 2; k++)
            Assert.All(volumes.Zip(volumes.Skip(1)), pair => Assert.True(pair.Second[k] <= pair.First[k] + 1e-6f, $"{pair.First[k]} then {pair.Second[k]}"));
    }

    [Fact]
    public void A_levels_own_playlist_is_taken_over_and_plays_once_the_track_that_plays_has_had_its_time()
    {
        var own = Clip("own", 8f);
        sceneSetUp["lvl 1"] = p => p.musics = [own];
        Begin("lvl 0");
        var first = Player.CurrentClip!;
        var source = Player.Source;

        Load("lvl 1");
        world.Step();
        var (goesOn, fading) = (Player.CurrentClip == first && Player.Source == source, Player.IsFading);
        // Brings the total to 78 frames, 7.8 s. The 8 s track starts to give way one fade earlier,
        // at about 7 s, so the new playlist's track must be current by now.
        world.Step(65);

        Assert.True(goesOn);
        Assert.False(fading);
        Assert.Same(own, Player.CurrentClip);
        Assert.Equal(1, Player.MusicLength);
    }

    [Fact]
    public void A_menu_with_a_theme_of_its_own_cross_fades_into_it_and_back()
    {
        var own = Clip("own theme", 30f);
        // Gives the theme to one menu's player alone, so the kept player has to take it over on
        // entering that menu and take the usual one back from the other.
        sceneSetUp["level menu"] = p => p.mainMusic = own;
        Begin("menu");

        Load("level menu");
        world.Step(12);
        var there = Player.CurrentClip;
        Load("menu");
        world.Step(12);

        Assert.Same(own, there);
        Assert.Same(theme, Player.CurrentClip);
        Assert.Equal(1, Silent.VoiceCount);
    }

    [Fact]
    public void A_fade_runs_in_real_time_and_ends_with_the_theme_stopped_even_while_the_game_is_paused()
    {
        Begin("menu");
        // Set after the opening fade, so the cross-fade below runs entirely with game time
        // standing still.
        world.Engine.Time.TimeScale = 0f;

        Load("lvl 0");
        // Ten frames are exactly the 1 s fade, with none to spare, so the fade must end on the
        // tenth.
        world.Step(10);

        Assert.False(Player.IsFading);
        Assert.Equal(1, Silent.VoiceCount);
        Assert.Equal(0.8f, SourceOf(Player.CurrentClip!).Volume, 4);
    }

    [Fact]
    public void The_users_music_volume_scales_a_fade_at_once_and_holds_after_it()
    {
        followUser = true;
        user.VolumeMusic = 0.6f;
        Begin("menu");
        var settled = SourceOf(theme).Volume;
        Load("lvl 0");
        world.Step(5);
        var track = Player.CurrentClip!;

        user.VolumeMusic = 0.2f;
        // Read without a step in between, so the new volume has to reach both voices at once and
        // not on the next frame. Halfway through the fade each should stand at 0.2 * 0.7071, about
        // 0.141.
        var (themeNow, trackNow) = (SourceOf(theme).Volume, SourceOf(track).Volume);
        world.Step(6);
        var after = SourceOf(track).Volume;
        // Muted after the other readings are stored; the last assertion reads the source live and
        // expects silence.
        user.MuteMusic = true;

        // The user's volume takes the place of the source's own 0.8 and is not multiplied by it,
        // which would give 0.48.
        Assert.Equal(0.6f, settled, 4);
        Assert.Equal(0.2f * MathF.Cos(MathF.PI / 4), themeNow, 4);
        Assert.Equal(0.2f * MathF.Sin(MathF.PI / 4), trackNow, 4);
        // The fade ends at the volume the user chose during it, not at the one it began with.
        Assert.Equal(0.2f, after, 4);
        Assert.Equal(0f, SourceOf(track).Volume);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_playlist_plays_every_track_once_per_pass_and_never_one_twice_in_a_row(int seed)
    {
        setUp = p =>
        {
            p.musics = [Clip("a", 2f), Clip("b", 2f), Clip("c", 2f)];
            p.fadeDuration = 0.5f;
        };
        // Seeded before the load, so each case draws a repeatable order from the start.
        world.Engine.Random.Reseed(seed);
        Load("lvl 0");
        var order = new List<string>();
        // A 2 s track gives way after about 1.5 s, so twelve take around 180 frames; the limit of
        // 400 ends the loop if the playlist stalls.
        for (var frame = 0; frame < 400 && order.Count < 12; frame++)
        {
            world.Step();
            if (Player.CurrentClip is { } clip && (order.Count == 0 || order[^1] != clip.Name))
                order.Add(clip.Name);
        }

        Assert.Equal(12, order.Count);
        for (var pass = 0; pass < 4; pass++)
            Assert.Equal(["a", "b", "c"], order.Skip(3 * pass).Take(3).Order());
        Assert.All(order.Zip(order.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
    }

    /// <summary>
    /// A track repeats whole until the least time is reached, then gives way one fade before its
    /// end: 2 s with a minimum of 5 s takes three passes, 6 - 0.5 = 5.5 s, and a minimum of 4 s
    /// takes two, 4 - 0.5 = 3.5 s. With a silence the track plays out and nothing overlaps: 2 + 2 =
    /// 4 s.
    /// </summary>
    [Theory]
    // Track length, least time per track, fade, silence between tracks; when the next track starts.
    [InlineData(2f, 0f, 0.5f, 0f, 1.5f)]
    [InlineData(2f, 0f, 0f, 0f, 2f)]
    [InlineData(2f, 5f, 0.5f, 0f, 5.5f)]
    [InlineData(2f, 4f, 0.5f, 0f, 3.5f)]
    [InlineData(2f, 0f, 0.5f, 2f, 4f)]
    public void A_track_holds_for_whole_passes_then_gives_way_over_the_fade_after_any_silence(float length, float minTrackTime, float fade, float timeSpace, float next)
    {
        setUp = p =>
        {
            p.musics = [Clip("a", length), Clip("b", length)];
            p.fadeDuration = fade;
            p.minTrackTime = minTrackTime;
            p.timeSpace = timeSpace;
        };
        Load("lvl 0");
        world.Step();
        var first = Player.CurrentClip!;
        var start = world.Engine.Time.UnscaledTime;
        var silent = false;
        // A missing clip does not end the wait; it is noted as silence, and the loop runs on until
        // a different track is current.
        while (Player.CurrentClip is null || Player.CurrentClip == first)
        {
            silent |= Player.CurrentClip is null;
            world.Step();
        }

        // The change can be seen only at frame boundaries, so the tolerance is one frame of 0.1 s
        // and a little more.
        Assert.Equal(next, world.Engine.Time.UnscaledTime - start, 0.11f);
        Assert.Equal(timeSpace > 0, silent);
    }

    [Fact]
    public void An_empty_playlist_leaves_the_theme_playing_in_the_levels_and_says_so_once()
    {
        // Applies to the players of all scenes, so neither level brings tracks of its own.
        setUp = p => p.musics = [];
        Begin("menu");

        Load("lvl 0");
        world.Step(12);
        Load("menu");
        world.Step(12);
        Load("lvl 1");
        world.Step(12);

        Assert.Same(theme, Player.CurrentClip);
        // Two levels were entered with nothing to play, yet a single warning is expected.
        Assert.Single(world.LogSink.Entries, w => w.Level == Stepwise.Engine.Diagnostics.LogLevel.Warning && w.Message.Contains("no track it can play", StringComparison.Ordinal));
    }
}
