using Stepwise.Engine.Hosting;
using Stepwise.Game.Core;

namespace Stepwise.Game.Tests.App;

/// <summary>Esc walks back along the road through the shipped scenes: a level to the level menu, that to the main menu.</summary>
public class BackKeyRoadTests : IDisposable
{
    private readonly HeadlessHost host = new(ContentRoot, assemblies: [GameAssembly.Assembly], frameTime: 1f / 30f);

    public void Dispose() => host.Dispose();

    private static string ContentRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "build.yaml")))
                    return candidate;
            }
            throw new DirectoryNotFoundException("content/ not found above " + AppContext.BaseDirectory);
        }
    }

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
