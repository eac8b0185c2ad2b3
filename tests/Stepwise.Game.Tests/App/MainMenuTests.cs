using System.Numerics;
using Stepwise.Engine.Audio;
using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Input;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Audio;
using Stepwise.Game.Core;
using Stepwise.Game.Data;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.App;

/// <summary>The shipped main menu, played headless: its buttons, its settings view and Esc.</summary>
public class MainMenuTests : IDisposable
{
    private readonly HeadlessHost host = new(RepoContent.Root, assemblies: [GameAssembly.Assembly], frameTime: 1f / 30f);

    public MainMenuTests()
    {
        // The window's own bindings: Esc is the virtual button Cancel.
        Assert.Empty(InputBindings.Load(Path.Combine(RepoContent.Root, InputBindings.FileName), host.Engine.Input));
        host.Engine.Scenes.LoadScene("main menu");
        // The screen fades in first and takes no clicks until it is clear.
        host.Step(20);
    }

    public void Dispose() => host.Dispose();

    /// <summary>An object by its path from a root, shown or not.</summary>
    private SceneObject Find(string path)
    {
        var slash = path.IndexOf('/');
        var root = host.Engine.Find(path[..slash]) ?? throw new InvalidOperationException($"no root {path[..slash]}");
        return root.Transform.Find(path[(slash + 1)..])?.SceneObject ?? throw new InvalidOperationException($"no {path}");
    }

    private void Click(string path) => host.Click(((RectTransform)Find(path).Transform).ScreenRect.Center);

    /// <summary>A view of the canvas's view stack is shown while its canvas group takes the pointer.</summary>
    private bool Shown(string view) => Find("Canvas/" + view).GetComponent<CanvasGroup>()!.interactable;

    // The views cross-fade over 0.3 s; the one coming in takes clicks once it is in.
    private void Switch(string path)
    {
        Click(path);
        host.Step(10);
    }

    private void Back()
    {
        host.TapKey("escape");
        host.Step(10);
    }

    private User User => host.Engine.GetAsset<User>("User");

    [Fact]
    public void The_main_menu_opens_first_and_is_index_0_of_the_build()
    {
        Assert.Equal("main menu", host.Engine.Scenes.NameAt(0));
        Assert.True(Shown("Main"));
        Assert.False(Shown("Settings"));
        Assert.False(Shown("Credits"));
        Assert.Empty(host.LogSink.Errors);
    }

    /// <summary>Presses a settings slider at a share of its track, drags it to another and lets go there.</summary>
    private void Drag(string row, float from, float to)
    {
        var track = ((RectTransform)Find($"Canvas/Settings/Audio/{row}/Slider/Handle Area").Transform).ScreenRect;
        Vector2 At(float share) => new(track.Min.X + (share * track.Size.X), track.Center.Y);
        host.Engine.Input.MovePointer(At(from));
        host.Engine.Input.PointerDown(0);
        host.Step();
        host.Engine.Input.MovePointer(At(to));
        host.Step();
        host.Engine.Input.PointerUp(0);
        host.Step();
    }

    private Slider SliderOf(string row) => Find($"Canvas/Settings/Audio/{row}/Slider").GetComponent<Slider>()!;

    private string Prefs => File.ReadAllText(Path.Combine(host.Engine.Options.DataDirectory!, "prefs.json"));

    /// <summary>The newest voice still sounding (the backend numbers voices in the order they start).</summary>
    private static (int Id, float Volume) Newest(SilentAudio audio)
    {
        var newest = (Id: 0, Volume: 0f);
        for (var id = 1; id < 1000; id++)
        {
            if (audio.GetState(new AudioVoice(id)) != AudioVoiceState.Stopped)
                newest = (id, audio.GetVolume(new AudioVoice(id)));
        }
        return newest;
    }

    [Fact]
    public void Settings_show_the_volume_sliders_which_set_mute_and_save_and_esc_goes_back()
    {
        Switch("Canvas/Main/Settings");
        Assert.False(Shown("Main"));
        Assert.True(Shown("Settings"));
        Assert.Equal((User.VolumeMusic, User.VolumeSound), (SliderOf("Music").Value, SliderOf("Sound").Value));

        Drag("Music", 0.5f, 0f);
        Assert.Equal((0f, true), (User.VolumeMusic, User.MuteMusic));
        Assert.Contains("\\\"muteMusic\\\":true", Prefs);
        Assert.Contains("\\\"volumeMusic\\\":0,", Prefs);
        Drag("Sound", 0.5f, 0.8f);
        Assert.Equal((0.8f, false), (User.VolumeSound, User.MuteSound), new VolumeComparer());
        // A change made elsewhere shows on the slider at once.
        User.MuteSound = true;
        Assert.Equal(0f, SliderOf("Sound").Value);

        Back();
        Assert.True(Shown("Main"));
        Assert.False(Shown("Settings"));
        Back();
        Assert.True(Shown("Main"));

        Switch("Canvas/Main/Settings");
        Switch("Canvas/Settings/Back");
        Assert.True(Shown("Main"));
    }

