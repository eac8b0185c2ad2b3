using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Core;
using Stepwise.Game.Data;
using Stepwise.Game.Tests.Fixtures;
using Stepwise.Game.Triggers;

namespace Stepwise.Game.Tests.App;

/// <summary>
/// The last shipped level played to its end from the keyboard: its Next opens the ending, which shows the player's
/// totals and goes back to the menus on its buttons or Esc.
/// </summary>
public class EndingRoadTests : IDisposable
{
    private readonly HeadlessHost host = new(RepoContent.Root, assemblies: [GameAssembly.Assembly], frameTime: 1f / 30f);

    public void Dispose() => host.Dispose();

    private bool Reach(string scene) => host.StepUntil(() => host.Engine.Scenes.ActiveScene.Name == scene, 300);

    private int Shown(string path) => host.Engine.Find("Canvas")!.Transform.Find(path)!.SceneObject.GetComponent<IntIncrementEffect>()!.Shown;

    private void FinishTheLastLevel()
    {
        var last = host.Engine.Scenes.BuildIndexOf("lvl 39");
        Assert.True(last > 0, "no lvl 39 in the build list");
        host.Engine.Scenes.LoadScene("lvl 39");
        host.Step(5);
        // Its shortest program, RFRBLFFBRRFFRR, on the arrow keys; Enter runs it.
        foreach (var move in "RFRBLFFBRRFFRR")
            host.TapKey(move switch { 'R' => "right", 'L' => "left", 'F' => "up", _ => "down" });
        host.TapKey("return");
        var card = host.Engine.Find("HUD")!.Transform.Find("Complete")!.SceneObject;
        Assert.True(host.StepUntil(() => card.ActiveInHierarchy, 3000), "the last level was not completed");
        host.Step(15);
    }

    [Fact]
    public void The_last_level_s_next_opens_the_ending_with_the_totals()
    {
        FinishTheLastLevel();
        var fragments = host.Engine.GetAsset<User>("User").Fragment;
        host.TapKey("return");
        Assert.True(Reach("ending"));
        host.Step(90);

        var progress = host.Engine.GetAsset<Progress>("Progress");
        Assert.True(progress.IsCompleted(39));
        Assert.Equal(1, Shown("Card/Levels/Count"));
        Assert.Equal(fragments, Shown("Card/Fragments/Count"));
        // Its shortest program is its par.
        Assert.Equal(1, Shown("Card/Pars/Count"));
        Assert.Empty(host.LogSink.Errors);
    }

    [Theory]
    // With no focus yet, the first key only puts the focus on the main menu's button.
    [InlineData("return return", "main menu")]
    [InlineData("escape", "main menu")]
    [InlineData("right right return", "level menu")]
    [InlineData("gamepad right gamepad right gamepad a", "level menu")]
    public void The_ending_goes_back_to_the_menus_from_the_keys(string keys, string scene)
    {
        host.Engine.Scenes.LoadScene("ending");
        host.Step(10);
        foreach (var key in keys.Replace("gamepad ", "gamepad_", StringComparison.Ordinal).Split(' '))
            host.TapKey(key.Replace('_', ' '));
        Assert.True(Reach(scene), $"{keys} did not lead to {scene}");
        Assert.Empty(host.LogSink.Errors);
    }
}
