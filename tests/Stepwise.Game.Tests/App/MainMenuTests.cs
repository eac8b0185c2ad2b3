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

    [Fact]
    public void Settings_show_the_audio_switches_which_mute_and_save_and_esc_goes_back()
    {
        Switch("Canvas/Main/Settings");
        Assert.False(Shown("Main"));
        Assert.True(Shown("Settings"));
        var music = Find("Canvas/Settings/Audio/Music").GetComponent<Toggle>()!;
        var sound = Find("Canvas/Settings/Audio/Sound").GetComponent<Toggle>()!;
        Assert.Equal((!User.MuteMusic, !User.MuteSound), (music.IsOn, sound.IsOn));

        Click("Canvas/Settings/Audio/Music");
        Assert.True(User.MuteMusic);
        Assert.False(music.IsOn);
        Assert.Contains("\\\"muteMusic\\\":true", File.ReadAllText(Path.Combine(host.Engine.Options.DataDirectory!, "prefs.json")));
        Click("Canvas/Settings/Audio/Sound");
        Assert.True(User.MuteSound);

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
    public void The_menu_track_loops_from_the_start_and_the_settings_switches_silence_it_and_the_clicks_at_once()
    {
        var silent = (SilentAudio)host.Engine.Audio;
        // The music player's object: the settings view's "Music" switch shares its name.
        var music = host.Engine.FindObjectOfType<MusicPlayerUpgrated>()!.GetComponent<AudioSource>()!;
        var sounds = host.Engine.Find("Sounds")!.GetComponent<AudioSource>()!;
        // The track is the game's first voice: it started with the scene and faded in to the player's music volume.
        host.Step(45);
        var track = new AudioVoice(1);
        Assert.Equal(("menu", true, true), (music.clip!.Name, music.loop, music.IsPlaying));
        Assert.Equal(0.5f, silent.GetVolume(track));

        Click("Canvas/Main/Settings");
        Assert.True(sounds.IsPlaying);
        host.Step(10);
        Click("Canvas/Settings/Audio/Music");
        Click("Canvas/Settings/Audio/Sound");

        Assert.Equal(0f, silent.GetVolume(track));
        Assert.True(music.IsPlaying);
        Assert.Equal(0f, sounds.Volume);

        Click("Canvas/Settings/Audio/Music");
        Assert.Equal(0.5f, silent.GetVolume(track));
        Assert.Equal(0f, sounds.Volume);
        Assert.Empty(host.LogSink.Errors);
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
