using Stepwise.Engine.Hosting;
using Stepwise.Engine.Input;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Core;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.App;

/// <summary>
/// Esc (or the gamepad's B: the virtual button Cancel) walks back along the road through the shipped scenes: a level
/// to the level menu, that to the main menu.
/// </summary>
public class BackRoadTests : IDisposable
{
    private readonly HeadlessHost host = new(RepoContent.Root, assemblies: [GameAssembly.Assembly], frameTime: 1f / 30f);

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("lvl 0", "escape", "level menu")]
    [InlineData("lvl 7", "escape", "level menu")]
    [InlineData("level menu", "escape", "main menu")]
    [InlineData("lvl 0", "gamepad b", "level menu")]
    [InlineData("level menu", "gamepad b", "main menu")]
    public void Cancel_goes_back_one_scene(string scene, string key, string back)
    {
        host.Engine.Scenes.LoadScene(scene);
        host.Step(20);

        host.TapKey(key);
        host.Step(60);

        Assert.Equal(back, host.Engine.Scenes.ActiveScene.Name);
        Assert.Empty(host.LogSink.Errors);
    }

    [Fact]
    public void Cancel_bound_elsewhere_leaves_escape_alone_and_one_held_press_goes_back_once()
    {
        Assert.Empty(InputBindings.Apply("buttons:\n  Cancel: [backspace]\n", "input.yaml", host.Engine.Input));
        host.Engine.Scenes.LoadScene("lvl 0");
        host.Step(20);

        host.TapKey("escape");
        host.Step(60);
        Assert.Equal("lvl 0", host.Engine.Scenes.ActiveScene.Name);

        // Held across the scene change: the level menu does not take the same press to go on to the main menu.
        host.KeyDown("backspace");
        host.Step(60);
        host.KeyUp("backspace");
        host.Step(30);
        Assert.Equal("level menu", host.Engine.Scenes.ActiveScene.Name);
    }
}
