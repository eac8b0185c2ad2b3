using Stepwise.Engine.Hosting;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Core;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.App;

/// <summary>Esc walks back along the road through the shipped scenes: a level to the level menu, that to the main menu.</summary>
public class BackKeyRoadTests : IDisposable
{
    private readonly HeadlessHost host = new(RepoContent.Root, assemblies: [GameAssembly.Assembly], frameTime: 1f / 30f);

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("lvl 0", "level menu")]
    [InlineData("lvl 7", "level menu")]
    [InlineData("level menu", "main menu")]
    public void Escape_goes_back_one_scene(string scene, string back)
    {
        host.Engine.Scenes.LoadScene(scene);
        host.Step(20);

        host.TapKey("escape");
        host.Step(60);

        Assert.Equal(back, host.Engine.Scenes.ActiveScene.Name);
        Assert.Empty(host.LogSink.Errors);
    }
}
