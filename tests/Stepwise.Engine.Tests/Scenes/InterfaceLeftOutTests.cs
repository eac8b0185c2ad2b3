/*
 * Compares loads that leave out roots carrying a canvas with ordinary loads of the same scene.
 * Each test writes a main scene into temporary content, loads it through Load, and reads the
 * result from root names, Probe fields and the calls that invoked events leave behind. The cases
 * cover what is dropped, which roots count as interface, which bad paths still stop a load, and
 * whether repeated loads of both kinds stay apart.
 */
using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Scenes;
using Stepwise.Engine.Tests.Fixtures;

namespace Stepwise.Engine.Tests.Scenes;

/// <summary>Loads that leave a scene's interface (its roots with a canvas) out, against ordinary loads.</summary>
public class InterfaceLeftOutTests
{
    /// <summary>
    /// The canvas sits on the template's root, and Label is the object the scene points into. A
    /// scene that instantiates this as Screen has no root called HUD, which the fault cases rely
    /// on.
    /// </summary>
    private const string Hud = """
        name: HUD
        rect: {}
        components:
          - type: Canvas
        children:
          - name: Label
            components:
              - type: Probe
        """;

    // The level binds into, and refers to, an interface made from a template (renamed Screen) and one written inline.
    private const string Scene = """
        objects:
          - name: Level
            components:
              - type: Probe
                target: /Screen/Label
                partner: ../Overlay/Note
                other: /World
                steps:
                  - { marker: /Screen/Label }
                  - { marker: /World }
                onGo:
                  - { target: /Screen/Label, component: Probe, call: SetTitle, arg: shown }
                  - { target: ., call: Go }
                  - { target: ../Overlay/Note, call: SetSpeed, arg: 2 }
                  - { target: /World, component: Probe, call: SetTitle, arg: world }
          - template: hud
            name: Screen
          - name: Overlay
            rect: {}
            components:
              - type: Canvas
            children:
              - name: Note
                components:
                  - type: Probe
          - name: World
            components:
              - type: Probe
        """;

    /// <summary>
    /// The screen template is itself an instance of hud, so its canvas is only found by following
    /// two templates. A test that passes its own scene text replaces main.yaml and keeps the
    /// templates. The caller disposes the result.
    /// </summary>
    private static TempContent Content(string scene = Scene) => new TempContent()
        .File("templates/hud.yaml", Hud)
        .File("templates/screen.yaml", "template: hud\nname: Screen\n")
        .File("scenes/main.yaml", scene)
        .File("build.yaml", "scenes: [main]\n");

    /// <summary>
    /// No frame is stepped here: a load asked for outside a frame is already active when LoadScene
    /// returns.
    /// </summary>
    private static Scene Load(HeadlessHost host, bool withoutInterface)
    {
        host.Engine.Scenes.LoadScene("main", withoutInterface: withoutInterface);
        return host.Engine.Scenes.ActiveScene;
    }

    private static string[] RootNames(Scene scene) => [.. scene.Roots.Select(r => r.Name)];

    /// <summary>
    /// Single throws when no root, or more than one, has the name, so a missing root fails here and
    /// not later as a null.
    /// </summary>
    private static SceneObject Root(Scene scene, string name) => scene.Roots.Single(r => r.Name == name);

    [Fact]
    public void Left_out_the_interface_is_not_built_and_what_points_into_it_is_dropped()
    {
        using var content = Content();
        using var host = Engines.Host(content.Root);
        var scene = Load(host, withoutInterface: true);

        Assert.Equal(["Level", "World"], RootNames(scene));
        var level = Root(scene, "Level").GetComponent<Probe>()!;
        var world = Root(scene, "World");
        // Target leads into Screen and partner into Overlay, so both are null; other leads to
        // World, which is built, and keeps its reference.
        Assert.Equal(((Transform?)null, (Probe?)null, world), (level.target, level.partner, level.other));
        // Only the marker is dropped, not the step holding it, so the list keeps both entries in
        // their places.
        Assert.Equal([null, world.Transform], level.steps.Select(s => s.marker));
        level.onGo.Invoke();
        // Of the four bindings, those into Screen and Overlay are gone; the one on Level itself
        // and the one on World still run.
        Assert.Equal(["Go"], level.calls);
        Assert.Equal(["SetTitle world"], world.GetComponent<Probe>()!.calls);
    }

    [Fact]
    public void An_ordinary_load_builds_the_interface_and_binds_into_it()
    {
        using var content = Content();
        using var host = Engines.Host(content.Root);
        var scene = Load(host, withoutInterface: false);

        Assert.Equal(["Level", "Screen", "Overlay", "World"], RootNames(scene));
        var level = Root(scene, "Level").GetComponent<Probe>()!;
        var label = Root(scene, "Screen").Transform.GetChild(0).SceneObject;
        var note = Root(scene, "Overlay").Transform.GetChild(0).SceneObject.GetComponent<Probe>()!;
        // The field's type decides what a path yields: target gets Label's Transform, while
        // partner gets the Probe on Note.
        Assert.Same(label.Transform, level.target);
        Assert.Same(note, level.partner);
        Assert.Same(label.Transform, level.steps[0].marker);
        level.onGo.Invoke();
        Assert.Equal(["SetTitle shown"], label.GetComponent<Probe>()!.calls);
        // This binding names no component, yet its call reaches the Probe on Note.
        Assert.Equal(["SetSpeed 2"], note.calls);
    }

