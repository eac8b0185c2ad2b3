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
        hidden.SetActive(false);
        var parent = Engines.Object("parent", line).With(Engines.Object("child", box), hidden);
        var lamp = Engines.Object("lamp", sun);
        Engines.Load(host, "room", parent, lamp);
        var journal = new List<string> { Listed(host.Engine) };

        box.Enabled = false;
        journal.Add(Listed(host.Engine));
        box.Enabled = true;
        parent.SetActive(false);
        journal.Add(Listed(host.Engine));
        parent.SetActive(true);
        hidden.SetActive(true);
        journal.Add(Listed(host.Engine));
        host.Engine.Destroy(lamp);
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
}
