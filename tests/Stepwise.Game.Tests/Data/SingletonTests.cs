/*
 * Checks that an object carrying Singleton outlives scene loads while later copies of it are
 * removed. The constructor registers a "menu" scene whose builder makes new objects on every load
 * and appends them to three lists, so index 0 is the first load's object and index 1 the second's.
 * Tests load scenes, step the world so that pending work runs, and then compare the lists.
 */
using Stepwise.Engine.Core;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Data;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.Data;

public class SingletonTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly List<SceneObject> keepers = [];
    private readonly List<LifeProbe> keeperProbes = [];
    private readonly List<LifeProbe> neighbours = [];

    public SingletonTests()
    {
        // Each load of "menu" builds a fresh keeper (with a child) followed by a neighbour root.
        world.Engine.Scenes.Register("menu", () =>
        {
            // The probe sits after the Singleton on the same object, so its counters show whether
            // components behind the Singleton were still woken or enabled.
            var probe = new LifeProbe();
            var keeper = Objects.Object("Music", new Singleton(), probe).With(Objects.Object("Speaker", new LifeProbe()));
            keeperProbes.Add(probe);
            var neighbour = new LifeProbe();
            keepers.Add(keeper);
            neighbours.Add(neighbour);
            return new Stepwise.Engine.Scenes.SceneBuild([keeper, Objects.Object("Menu", neighbour)]);
        });
        world.Engine.Scenes.Register("lvl 0", () => new Stepwise.Engine.Scenes.SceneBuild([Objects.Object("Level")]));
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_first_keeps_its_object_across_loads_and_a_later_one_removes_its_own()
    {
        world.Engine.Scenes.LoadScene("menu");
        world.Step();
        world.Engine.Scenes.LoadScene("lvl 0");
        world.Engine.Scenes.LoadScene("menu");
        // Taken before the step, since the duplicate must already be inactive when LoadScene
        // returns; its destruction is checked after the step.
        var duplicateActiveAtOnce = keepers[1].ActiveSelf;
        world.Step();

        var first = keepers[0];
        Assert.True(first.IsAlive && first.ActiveInHierarchy);
        Assert.True(world.Engine.Scenes.IsKeptAcrossLoads(first));
        Assert.Same(first.GetComponent<Singleton>(), Singleton.Instance);
        // A count of 1 after three loads shows the kept object was not switched off and on again
        // along the way.
        Assert.Equal(1, keeperProbes[0].enabled);
        Assert.False(duplicateActiveAtOnce);
        Assert.True(keepers[1].IsDestroyed && keepers[1].Transform.GetChild(0).SceneObject.IsDestroyed);
        // The duplicate was stopped before its later components woke, so a probe there never ran
        // its start-up code.
        Assert.Equal(0, keeperProbes[1].awoken);
    }

    [Fact]
    public void The_root_after_a_keeper_still_wakes()
    {
        world.Engine.Scenes.LoadScene("menu");
        world.Step();
        world.Engine.Scenes.LoadSceneAsync("menu");
        // The asynchronous load gets two steps to finish before anything is checked.
        world.Step(2);

        // One entry per build. The second 1 shows that removing the duplicate keeper does not make
        // the wake-up pass skip the root behind it.
        Assert.Equal([1, 1], neighbours.Select(n => n.awoken));
        Assert.Equal("menu", world.Engine.Scenes.ActiveScene.Name);
    }
}
