/*
 * Runs the playlist player, LoadMusic and AudioSourceListener in a GameWorld and judges them by
 * the clips, events and log entries they produce. The constructor writes the track files, reads
 * them once and registers four scenes, each of which builds a fresh MusicPlayer when it is loaded
 * and adds it to a shared list. Tests of the playlist load a scene, step frames and follow the
 * first player made, which carries on through later loads. The tests of the two companions put
 * their own object into the world instead.
 */
using Stepwise.Engine.Audio;
using Stepwise.Engine.Core;
using Stepwise.Engine.Diagnostics;
using Stepwise.Engine.Resources;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Audio;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.Audio;

/// <summary>
/// The plain player, whose playlist loads by name from content (silent WAV files of 2 s), and its two companions
/// that play one clip on request. Frames last 0.1 s.
/// </summary>
public sealed class MusicPlayerTests : IDisposable
{
    private readonly GameWorld world = new(frameTime: 0.1f);
    /// <summary>
    /// 3000 samples at 100 a second make 30 s, so the theme far outlasts the 2 s tracks.
    /// </summary>
    private readonly AudioClip theme = new("theme", 1, 100, new float[3000]);
    private readonly List<MusicPlayer> made = [];
    /// <summary>
    /// Read when a scene is built, not when it is registered, so a test can replace the list as
    /// long as it does so before Load.
    /// </summary>
    private string[] names = ["a", "b", "c"];

