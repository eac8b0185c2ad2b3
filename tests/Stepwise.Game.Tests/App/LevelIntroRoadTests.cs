using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Cameras;
using Stepwise.Game.Core;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.App;

/// <summary>
/// A shipped level's introduction card as a player meets it: it shows when the level opens, makes room for itself
/// above the board, and goes on its close button or when a run starts; a fragment picked up pops "+1" at the count.
/// </summary>
public class LevelIntroRoadTests : IDisposable
{
    private readonly HeadlessHost host = new(RepoContent.Root, assemblies: [GameAssembly.Assembly], frameTime: 1f / 30f);

    public void Dispose() => host.Dispose();

    private SceneObject Hud(string path) => host.Engine.Find("HUD")!.Transform.Find(path)!.SceneObject;

    private float Fitted
    {
        get
        {
            var framing = new List<BoardFraming>();
            host.Engine.FindObjectsOfType(framing);
            return framing[0].FittedSize;
        }
    }

    private void Open(string level)
    {
        host.Engine.Scenes.LoadScene(level);
        host.Step(5);
    }

    [Fact]
    public void The_close_button_takes_the_card_away_and_the_board_grows_into_its_room()
    {
        Open("lvl 5");
        var intro = Hud("Intro");
        Assert.True(intro.ActiveInHierarchy);
        var withCard = Fitted;

        host.Click(((RectTransform)intro.Transform.Find("Close")!).ScreenRect.Center);
        host.Step(2);

        Assert.False(intro.ActiveInHierarchy);
        // A smaller orthographic size draws the board larger.
        Assert.True(Fitted < withCard, $"the board kept its size ({Fitted} against {withCard} with the card)");

        // Opened again, the level says it again.
        Open("lvl 5");
        Assert.True(Hud("Intro").ActiveInHierarchy);
        Assert.Empty(host.LogSink.Errors);
    }

    [Fact]
    public void A_run_takes_the_card_away_and_a_fragment_picked_up_pops_at_the_count()
    {
        Open("lvl 0");
        var intro = Hud("Intro");
        var pop = Hud("Fragment Pop");
        Assert.True(intro.ActiveInHierarchy);
        Assert.False(pop.ActiveSelf);

        // The way past the fragment: right, forward, right, right (onto it), forward, forward, right.
        foreach (var key in new[] { "right", "up", "right", "right", "up", "up", "right", "return" })
            host.TapKey(key);
        host.Step(2);
        Assert.False(intro.ActiveInHierarchy);

        Assert.True(host.StepUntil(() => pop.ActiveSelf, 300), "no pop when the fragment was picked up");
        // It goes by itself after a moment.
        Assert.True(host.StepUntil(() => !pop.ActiveSelf, 90), "the pop stayed");
        Assert.Empty(host.LogSink.Errors);
    }
}
