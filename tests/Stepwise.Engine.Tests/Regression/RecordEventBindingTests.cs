/*
 * Writes a template, a scene and a build list to a temporary folder, loads the scene, and
 * instantiates the object it placed. The event under test sits in a plain record inside a
 * component's array, and its binding names a child object as target. Invoking the copy's event
 * must call the Probe on the copy's own child and leave the original's Probe uncalled.
 */
using Stepwise.Engine.Core;
using Stepwise.Engine.Scenes;
using Stepwise.Engine.Tests.Fixtures;

namespace Stepwise.Engine.Tests.Regression;

[Serializable]
public class CueEntry
{
    public string label = "";
    public readonly SceneEvent onCue = new();
}

public class CueList : Component
{
    public CueEntry[] entries = [];
}

public class RecordEventBindingTests
{
    [Fact]
    public void A_records_event_takes_bindings_and_a_copy_of_a_template_binds_its_own_targets()
    {
        using var content = new TempContent()
            .File("templates/cues.yaml", """
                name: Cues
                components:
                  - type: CueList
                    entries:
                      - label: first
                        onCue:
                          - { target: Target, component: Probe, call: Go }
                children:
                  - name: Target
                    components:
                      - type: Probe
                """)
            .File("scenes/s.yaml", "objects:\n  - template: cues\n")
            .File("build.yaml", "scenes: [s]\n");
        using var host = Engines.Host(content.Root);
        host.Engine.Scenes.LoadScene("s");
        var placed = host.Engine.Scenes.ActiveScene.Roots[0];
        var copy = host.Engine.Instantiate(placed);

        // Had the binding kept its reference to the original's Target, Go would be recorded there,
        // and the second assertion would fail along with the first.
        copy.GetComponent<CueList>()!.entries[0].onCue.Invoke();

        Assert.Equal(["Go"], copy.Transform.Find("Target")!.SceneObject.GetComponent<Probe>()!.calls);
        Assert.Empty(placed.Transform.Find("Target")!.SceneObject.GetComponent<Probe>()!.calls);
    }
}
