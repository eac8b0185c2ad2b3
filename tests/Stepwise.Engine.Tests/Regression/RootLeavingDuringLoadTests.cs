/*
 * Checks that waking a group of objects reaches the rest of them when one leaves the group during
 * its own Awake. LeaveOnAwake moves its object out, while Recorder components write their Awake
 * and OnEnable calls to the journal, whose order shows whether a neighbour was skipped. One test
 * puts the leaver among a scene's roots, the other among a parent's children, woken in three ways.
 */
using Stepwise.Engine.Core;
using Stepwise.Engine.Scenes;
using Stepwise.Engine.Tests.Fixtures;

namespace Stepwise.Engine.Tests.Regression;

public class RootLeavingDuringLoadTests
{
    private sealed class LeaveOnAwake : Component
    {
        /// <summary>
        /// This runs while the engine is still waking the group, so the objects after the leaver
        /// move down one place in the middle of the walk.
        /// </summary>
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

    /// <summary>How the parent of the leaving child comes to life.</summary>
    public enum Waking { SceneLoad, SetActive, Instantiate }

    [Theory]
    [InlineData(Waking.SceneLoad)]
    [InlineData(Waking.SetActive)]
    [InlineData(Waking.Instantiate)]
    public void Every_sibling_wakes_when_a_child_leaves_its_parent_in_its_Awake(Waking waking)
    {
        var journal = Journal.Begin();
        using var host = Engines.Host();
        var leaver = Engines.Object("Leaver", new LeaveOnAwake());
        // The leaver is at index 1 of four. When it goes, Next drops from 2 to 1, so a walk by a
        // plain rising index would carry on at Last and miss Next.
        var parent = Engines.Object("Parent").With(
            Engines.Object("First", new Recorder { recordUpdates = false }),
            leaver,
            Engines.Object("Next", new Recorder { recordUpdates = false }),
            Engines.Object("Last", new Recorder { recordUpdates = false }));
        switch (waking)
        {
            case Waking.SceneLoad:
                Engines.Load(host, "s", parent);
                break;
            case Waking.SetActive:
                // Deactivated before the load so that the children wake in the later
                // SetActive(true) and not while the scene loads.
                parent.SetActive(false);
                Engines.Load(host, "s", parent);
                parent.SetActive(true);
                break;
            case Waking.Instantiate:
                Engines.Load(host, "s");
                // The copy takes the variable's place, so the child count below is taken on the
                // object that woke.
                parent = host.Engine.Instantiate(parent);
                break;
        }

        Assert.Equal(["First.Awake", "First.OnEnable", "Next.Awake", "Next.OnEnable", "Last.Awake", "Last.OnEnable"], journal);
        Assert.Equal(3, parent.Transform.ChildCount);
        Assert.Contains(host.Engine.Scenes.LoadedScenes.Last().Roots, r => r.Name == "Leaver");
    }
}
