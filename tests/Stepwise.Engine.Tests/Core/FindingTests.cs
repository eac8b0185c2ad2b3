/*
 * Checks the component and object searches against one small tree: Root holds Middle, Inner and
 * Hidden, and Leaf sits under Middle. Probe titles tell which component a search returned.
 */
using Stepwise.Engine.Core;
using Stepwise.Engine.Tests.Fixtures;

namespace Stepwise.Engine.Tests.Core;

public class FindingTests
{
    [Fact]
    public void Components_are_found_on_the_object_its_ancestors_its_children_and_the_loaded_scenes()
    {
        using var host = Engines.Host();
        var top = new Probe { title = "top" };
        var inner = new Probe { title = "inner" };
        var hidden = new Probe { title = "hidden" };
        var leaf = Engines.Object("Leaf");
        var root = Engines.Object("Root", top).With(Engines.Object("Middle").With(leaf), Engines.Object("Inner", inner), Engines.Object("Hidden", hidden));
        // An inactive object is left out of GetComponentsInChildren as called below, and found by
        // FindObjectsOfType only because includeInactive is passed.
        hidden.SceneObject.SetActive(false);
        root.Tag = "Level";
        Engines.Load(host, "s", root);

        Assert.Same(top, leaf.GetComponentInParent<Probe>());
        // The search begins at the object itself, so Root's own probe wins over the one on Inner.
        Assert.Same(top, root.GetComponentInChildren<Probe>());
        Assert.Same(inner, root.Transform.Find("Inner")!.SceneObject.GetComponent<Probe>());
        var all = new List<Probe>();
        root.GetComponentsInChildren(all);
        Assert.Equal(["top", "inner"], all.Select(p => p.title));
        all.Clear();
        host.Engine.FindObjectsOfType(all, includeInactive: true);
        Assert.Equal(["top", "inner", "hidden"], all.Select(p => p.title));
        Assert.Same(root, host.Engine.FindWithTag("Level"));
        Assert.Same(leaf, host.Engine.Find("/Root/Middle/Leaf"));
        Assert.Null(host.Engine.Find("Hidden"));
    }
}
