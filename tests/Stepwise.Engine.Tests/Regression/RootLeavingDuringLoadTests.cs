using Stepwise.Engine.Core;
using Stepwise.Engine.Scenes;
using Stepwise.Engine.Tests.Fixtures;

namespace Stepwise.Engine.Tests.Regression;

public class RootLeavingDuringLoadTests
{
    private sealed class LeaveOnAwake : Component
    {
        protected internal override void Awake() => Context.KeepAcrossLoads(SceneObject);
    }

    [Fact]
    public void Every_root_wakes_when_an_earlier_one_leaves_the_scene_in_its_Awake()
    {
        var journal = Journal.Begin();
        using var host = Engines.Host();
        var leaver = Engines.Object("Leaver", new LeaveOnAwake());
        var next = Engines.Object("Next", new Recorder { recordUpdates = false });
        host.Engine.Scenes.Register("s", () => new SceneBuild([leaver, next]));
        host.Engine.Scenes.LoadScene("s");
        Assert.Equal(["Next.Awake", "Next.OnEnable"], journal);
        Assert.True(host.Engine.Scenes.IsKeptAcrossLoads(leaver));
    }
}
