/*
 * Plays the effects of the shipped scenes in a headless host and samples alpha, rotation and scale
 * frame by frame. Each test loads a real scene, starts an effect by a click, by activation or just
 * by letting time run, then compares the samples with numbers set by the scene content. Changing
 * that content can therefore break these tests without any code change. Two of them stop the game
 * clock to show that their effect runs on real time.
 */
using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Mathematics;
using Stepwise.Engine.Rendering;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Core;
using Stepwise.Game.Data;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.Motion;

/// <summary>
/// The shipped scenes' effects, built from faders and transform setters: the main menu's veil, its turning cube,
/// and the completion card's pop-in. Frames of 0.1 s.
/// </summary>
public class ShippedEffectsTests : IDisposable
{
    private readonly HeadlessHost host = new(RepoContent.Root, assemblies: [GameAssembly.Assembly], frameTime: 0.1f);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Finds an object by a path with at least one slash: the part before the first slash names the
    /// root, the rest is looked up below it. "Canvas/Main/Play" becomes root "Canvas" and child
    /// path "Main/Play". A missing root or child throws with its name, which reads better than a
    /// null reference later.
    /// </summary>
    private SceneObject Find(string path)
    {
        var slash = path.IndexOf('/');
        var root = host.Engine.Find(path[..slash]) ?? throw new InvalidOperationException($"no root {path[..slash]}");
        return root.Transform.Find(path[(slash + 1)..])?.SceneObject ?? throw new InvalidOperationException($"no {path}");
    }

    [Fact]
    public void The_veil_clears_the_menu_then_covers_it_before_the_level_menu_comes_in()
    {
        host.Engine.Scenes.LoadScene("main menu");
        // Kept in a local because it is read again after the level menu has replaced this scene,
        // when a new lookup would search the wrong scene.
        var group = Find("Canvas/Fade").GetComponent<CanvasGroup>()!;
        Assert.Equal(1f, group.alpha);
        Assert.True(group.blocksRaycasts);

        host.Step(5);
        Assert.Equal(0f, group.alpha);
        Assert.False(group.blocksRaycasts, "a clear veil lets the pointer through to the menu");

        host.Click(((RectTransform)Find("Canvas/Main/Play").Transform).ScreenRect.Center);
        var covering = new List<float>();
        // The limit of 30 frames, 3 s, ends the loop if the scene never changes; the name check
        // after it then fails.
        while (host.Engine.Scenes.ActiveScene.Name == "main menu" && covering.Count < 30)
        {
            // Sampled before the step, so the list starts with the alpha right after the click.
            covering.Add(group.alpha);
            Assert.True(group.alpha == 0f || group.blocksRaycasts, "the veil takes the pointer as soon as it starts covering");
            host.Step();
        }

        Assert.Equal("level menu", host.Engine.Scenes.ActiveScene.Name);
        // Covered in the frame the level menu came in.
        Assert.Equal(1f, group.alpha);
        // At least one partly covered frame is required, so a veil that jumps from 0 to 1 fails.
        Assert.Contains(covering, a => a is > 0.2f and < 0.8f);
        Assert.Empty(host.LogSink.Errors);
    }

    [Fact]
    public void The_menu_cube_turns_in_real_time_and_shows_the_player_s_geometry()
    {
        host.Engine.Scenes.LoadScene("main menu");
        host.Step();
        var cube = host.Engine.Find("Stage")!.Transform.Find("Cube")!;
        var before = Rotations.ToEuler(cube.Rotation).Y;
        host.Engine.Time.TimeScale = 0f;
        // Ten frames of 0.1 s are one second of real time, hence 18 degrees, although the game
        // clock stands still.
        host.Step(10);
        // 18 degrees a second, paused game or not.
        Assert.Equal(before + 18f, Rotations.ToEuler(cube.Rotation).Y, 1);
        var model = cube.Find("Spin/Model")!.SceneObject.GetComponent<MeshRenderer>()!;
        Assert.Same(host.Engine.GetAsset<Inventory>("Inventory").GetCurrentGeometryMesh(), model.mesh);
        host.Engine.Time.TimeScale = 1f;
    }

    [Fact]
    public void The_completion_card_pops_in_past_its_size_and_settles_on_it_also_while_paused()
    {
        host.Engine.Scenes.LoadScene("lvl 0");
        host.Step(2);
        var complete = host.Engine.Find("HUD")!.Transform.Find("Complete")!.SceneObject;
        var card = complete.Transform.Find("Card")!;
        host.Engine.Time.TimeScale = 0f;
        complete.SetActive(true);
        // Read before any frame has run, so activation itself must apply the starting scale.
        Assert.Equal(0.6f, card.LocalScale.X, 3);
        // The peak is tracked because the final scale alone can't show an overshoot: within 0.5 s
        // the card must pass 1.03 and still end at exactly 1.
        var largest = 0f;
        for (var i = 0; i < 5; i++)
        {
            host.Step();
            largest = MathF.Max(largest, card.LocalScale.X);
        }

        Assert.True(largest > 1.03f, $"no overshoot: largest scale {largest}");
        Assert.Equal(System.Numerics.Vector3.One, card.LocalScale);

        // Shown again, it pops again.
        complete.SetActive(false);
        complete.SetActive(true);
        // Without a frame in between, 0.6 instead of the settled 1 shows that activation restarts
        // the effect.
        Assert.Equal(0.6f, card.LocalScale.X, 3);
        host.Engine.Time.TimeScale = 1f;
    }
}
