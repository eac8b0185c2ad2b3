/*
 * Drives the hint by key presses in a headless game with the repository's content, and reads the
 * result from the scene and from the Inventory and Progress assets. Open loads the level, lets it
 * settle for five frames and sets the number of visions; the tests then tap keys and count the
 * markers that are active.
 */
using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Core;
using Stepwise.Game.Data;
using Stepwise.Game.Puzzle;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.Puzzle;

/// <summary>
/// The shipped "lvl 3" played with its Hint key: the path shows marker by marker whenever it is asked for, during a
/// run too, without touching the run; one vision is spent for the visit, and with none the button offers a card.
/// </summary>
public class HintRoadTests : IDisposable
{
    private readonly HeadlessHost host = new(RepoContent.Root, assemblies: [GameAssembly.Assembly], frameTime: 1f / 30f);

    public void Dispose() => host.Dispose();

    private Inventory Inventory => host.Engine.GetAsset<Inventory>("Inventory");

    private Transform Path => host.Engine.Find("Vision Path")!.Transform;

    /// <summary>
    /// Markers are the children of the path object, and a revealed one is an active child.
    /// </summary>
    private int Shown()
    {
        var n = 0;
        for (var i = 0; i < Path.ChildCount; i++)
            n += Path.GetChild(i).SceneObject.ActiveSelf ? 1 : 0;
        return n;
    }

    private void Open(int visions)
    {
        host.Engine.Scenes.LoadScene("lvl 3");
        host.Step(5);
        // Set after loading, so the count the test starts from does not depend on what loading the
        // scene did to the asset.
        Inventory.Vision = visions;
    }

    [Theory]
    [InlineData("before the run")]
    [InlineData("during the run")]
    public void The_hint_shows_the_path_and_the_run_it_shows_completes_the_level(string when)
    {
        Open(5);
        foreach (var key in new[] { "up", "up", "up", "up", "right", "right" })
            host.TapKey(key);
        if (when == "before the run")
            host.TapKey("v");
        host.TapKey("return");
        host.Step(20);
        var player = host.Engine.FindObjectOfType<ProcessPlayer>()!;
        Assert.True(player.IsRunning);
        if (when == "during the run")
            host.TapKey("v");
        host.Step(15);
        // Taken while the reveal is still going on, so that some markers but not the whole path
        // are active.
        var partway = Shown();
        host.TapKey("gamepad y");

        Assert.True(host.StepUntil(() => host.Engine.Find("HUD")!.Transform.Find("Complete")!.SceneObject.ActiveSelf, 900));
        Assert.InRange(partway, 1, Path.ChildCount - 1);
        Assert.Equal(6, Shown());
        // Two requests were made, by key and by gamepad, yet 5 has gone down by one.
        Assert.Equal(4, Inventory.Vision);
        Assert.True(host.Engine.GetAsset<Progress>("Progress").IsCompleted(3));
    }

    [Fact]
    public void With_no_vision_the_button_offers_a_card_and_shows_nothing()
    {
        Open(0);
        var hint = host.Engine.Find("HUD")!.Transform.Find("Top/Hint")!;

        host.TapKey("v");
        // Two seconds, time enough for markers to appear if a reveal had begun.
        host.Step(60);

        Assert.Equal(0, Shown());
        Assert.Equal(0, Inventory.Vision);
        Assert.True(hint.Find("Card Label")!.SceneObject.ActiveSelf);
        Assert.False(hint.Find("Reveal Label")!.SceneObject.ActiveSelf);
    }
}