    // What counts as the interface is the root object's own components, whatever entry made it.
    public static TheoryData<string, string, bool> Entries() => new()
    {
        { "inline canvas", "  - name: X\n    rect: {}\n    components:\n      - type: Canvas\n", true },
        { "template with a canvas", "  - template: hud\n    name: X\n", true },
        { "template of a template with a canvas", "  - template: screen\n    name: X\n", true },
        { "canvas added to a template instance", "  - template: plain\n    name: X\n    components:\n      - type: Canvas\n", true },
        { "canvas on a child only", "  - name: X\n    children:\n      - name: Inner\n        rect: {}\n        components:\n          - type: Canvas\n", false },
        { "template without a canvas", "  - template: plain\n    name: X\n", false },
        { "plain object", "  - name: X\n    components:\n      - type: Probe\n", false },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void Only_roots_carrying_a_canvas_are_left_out(string name, string entry, bool leftOut)
    {
        // The name only labels the case in the test results.
        _ = name;
        // The entry is appended as the next item of the objects list, so its text must carry the
        // list's two-space indent.
        using var content = Content("objects:\n  - name: Level\n" + entry).File("templates/plain.yaml", "name: Plain\ncomponents:\n  - type: Probe\n");
        using var host = Engines.Host(content.Root);

        // The second, ordinary load shows that X is a valid entry, so its absence from the first
        // comes from the canvas alone.
        Assert.Equal(leftOut ? ["Level"] : ["Level", "X"], RootNames(Load(host, withoutInterface: true)));
        Assert.Equal(["Level", "X"], RootNames(Load(host, withoutInterface: false)));
    }

    // A path that reaches no left-out root is a fault in either load; one under a left-out root only in an ordinary one.
    public static TheoryData<string, bool, string?> Faults() => new()
    {
        { "target: /Nowhere", true, "content/scenes/main.yaml:5: no object at '/Nowhere' (from 'Level') for 'target'" },
        { "target: /Nowhere", false, "content/scenes/main.yaml:5: no object at '/Nowhere' (from 'Level') for 'target'" },
        { "onGo:\n          - { target: /HUD/Label, call: Go }", true, "content/scenes/main.yaml:6: binding target '/HUD/Label' does not exist (from 'Level')" },
        { "onGo:\n          - { target: /HUD/Label, call: Go }", false, "content/scenes/main.yaml:6: binding target '/HUD/Label' does not exist (from 'Level')" },
        { "target: /Screen/Nowhere", false, "content/scenes/main.yaml:5: no object at '/Screen/Nowhere' (from 'Level') for 'target'" },
        { "target: /Screen/Nowhere", true, null },
        { "onGo:\n          - { target: /Screen/Label, component: Missing, call: Go }", false, "content/scenes/main.yaml:6: unknown component type 'Missing' in binding" },
        { "onGo:\n          - { target: /Screen/Label, component: Missing, call: Go }", true, null },
    };

    /// <summary>
    /// A null expectation means the load must succeed. With the interface left out, a path under
    /// Screen is dropped without being followed, so neither a missing child nor an unknown
    /// component type there is reported.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void Targets_that_exist_nowhere_still_stop_the_load(string setting, bool withoutInterface, string? expected)
    {
        // The setting lands on the fifth line of the scene, after objects, name, components and
        // type. A faulty target is therefore reported at main.yaml:5, and a faulty binding, one
        // line below its onGo, at main.yaml:6. Adding a line above the setting would shift every
        // expected message.
        var scene = $"objects:\n  - name: Level\n    components:\n      - type: Probe\n        {setting}\n  - template: hud\n    name: Screen\n";
        using var content = Content(scene);
        using var host = Engines.Host(content.Root);

        var e = Record.Exception(() => Load(host, withoutInterface));
        // IsType accepts exactly ContentException, so a load that fails in some other way does not
        // pass as the expected fault.
        Assert.Equal(expected, e is null ? null : Assert.IsType<ContentException>(e).Message);
    }

    // Each kind of load keeps its own first read to copy at later loads: neither may be handed the other's objects,
    // and a changed earlier load reaches neither.
    [Theory]
    [InlineData("out full out full out")]
    [InlineData("full out full out full")]
    public void Each_kind_of_load_copies_its_own_first_read(string loads)
    {
        using var content = Content();
        // All five loads run on one host so that later ones can meet what earlier ones left; the
        // two orders let each kind come first.
        using var host = Engines.Host(content.Root);
        foreach (var kind in loads.Split(' '))
        {
            var withoutInterface = kind == "out";
            var scene = Load(host, withoutInterface);
            Assert.Equal(withoutInterface ? ["Level", "World"] : ["Level", "Screen", "Overlay", "World"], RootNames(scene));
            var level = Root(scene, "Level").GetComponent<Probe>()!;
            Assert.Equal(withoutInterface, level.target is null);
            Assert.Equal(withoutInterface ? 2 : 4, level.onGo.Bindings.Count);
            level.onGo.Invoke();
            // Every pass invokes onGo, so objects handed over from an earlier load would already
            // hold a call and read Go twice.
            Assert.Equal(["Go"], level.calls);
            Assert.Equal(["SetTitle world"], Root(scene, "World").GetComponent<Probe>()!.calls);
        }
    }
}