    public MusicPlayerTests()
    {
        foreach (var name in new[] { "a", "b", "c" })
            world.File($"resources/Audio/music/{name}.wav", Wav.Silence(2));
        // Read once now, so the players' background loads find them done and the frames below do not race a worker.
        foreach (var name in new[] { "a", "b", "c" })
            Assert.NotNull(world.Engine.Resources.LoadAudioClip($"Audio/music/{name}"));
        world.Engine.Scenes.SetBuildList(["menu", "level menu", "lvl 0", "lvl 1"]);
        foreach (var name in world.Engine.Scenes.BuildList)
        {
            world.Engine.Scenes.Register(name, () =>
            {
                var player = new MusicPlayer { path = "Audio/music/", mainMusic = theme, musicNames = names, menuScenes = ["level menu"] };
                made.Add(player);
                return new SceneBuild([Objects.Object("Music", player, new AudioSource { playOnAwake = false })]);
            });
        }
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The player of the first scene loaded; indexing fails until a scene has been built.
    /// </summary>
    private MusicPlayer Player => made[0];

    private void Load(string scene) => world.Engine.Scenes.LoadScene(scene);

    /// <summary>Steps until every track's load has ended, giving a worker that reads a file real time to do it.</summary>
    private void LoadTracks()
    {
        // All is true for an empty list, so the MusicLength check keeps the loop going until the
        // player has a playlist to report on.
        for (var i = 0; i < 5000 && !(Player.MusicLength > 0 && Player.IsLoaded.All(l => l)); i++)
        {
            world.Step();
            Thread.Sleep(1);
        }
        Assert.True(Player.IsLoaded.All(l => l));
    }

    /// <summary>The names of the clips played, one per change, over <paramref name="frames"/> frames.</summary>
    private List<string> Played(int frames)
    {
        var order = new List<string>();
        for (var i = 0; i < frames; i++)
        {
            world.Step();
            // Frames without a clip are skipped, and a name is added when it differs from the last
            // one, so a clip that stops and resumes counts as one entry.
            if (Player.CurrentClip is { } clip && (order.Count == 0 || order[^1] != clip.Name))
                order.Add(clip.Name);
        }
        return order;
    }

    [Fact]
    public void The_theme_plays_until_a_track_is_loaded_then_each_track_plays_once_per_pass()
    {
        Load("lvl 0");
        // 250 frames are 25 s, room for about twelve tracks of 2 s; the range checked below allows
        // for the theme's time at the start.
        var order = Played(250);
        var tracks = order.Skip(1).ToList();

        // However long the tracks take to load, the theme plays until the first of them is ready.
        Assert.Equal("theme", order[0]);
        Assert.InRange(tracks.Count, 9, 13);
        // Compares whole passes and leaves a partial one at the end alone: with ten tracks, passes
        // start at 0, 3 and 6 and the tenth is not checked.
        for (var pass = 0; pass + 3 <= tracks.Count; pass += 3)
            Assert.Equal(["a", "b", "c"], tracks.Skip(pass).Take(3).Order());
        Assert.All(tracks.Zip(tracks.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
    }

    [Fact]
    public void Back_in_the_menu_a_pending_switch_never_cuts_into_the_theme_and_the_two_menus_share_it()
    {
        Load("lvl 0");
        LoadTracks();
        world.Step(5);

        Load("menu");
        world.Step();
        var source = Player.CurrentClip == theme ? Player.GetComponent<AudioSource>()! : null;
        var time = source?.Time ?? 0f;
        Load("level menu");
        // 40 frames are 4 s, twice a track's length, so a switch still pending from the level
        // would come due within them.
        var order = Played(40);

        Assert.NotNull(source);
        Assert.Equal(["theme"], order);
        Assert.True(source.Time > time + 3f);
        // The numbers are positions in the build list: "menu" is 0, "level menu" 1 and "lvl 0" 2.
        Assert.Contains(world.LogSink.Entries, e => e.Message == "Current level : 0 / previous level : 2");
        Assert.Contains(world.LogSink.Entries, e => e.Message == "Current level : 1 / previous level : 0");
    }

    [Fact]
    public void A_track_that_does_not_load_is_left_out_and_the_others_play()
    {
        // The constructor writes no file called "missing", so that load has to fail. The list must
        // change before Load, which builds the player from it.
        names = ["a", "missing", "b"];
        Load("lvl 0");
        LoadTracks();
        var order = Played(100);

        Assert.DoesNotContain("missing", order);
        Assert.Equal(["a", "b"], order.Distinct().Order());
        Assert.Single(world.Errors(), e => e.Contains("missing", StringComparison.Ordinal));
    }

    [Fact]
    public void Load_music_plays_the_track_asked_for_last_and_keeps_what_plays_for_a_name_with_no_clip()
    {
        // Looping keeps the 2 s clip sounding through the wait for the error below, which can take
        // many more frames than the clip lasts.
        var source = new AudioSource { playOnAwake = false, loop = true };
        var loader = new LoadMusic { path = "Audio/music/" };
        world.Load("lvl 0", Objects.Object("Jukebox", loader, source));

        loader.ChangeMusic("a");
        loader.ChangeMusic("b");
        Assert.True(world.Host.StepUntil(() => source.IsPlaying, 2000));
        // Gives the earlier request for "a" five more frames in which it would show if it could
        // still replace "b".
        world.Step(5);
        var first = source.clip!.Name;
        loader.ChangeMusic("nothing");
        for (var i = 0; i < 5000 && !world.Errors().Any(); i++)
        {
            world.Step();
            Thread.Sleep(1);
        }
        world.Step();

        Assert.Equal("b", first);
        Assert.Contains(world.Errors(), e => e.Contains("nothing", StringComparison.Ordinal));
        Assert.Equal(("b", true), (source.clip!.Name, source.IsPlaying));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void The_listener_tells_a_clips_start_at_once_and_its_end_after_its_length_in_real_time(float timeScale)
    {
        var listener = new AudioSourceListener();
        var heard = new Listener();
        listener.onAudioClipStart.AddListener(heard.Says("start"));
        listener.onAudioClipEnd.AddListener(heard.Says("end"));
        world.Load("lvl 0", Objects.Object("Voice", listener, new AudioSource { playOnAwake = false }, heard));
        world.Engine.Time.TimeScale = timeScale;
        // 300 samples at 100 a second are 3 s, or 30 frames: the end must be absent after 29 and
        // present after one more, at each time scale.
        var clip = new AudioClip("line", 1, 100, new float[300]);

        listener.Play(clip);
        // Copied, because the list goes on growing while the world steps.
        var atOnce = heard.heard.ToList();
        world.Step(29);
        var before = heard.heard.Count;
        world.Step();

        Assert.Equal(["start"], atOnce);
        Assert.Equal(1, before);
        Assert.Equal(["start", "end"], heard.heard);
    }

    [Fact]
    public void A_clip_played_over_another_replaces_its_end()
    {
        var listener = new AudioSourceListener();
        var heard = new Listener();
        listener.onAudioClipEnd.AddListener(heard.Says("end"));
        world.Load("lvl 0", Objects.Object("Voice", listener, new AudioSource { playOnAwake = false }, heard));

        listener.Play(new AudioClip("long", 1, 100, new float[300]));
        world.Step(10);
        listener.Play(new AudioClip("short", 1, 100, new float[100]));
        // The short clip ends 1 s into this wait, and the long one's end would have come due after
        // 2 s. The wait of 3 s covers both, so an end that was not replaced would be heard as a
        // second one.
        world.Step(30);

        Assert.Equal(["end"], heard.heard);
        Assert.DoesNotContain(world.LogSink.Entries, e => e.Level >= LogLevel.Warning);
    }
}