    [Fact]
    public void The_menu_track_loops_from_the_start_and_the_sliders_change_it_and_the_clicks_at_once()
    {
        var silent = (SilentAudio)host.Engine.Audio;
        // The music player's object: the settings view's "Music" row shares its name.
        var music = host.Engine.FindObjectOfType<MusicPlayerUpgrated>()!.GetComponent<AudioSource>()!;
        var sounds = host.Engine.Find("Sounds")!.GetComponent<AudioSource>()!;
        // The track is the game's first voice: it started with the scene and faded in to the player's music volume.
        host.Step(45);
        var track = new AudioVoice(1);
        Assert.Equal(("menu-2", true, true), (music.clip!.Name, music.loop, music.IsPlaying));
        Assert.Equal(0.5f, silent.GetVolume(track));

        Switch("Canvas/Main/Settings");
        // Each frame of the drag reaches the playing track, not only the release.
        var track1 = ((RectTransform)Find("Canvas/Settings/Audio/Music/Slider/Handle Area").Transform).ScreenRect;
        host.Engine.Input.MovePointer(new Vector2(track1.Min.X + (0.9f * track1.Size.X), track1.Center.Y));
        host.Engine.Input.PointerDown(0);
        host.Step();
        Assert.Equal(0.9f, silent.GetVolume(track), 3);
        host.Engine.Input.MovePointer(new Vector2(track1.Min.X, track1.Center.Y));
        host.Step();
        Assert.Equal(0f, silent.GetVolume(track));
        host.Engine.Input.PointerUp(0);
        host.Step();
        Assert.True(music.IsPlaying);

        // The sound slider clicks once, when it is let go, at the volume it was let go at.
        var before = Newest(silent).Id;
        Drag("Sound", 0.5f, 0.2f);
        var click = Newest(silent);
        Assert.True(click.Id > before, "no click on release");
        Assert.Equal(0.2f, click.Volume, 3);
        Assert.Equal(0.2f, sounds.Volume, 3);

        // The keys: the first gives the music slider the focus, right steps it up a tenth, down goes to the sound
        // slider and left steps it down, with a click at each step.
        host.TapKey("down");
        host.TapKey("right");
        Assert.Equal(0.1f, silent.GetVolume(track), 3);
        host.TapKey("down");
        host.TapKey("left");
        Assert.Equal((0.1f, 0.1f), (User.VolumeMusic, User.VolumeSound), new VolumeComparer());
        Assert.Equal(0.1f, Newest(silent).Volume, 3);
        Assert.Empty(host.LogSink.Errors);
    }

    [Fact]
    public void The_volumes_set_on_the_sliders_are_there_after_a_restart()
    {
        var data = Path.Combine(Path.GetTempPath(), "stepwise-volumes-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new HeadlessHost(RepoContent.Root, data, [GameAssembly.Assembly], frameTime: 1f / 30f))
            {
                first.Engine.Scenes.LoadScene("main menu");
                first.Step(20);
                var user = first.Engine.GetAsset<User>("User");
                user.VolumeMusic = 0.3f;
                user.VolumeSound = 0f;
                first.Step();
            }

            using var again = new HeadlessHost(RepoContent.Root, data, [GameAssembly.Assembly], frameTime: 1f / 30f);
            again.Engine.Scenes.LoadScene("main menu");
            again.Step(60);
            Slider Row(string row) => again.Engine.Find("Canvas")!.Transform.Find($"Settings/Audio/{row}/Slider")!.SceneObject.GetComponent<Slider>()!;
            Assert.Equal((0.3f, 0f), (Row("Music").Value, Row("Sound").Value));
            // The track fades in to the kept volume, not the default.
            Assert.Equal(0.3f, ((SilentAudio)again.Engine.Audio).GetVolume(new AudioVoice(1)), 3);
            Assert.True(again.Engine.GetAsset<User>("User").MuteSound);
        }
        finally
        {
            if (Directory.Exists(data))
                Directory.Delete(data, true);
        }
    }

    /// <summary>Volumes read back from a drag or from text agree to a thousandth.</summary>
    private sealed class VolumeComparer : IEqualityComparer<(float, bool)>, IEqualityComparer<(float, float)>
    {
        public bool Equals((float, bool) x, (float, bool) y) => MathF.Abs(x.Item1 - y.Item1) < 1e-3f && x.Item2 == y.Item2;

        public int GetHashCode((float, bool) obj) => obj.Item2.GetHashCode();

        public bool Equals((float, float) x, (float, float) y) => MathF.Abs(x.Item1 - y.Item1) < 1e-3f && MathF.Abs(x.Item2 - y.Item2) < 1e-3f;

        public int GetHashCode((float, float) obj) => 0;
    }

    [Fact]
    public void Quit_asks_the_application_to_end()
    {
        Click("Canvas/Main/Quit");

        Assert.True(host.Engine.Application.QuitRequested);
    }

    [Fact]
    public void Play_opens_the_shipped_level_menu_without_errors()
    {
        Click("Canvas/Main/Play");
        host.Step(30);

        Assert.Equal("level menu", host.Engine.Scenes.ActiveScene.Name);
        Assert.Empty(host.LogSink.Errors);
    }

    [Fact]
    public void Play_fades_out_then_opens_the_level_menu()
    {
        host.Engine.Scenes.Register("level menu", () => new SceneBuild([new SceneObject("Levels")]));

        Click("Canvas/Main/Play");
        var fade = Find("Canvas/Fade").GetComponent<CanvasGroup>()!;
        var alphas = new List<float>();
        while (host.Engine.Scenes.ActiveScene.Name == "main menu" && alphas.Count < 60)
        {
            alphas.Add(fade.alpha);
            host.Step();
        }

        Assert.Equal("level menu", host.Engine.Scenes.ActiveScene.Name);
        // The veil covered the screen over the fade's 0.35 s before the level menu came in.
        Assert.InRange(alphas.Count, 9, 16);
        Assert.Equal(alphas.Order(), alphas);
        Assert.True(alphas[^1] > 0.8f, $"last alpha {alphas[^1]}");
        Assert.Empty(host.LogSink.Errors);
    }
}
