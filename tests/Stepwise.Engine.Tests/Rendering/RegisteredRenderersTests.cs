/*
 * Checks the mesh, line and light lists an engine exposes for drawing, both for which components
 * they hold and in what order. The first test takes a text snapshot after each group of changes
 * and compares the whole sequence at the end. The second disables and re-enables some of eight
 * renderers and compares the names left in the list.
 */
using Stepwise.Engine.Core;
using Stepwise.Engine.Rendering;
using Stepwise.Engine.Scenes;
using Stepwise.Engine.Tests.Fixtures;

namespace Stepwise.Engine.Tests.Rendering;

/// <summary>The lists the front end draws from hold exactly the enabled renderers and lights on active objects.</summary>
public class RegisteredRenderersTests
{
    private static string Listed(EngineContext engine)
    {
        // Names are joined in list order and not sorted, so a snapshot also fails when the members
        // are right but their order is wrong.
        static string Names<T>(IReadOnlyList<T> list)
            where T : Component => string.Join(",", list.Select(c => c.Name));
        return $"mesh [{Names(engine.MeshRenderers)}] line [{Names(engine.LineRenderers)}] light [{Names(engine.Lights)}]";
    }

    [Fact]
    public void Enabling_disabling_deactivating_destroying_and_unloading_keep_the_lists_true()
    {
        using var host = Engines.Host();
        var box = new MeshRenderer { mesh = Mesh.CreateBox() };
        var line = new LineRenderer();
        var sun = new Light();
        var hidden = Engines.Object("hidden", new MeshRenderer());
        // Its renderer is enabled but its object is inactive from the start, so the first snapshot
        // must leave it out.
        hidden.SetActive(false);
        var parent = Engines.Object("parent", line).With(Engines.Object("child", box), hidden);
        var lamp = Engines.Object("lamp", sun);
        Engines.Load(host, "room", parent, lamp);
        var journal = new List<string> { Listed(host.Engine) };

        box.Enabled = false;
        journal.Add(Listed(host.Engine));
        // The box is enabled again before its parent goes inactive, so its absence from the third
        // snapshot can come only from the parent. The lamp is a separate root and stays listed.
        box.Enabled = true;
        parent.SetActive(false);
        journal.Add(Listed(host.Engine));
        parent.SetActive(true);
        // Activated after the parent, so hidden is listed behind child.
        hidden.SetActive(true);
        journal.Add(Listed(host.Engine));
        host.Engine.Destroy(lamp);
        // The lists are read after a frame has run, both here and after the scene change below.
        host.Step();
        journal.Add(Listed(host.Engine));
        host.Engine.Scenes.Register("empty", () => new SceneBuild([]));
        host.Engine.Scenes.LoadScene("empty");
        host.Step();
        journal.Add(Listed(host.Engine));

        Assert.Equal(
            [
                "mesh [child] line [parent] light [lamp]",
                "mesh [] line [parent] light [lamp]",
                "mesh [] line [] light [lamp]",
                "mesh [child,hidden] line [parent] light [lamp]",
                "mesh [child,hidden] line [parent] light []",
                "mesh [] line [] light []",
            ],
            journal);
    }

    // Renderers r0 to r7 enabled in order; each case disables some (first, last, middle) and enables some again.
    [Theory]
    [InlineData("0", "", "r1,r2,r3,r4,r5,r6,r7")]
    [InlineData("0 1 2 7", "", "r3,r4,r5,r6")]
    [InlineData("5 6 2", "2", "r0,r1,r3,r4,r7,r2")]
    [InlineData("0 1 2 3 4 5 6 7", "3 0", "r3,r0")]
    [InlineData("1 3 5 7", "7 1", "r0,r2,r4,r6,r7,r1")]
    public void Enabled_renderers_stay_in_the_order_they_were_enabled(string disabled, string enabledAgain, string expected)
    {
        using var host = Engines.Host();
        var renderers = new MeshRenderer[8];
        var roots = new SceneObject[8];
        for (var i = 0; i < 8; i++)
            roots[i] = Engines.Object($"r{i}", renderers[i] = new MeshRenderer());
        Engines.Load(host, "row", roots);

        // With "5 6 2" disabled, r0,r1,r3,r4,r7 must remain in that order. A removal that filled
        // the gap with the last entry would put r7 in an earlier place.
        foreach (var i in disabled.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            renderers[int.Parse(i)].Enabled = false;
        // Enabling appends in the order given and not by index: "3 0" on an emptied list gives
        // r3,r0.
        foreach (var i in enabledAgain.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            renderers[int.Parse(i)].Enabled = true;

        Assert.Equal(expected, string.Join(",", host.Engine.MeshRenderers.Select(c => c.Name)));
    }
}
