/*
 * Covers when a scene becomes active and what happens to the scenes and objects already there. The
 * tests load a small menu scene and a 121-root big scene on a headless host, stepping frames by
 * hand where timing matters. Outside a frame LoadScene acts at once; during a frame it waits for
 * that frame's scene phase; LoadSceneAsync spreads the building over several frames. Two private
 * components make requests from inside the engine, one from a routine and one from Update.
 */
using Stepwise.Engine.Core;
using Stepwise.Engine.Scenes;
using Stepwise.Engine.Tests.Fixtures;

namespace Stepwise.Engine.Tests.Scenes;

public class SceneServiceTests
{
    /// <summary>
    /// Yields one root more than asked for: Root with its Recorder, then the numbered blocks, so
    /// Level(120) has 121 roots.
    /// </summary>
    private static string Level(int blocks)
    {
        var text = new System.Text.StringBuilder("objects:\n  - name: Root\n    components:\n      - type: Recorder\n        recordUpdates: false\n");
        for (var i = 0; i < blocks; i++)
            text.Append($"  - name: Block {i}\n    position: [{i}, 0, 0]\n");
        return text.ToString();
    }

    /// <summary>
    /// The order in build.yaml gives the build indices: menu is 0 and big is 1.
    /// </summary>
    private static TempContent Content() => new TempContent()
        .File("scenes/menu.yaml", "objects:\n  - name: Menu\n")
        .File("scenes/big.yaml", Level(120))
        .File("build.yaml", "scenes: [menu, big]\n");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_asynchronous_load_reports_progress_and_waits_at_its_gate(bool gateOpen)
    {
        Journal.Begin();
        using var content = Content();
        using var host = Engines.Host(content.Root);
        host.Engine.Scenes.RootsPerFrame = 50;
        host.Engine.Scenes.LoadScene("menu");
        var loaded = new List<string>();
        // Subscribed after menu has loaded, so the list can only hold loads that come later.
        host.Engine.Scenes.SceneLoaded += (scene, mode) => loaded.Add($"{scene.Name} {mode}");

        var op = host.Engine.Scenes.LoadSceneAsync("big");
        op.AllowSceneActivation = gateOpen;
        var progress = new List<float> { op.Progress };
        for (var i = 0; i < 4; i++)
        {
            host.Step();
            progress.Add(op.Progress);
        }

        // 121 roots and a resolving step, 50 a frame: three frames of building, then the gate.
        Assert.Equal(0f, progress[0]);
        // After two frames 100 of the 122 steps are done, so both readings lie strictly between 0
        // and 0.9, the value of a finished build held at its gate.
        Assert.True(progress[1] > 0f && progress[1] < progress[2] && progress[2] < 0.9f, string.Join(", ", progress));
        if (gateOpen)
        {
            // With the gate open, the third frame both finishes the build and activates the scene,
            // so progress goes straight to 1 and is never read at 0.9.
            Assert.Equal([1f, 1f], progress[3..]);
            Assert.True(op.IsDone);
            Assert.Equal(("big", 1), (host.Engine.Scenes.ActiveScene.Name, host.Engine.Scenes.ActiveScene.BuildIndex));
            Assert.Equal(["big Single"], loaded);
            return;
        }
        Assert.Equal([0.9f, 0.9f], progress[3..]);
        Assert.False(op.IsDone);
        Assert.Equal("menu", host.Engine.Scenes.ActiveScene.Name);
        Assert.Empty(loaded);
        // Ten more frames show that a closed gate holds the load however long it waits.
        host.Step(10);
        Assert.Equal(0.9f, op.Progress);

        op.AllowSceneActivation = true;
        // Opening the gate takes effect in the next frame, and one is enough because the build is
        // already done.
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal((1f, "big"), (op.Progress, host.Engine.Scenes.ActiveScene.Name));
        Assert.Equal(["big Single"], loaded);
    }

    [Fact]
    public void A_routine_waiting_on_a_load_resumes_once_the_scene_is_active()
    {
        Journal.Begin();
        using var content = Content();
        using var host = Engines.Host(content.Root);
        host.Engine.Scenes.LoadScene("menu");
        var waiter = host.Engine.CreateObject("Waiter").AddComponent<Waiter>();
        // The single load of big destroys menu's objects; without this the waiter would go with
        // them before its routine could resume.
        host.Engine.KeepAcrossLoads(waiter.SceneObject);
        waiter.Begin("big");
        // Stops as soon as the routine has resumed, with 20 frames as the limit.
        host.StepUntil(() => waiter.seen is not null, 20);
        Assert.Equal("big", waiter.seen);
    }

    [Fact]
    public void Single_loads_replace_scenes_but_keep_objects_kept_across_loads_and_additive_loads_add()
    {
        // Begun before big is loaded, so that the OnDestroy from Root's Recorder lands in this
        // journal.
        var journal = Journal.Begin();
        using var content = Content();
        using var host = Engines.Host(content.Root);
        host.Engine.Scenes.LoadScene("big");
        var kept = host.Engine.CreateObject("Kept");
        host.Engine.KeepAcrossLoads(kept);
        var doomed = host.Engine.Scenes.ActiveScene.Roots[0];

        host.Engine.Scenes.LoadScene("menu");
        Assert.True(doomed.IsDestroyed);
        Assert.Contains("Root.OnDestroy", journal);
        Assert.False(kept.IsDestroyed);
        Assert.True(kept.ActiveInHierarchy);

        host.Engine.Scenes.LoadScene("big", LoadSceneMode.Additive);
        // An additive load leaves the active scene as it was. The kept object's own scene is
        // listed as well, after the loaded ones.
        Assert.Equal("menu", host.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(["menu", "big", "KeepAcrossScenes"], host.Engine.Scenes.LoadedScenes.Select(s => s.Name));
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_activates_at_that_frames_scene_phase()
    {
        Journal.Begin();
        using var content = Content();
        using var host = Engines.Host(content.Root);
        host.Engine.Scenes.LoadScene("menu");
        var asker = host.Engine.CreateObject("Asker").AddComponent<LoadOnUpdate>();
        host.Step();
        // One step covers both halves: Update still saw menu after asking for big, and big was
        // active by the end of the same frame.
        Assert.Equal(("menu", "big"), (asker.sceneDuringUpdate, host.Engine.Scenes.ActiveScene.Name));
    }

    private sealed class Waiter : Component
    {
        public string? seen;

        public void Begin(string scene) => StartRoutine(Load(scene));

        private IEnumerator<Wait> Load(string scene)
        {
            var op = Context.Scenes.LoadSceneAsync(scene);
            // The routine resumes only after activation, so the name read next is that of the new
            // scene.
            yield return Wait.For(op);
            seen = Context.Scenes.ActiveScene.Name;
        }
    }

    private sealed class LoadOnUpdate : Component
    {
        public string? sceneDuringUpdate;

        protected internal override void Update()
        {
            // The recorded name doubles as a flag, so the load is asked for only once.
            if (sceneDuringUpdate is not null)
                return;
            Context.Scenes.LoadScene("big");
            // Read after the request on purpose: a load that switched scenes at once would record
            // big here instead of menu.
            sceneDuringUpdate = Context.Scenes.ActiveScene.Name;
        }
    }
}
