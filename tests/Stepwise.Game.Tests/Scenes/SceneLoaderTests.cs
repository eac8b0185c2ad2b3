/*
 * Checks when a scene loader announces its start, progress and finish, and when the loaded scene
 * becomes the active one. xUnit makes a new instance for each test, so each has its own world,
 * with a small and a big scene file and the scene start already loaded. The Loader helper writes
 * events into trace with their frame number, so one comparison covers both order and timing.
 */
using System.Text;
using Stepwise.Engine.Core;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Scenes;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.Scenes;

public class SceneLoaderTests : IDisposable
{
    private readonly GameWorld world = new(frameTime: 0.1f);
    private readonly List<string> trace = [];

    public SceneLoaderTests()
    {
        // 40 roots and a resolving step, 10 a frame: five frames of building before the scene can go in.
        var big = new StringBuilder("objects:\n");
        for (var i = 0; i < 40; i++)
            big.Append($"  - name: Block {i}\n");
        world.File("scenes/big.yaml", big.ToString());
        world.File("scenes/small.yaml", "objects:\n  - name: Small\n");
        // The expected frame numbers and progress values below rest on this pace and on the 0.1 s
        // frame; changing either shifts them.
        world.Engine.Scenes.RootsPerFrame = 10;
        world.Load("start", Objects.Object("Start"));
    }

    public void Dispose() => world.Dispose();

    private string Active => world.Engine.Scenes.ActiveScene.Name;

    private long Frame => world.Engine.Time.FrameCount;

    /// <summary>A loader on an object kept across loads, so it lives on to see its load finish.</summary>
    private SceneLoader Loader(float delay = 0f, bool activation = false)
    {
        var loader = world.Engine.CreateObject("Loader").AddComponent<SceneLoader>();
        loader.delay = delay;
        loader.activation = activation;
        world.Engine.KeepAcrossLoads(loader.SceneObject);
        loader.onStartLoad.AddListener(() => trace.Add($"start {Frame}"));
        loader.onProgress.AddListener(p => trace.Add($"progress {Frame} {p:0.##}"));
        // The active scene is read at the moment of the event, which shows whether the new scene
        // had gone in by then.
        loader.onSceneLoaded.AddListener(() => trace.Add($"loaded {Frame} {Active}"));
        return loader;
    }

    [Fact]
    public void Progress_is_reported_once_a_frame_below_0_9_and_only_after_the_delay()
    {
        var loader = Loader(delay: 0.2f);
        world.Step();

        loader.LoadAsync("big");
        // Progress is the finished share of the 41 build steps, scaled to 0.9: 10 / 41 * 0.9 is
        // 0.22, and the next frames give 0.44, 0.66 and 0.88.
        world.Step(8);

        // Built in the scene-load phase of frames 2 to 6, read by the routine of the frame after; the delay ends in
        // frame 3, and the open gate lets the scene in at once in frame 6.
        Assert.Equal(["start 3", "progress 3 0.22", "progress 4 0.44", "progress 5 0.66", "progress 6 0.88", "loaded 7 big"], trace);
        Assert.Equal("big", Active);
    }

    [Fact]
    public void With_activation_the_loaded_scene_waits_for_ActivateScene()
    {
        var loader = Loader(activation: true);

        loader.LoadAsync("big");
        world.Step(10);
        var waiting = (Active, trace[^1]);
        loader.ActivateScene();
        world.Step();

        // Loaded here means ready, not active: the event came in frame 6 with start still active,
        // and the scene stayed out for the four frames after it.
        Assert.Equal(("start", "loaded 6 start"), waiting);
        Assert.Equal("big", Active);
    }

    [Fact]
    public void Without_activation_ActivateScene_does_nothing_and_the_scene_goes_in_once_loaded()
    {
        var loader = Loader();

        loader.LoadAsync("big");
        loader.ActivateScene();
        world.Step(5);
        var activeAfterFive = Active;
        world.Step();

        // The fifth frame of building already puts the scene in; the event follows one frame
        // later, when the routine runs again.
        Assert.Equal("big", activeAfterFive);
        Assert.Equal("loaded 6 big", trace[^1]);
    }

    [Fact]
    public void The_gate_closes_only_when_the_delay_is_over_so_a_quick_load_goes_in_without_waiting()
    {
        // The delay is five frames long, but small is built and goes in during the first. The
        // start event is not yet due then, so trace stays empty.
        var loader = Loader(delay: 0.5f, activation: true);

        loader.LoadAsync("small");
        world.Step();

        Assert.Equal("small", Active);
        Assert.Empty(trace);
    }

    [Fact]
    public void A_loader_serves_one_load_in_its_whole_life()
    {
        world.Engine.Scenes.Register("lvl 3", () => new SceneBuild([Objects.Object("Three")]));
        world.Engine.Scenes.Register("lvl 4", () => new SceneBuild([Objects.Object("Four")]));
        var loader = Loader();
        // Additive mode leaves the loaded scenes in the list, so a second load by lvl 4 or by
        // ReloadScene would show up there.
        loader.loadSceneMode = LoadSceneMode.Additive;

        loader.LoadAsync("lvl 3");
        loader.LoadAsync("lvl 4");
        world.Step(3);
        loader.ReloadScene();
        world.Step(3);

        Assert.Equal(["start", "lvl 3", "KeepAcrossScenes"], world.Engine.Scenes.LoadedScenes.Select(s => s.Name));
    }

    [Fact]
    public void Loading_at_start_and_reloading_use_the_named_and_the_active_scene()
    {
        world.Load("start", Objects.Object("Loader", new SceneLoader { executeAtStart = true, sceneName = "small" }));
        world.Step();
        Assert.Equal("small", Active);

        var loader = world.Engine.CreateObject("Reloader").AddComponent<SceneLoader>();
        // Renamed so that finding Small again proves the scene was built anew; the name of the
        // active scene would be the same without a reload.
        world.Engine.Find("Small")!.Name = "Changed";
        loader.ReloadScene();
        world.Step();

        Assert.Equal("small", Active);
        Assert.NotNull(world.Engine.Find("Small"));
    }

    [Fact]
    public void A_missing_scene_is_logged_and_never_announced_as_loaded()
    {
        var loader = Loader();

        loader.LoadAsync("nowhere");
        world.Step(2);

        // Progress stays at 0 for two frames and then the reports stop, with no loaded event.
        Assert.Equal(["start 0", "progress 0 0", "progress 1 0"], trace);
        Assert.Single(world.Errors());
        Assert.Equal("start", Active);
    }

    [Fact]
    public void The_activation_loader_always_holds_the_latest_load_until_told()
    {
        var loader = world.Engine.CreateObject("Loader").AddComponent<SceneActivationLoader>();
        world.Engine.KeepAcrossLoads(loader.SceneObject);
        loader.onStartLoad.AddListener(() => trace.Add($"start {Frame}"));
        loader.onSceneLoaded.AddListener(() => trace.Add($"loaded {Frame} {Active}"));

        // Both loads start in frame 0 and both report that they are ready, small in frame 2 and
        // big in frame 6, while start stays active. ActivateScene then lets in the later request,
        // big.
        loader.StartLoading("small");
        loader.StartLoading("big");
        world.Step(8);
        var held = Active;
        loader.ActivateScene();
        world.Step();
        // Three more frames give the earlier load time to go in as well; big must still be active
        // after them.
        world.Step(3);

        Assert.Equal("start", held);
        Assert.Equal(["start 0", "start 0", "loaded 2 start", "loaded 6 start"], trace);
        Assert.Equal("big", Active);
    }
}
