/*
 * Exercises small application components (quit, full screen, background running, sleep time,
 * cursor, web links, kept objects) in a headless GameWorld. A test usually loads a one-object
 * scene with the component, calls it or steps frames, then reads the result from the recording
 * application, the engine's input or the log. xUnit creates a new instance of the class for each
 * test case, so no state passes from one case to another, and Dispose releases the world
 * afterwards. Loading alone does not apply the settings: the tests check the old value after Load
 * and the new one after Step.
 */
using Stepwise.Engine.Core;
using Stepwise.Engine.Diagnostics;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Input;
using Stepwise.Engine.Scenes;
using Stepwise.Game.App;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.App;

public class ApplicationUtilitiesTests : IDisposable
{
    private readonly GameWorld world = new(frameTime: 0.1f);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Assert.IsType demands exactly this type, so a world running on another application fails
    /// here rather than at a later, less clear assertion.
    /// </summary>
    private RecordingApplication Application => Assert.IsType<RecordingApplication>(world.Engine.Application);

    [Fact]
    public void Quit_asks_the_host_to_end_the_run()
    {
        var manager = new ApplicationManager();
        world.Load("menu", Objects.Object("App", manager));

        Assert.False(Application.QuitRequested);
        manager.Quit();

        Assert.True(Application.QuitRequested);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Full_screen_is_set_on_the_first_frame(bool fullScreen)
    {
        // Starting from the opposite value makes the change visible: for true the flag starts
        // false, is still false after Load and turns true in the first step.
        world.Engine.Application.FullScreen = !fullScreen;
        world.Load("menu", Objects.Object("App", new FullScreen { fullScreen = fullScreen }));
        Assert.Equal(!fullScreen, Application.FullScreen);

        world.Step();

        Assert.Equal(fullScreen, Application.FullScreen);
    }

    [Fact]
    public void Run_in_background_is_switched_on_on_the_first_frame()
    {
        world.Load("menu", Objects.Object("App", new RunInBackground()));
        Assert.False(Application.RunInBackground);

        world.Step();

        Assert.True(Application.RunInBackground);
    }

    [Theory]
    [InlineData(false, 30, 30)]
    [InlineData(false, 0, 0)]
    [InlineData(true, 30, IApplication.NeverSleep)]
    [InlineData(true, 0, IApplication.NeverSleep)]
    public void Sleep_time_out_is_never_when_asked_else_the_seconds_given(bool neverSleep, int seconds, int expected)
    {
        // 99 differs from the 30 and 0 expected below, so a component that left the value alone
        // would not pass those rows.
        world.Engine.Application.SleepTimeout = 99;
        world.Load("menu", Objects.Object("App", new SleepTimeOut { neverSleep = neverSleep, sleepTimeOut = seconds }));

        world.Step();

        Assert.Equal(expected, Application.SleepTimeout);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void H_switches_the_cursor_once_per_press_and_twice_restores_it(bool visibleBefore)
    {
        world.Engine.Input.CursorVisible = visibleBefore;
        world.Load("menu", Objects.Object("App", new MouseVisibility()));

        world.Host.KeyDown("h");
        world.Step(5);
        Assert.Equal(!visibleBefore, world.Engine.Input.CursorVisible);

        // The release needs a frame of its own before the next tap, so that the tap counts as a
        // new press.
        world.Host.KeyUp("h");
        world.Step();
        world.Host.TapKey("h");
        Assert.Equal(visibleBefore, world.Engine.Input.CursorVisible);

        // Pressed twice within one frame: switched twice.
        world.Host.KeyDown("h");
        world.Host.KeyUp("h");
        world.Host.KeyDown("h");
        world.Host.KeyUp("h");
        world.Step();
        Assert.Equal(visibleBefore, world.Engine.Input.CursorVisible);
        // Down and up both arrive before the step, yet the press still counts. The two presses
        // before it cancelled out, so this single one leaves the cursor inverted.
        world.Host.KeyDown("h");
        world.Host.KeyUp("h");
        world.Step();
        Assert.Equal(!visibleBefore, world.Engine.Input.CursorVisible);
    }

    [Fact]
    public void The_cursor_button_of_the_input_file_switches_the_cursor_instead_of_h()
    {
        // Cursor is bound to two keys here, and both must work, while h, which serves when no such
        // button is bound, must do nothing. From visible, h leaves true, c gives false and gamepad
        // back gives true again.
        Assert.Empty(InputBindings.Apply("buttons:\n  Cursor: [c, gamepad back]\n", "input.yaml", world.Engine.Input));
        world.Engine.Input.CursorVisible = true;
        world.Load("menu", Objects.Object("App", new MouseVisibility()));

        world.Host.TapKey("h");
        Assert.True(world.Engine.Input.CursorVisible);
        world.Host.TapKey("c");
        Assert.False(world.Engine.Input.CursorVisible);
        world.Host.TapKey("gamepad back");
        Assert.True(world.Engine.Input.CursorVisible);
    }

    /// <summary>
    /// The entries break the rule in different ways: another scheme, no scheme, no host, a single
    /// slash, a space or line break inside, text shaped like a command option, and nothing at all.
    /// </summary>
    public static TheoryData<string> RefusedAddresses => new()
    {
        "file:///etc/passwd",
        "/usr/bin/xterm",
        "javascript:alert(1)",
        "mailto:someone@example.org",
        "ftp://example.org/file",
        "example.org",
        "https://",
        "http:/example.org",
        "https://example.org/a b",
        "https://example.org/\nrm -rf ~",
        "--help",
        "",
    };

    [Theory]
    [MemberData(nameof(RefusedAddresses))]
    public void OpenUrl_refuses_anything_but_web_addresses_and_says_so(string url)
    {
        var open = new OpenUrl { url = url };
        world.Load("menu", Objects.Object("Link", open));

        open.Open();

        // Refusal has two halves: nothing reaches the application, and exactly one warning tells
        // why.
        Assert.Empty(Application.OpenedUrls);
        var warning = Assert.Single(Warnings());
        Assert.Contains("is not an http or https address", warning.Message);
    }

    [Theory]
    [InlineData("https://example.org/stepwise")]
    [InlineData("http://example.org/levels?page=2&sort=new#top")]
    [InlineData("HTTPS://EXAMPLE.ORG/")]
    public void OpenUrl_hands_web_addresses_over_as_written(string url)
    {
        var open = new OpenUrl();
        world.Load("menu", Objects.Object("Link", open));

        // The call with an argument opens that address; the one without uses the component's url
        // field, which this test never sets. Its default must therefore pass the same check, or
        // the warning list would not be empty.
        open.Open(url);
        open.Open();

        Assert.Equal([url, open.url], Application.OpenedUrls);
        Assert.Empty(Warnings());
    }

    [Fact]
    public void A_kept_object_survives_later_loads_and_its_scene_loaded_again_adds_another()
    {
        // Only Music carries KeepAcrossScenes. Title sits beside it as the control that must
        // vanish with its scene.
        world.File("scenes/first.yaml", "objects:\n  - name: Music\n    components:\n      - type: KeepAcrossScenes\n  - name: Title\n");
        world.File("scenes/second.yaml", "objects:\n  - name: Board\n");

        world.Engine.Scenes.LoadScene("first");
        world.Engine.Scenes.LoadScene("second");

        Assert.Equal(1, Count("Music"));
        Assert.Equal(0, Count("Title"));
        // Loading the first scene again builds a fresh Music beside the kept one, hence 1 + 1 = 2
        // below; nothing removes the duplicate.
        world.Engine.Scenes.LoadScene("first");
        world.Step();

        Assert.Equal(2, Count("Music"));
    }

    private LogEntry[] Warnings() => [.. world.LogSink.Entries.Where(e => e.Level == LogLevel.Warning)];

    /// <summary>
    /// Looks through all loaded scenes, not just the active one, so a kept object is found wherever
    /// it is held. Only roots are compared, and destroyed ones still listed are skipped.
    /// </summary>
    private int Count(string name)
    {
        var count = 0;
        foreach (var scene in world.Engine.Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                if (root.Name == name && !root.IsDestroyed)
                    count++;
            }
        }
        return count;
    }
}
