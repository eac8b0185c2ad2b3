/*
 * Loads scenes, templates and data assets from YAML in a temporary folder and checks the objects
 * that come out, setting by setting. Content() writes one sound set of files, a headless host is
 * started on its root, and the tests then read or invoke the Probe components of the loaded scene.
 * Several tests change loaded objects and load or copy again, to prove that arrays, lists and
 * records are not shared between loads, copies or engines. Others add a faulty scene and compare
 * the message of LoadScene with the faults that ValidateAll reports.
 */
using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Mathematics;
using Stepwise.Engine.Scenes;
using Stepwise.Engine.Tests.Fixtures;

namespace Stepwise.Engine.Tests.Scenes;

public class ContentTests
{
    /// <summary>
    /// "Marker" has no leading slash, so it is looked up from the object that holds the component.
    /// Each instance must therefore end up pointing at its own child, both in target and in the
    /// onGo binding.
    /// </summary>
    private const string Template = """
        name: Pad
        tag: Path
        components:
          - type: Probe
            title: pad
            target: Marker
            onGo:
              - { target: Marker, component: Probe, call: SetTitle, arg: from template }
        children:
          - name: Marker
            position: [0, 1, 0]
            components:
              - type: Probe
        """;

    private const string Scene = """
        objects:
          - name: Level
            components:
              - type: Probe
                count: 7
                speed: 0.25
                flag: true
                title: "lvl 0"
                mode: PingPong
                offset: [1, 2, 3]
                turn: [0, 90, 0]
                numbers: [3, 1, 2]
                words: [a, b]
                steps:
                  - { duration: 0.5, offset: [1, 0, 0], marker: /Pads/A }
                  - { duration: 2 }
                target: /Pads/B
                other: ../Pads
                partner: /Pads/A
                asset: Probe Data
                template: pad
                hidden: 4
                onGo:
                  - { target: ., call: Go }
                  - { target: /Pads/A, component: Probe, call: SetSpeed, arg: 1.5 }
                  - { asset: Probe Data, call: Bump }
                onValue:
                  - { target: ., call: SetSpeed }
                  - { target: ., call: SetMode, arg: Loop }
                  - { target: ., call: Aim, arg: /Pads/B }
          - name: Pads
            children:
              - template: pad
                name: A
                position: [2, 0, 0]
              - template: pad
                name: B
                position: [4, 0, 0]
                rotation: [0, 180, 0]
                active: false
                set:
                  Probe: { title: second }
                  Marker/Probe: { count: 9 }
        """;

    /// <summary>
    /// The asset names itself as next, so reading it has to cope with a reference to something
    /// still being loaded.
    /// </summary>
    private static TempContent Content() => new TempContent()
        .File("templates/pad.yaml", Template)
        .File("assets/Probe Data.yaml", "type: ProbeAsset\nlevel: 5\nnames: [x, y]\nnext: Probe Data\n")
        .File("scenes/main.yaml", Scene)
        .File("build.yaml", "scenes: [main]\n");

    /// <summary>
    /// Loads "main" <paramref name="loads"/> times; loads after the first build the scene by copying the objects first
    /// read. The earlier loads' objects are changed on the way, which must not reach the later ones.
    /// </summary>
    private static Scene LoadMain(Hosting.HeadlessHost host, int loads)
    {
        for (var i = 0; i < loads; i++)
        {
            // The first round has no loaded scene to change. With three loads, the objects of the
            // first and of the second are both altered before the load that follows.
            if (i > 0)
            {
                var earlier = host.Engine.Scenes.ActiveScene.Roots[0].GetComponent<Probe>()!;
                earlier.count = 99;
                earlier.words.Add("changed");
                earlier.steps[0].duration = 9f;
            }
            host.Engine.Scenes.LoadScene("main");
        }
        return host.Engine.Scenes.ActiveScene;
    }

    /// <summary>
    /// The same expectations must hold whether the objects come from the first load or from the
    /// third.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_scene_file_sets_every_kind_of_setting_and_reference(int loads)
    {
        using var content = Content();
        using var host = Engines.Host(content.Root);
        var scene = LoadMain(host, loads);
        Assert.Equal(("main", 0), (scene.Name, scene.BuildIndex));
        var level = scene.Roots[0].GetComponent<Probe>()!;
        var pads = scene.Roots[1];
        var a = pads.Transform.GetChild(0).SceneObject;
        var b = pads.Transform.GetChild(1).SceneObject;

        Assert.Equal((7, 0.25f, true, "lvl 0", ProbeMode.PingPong), (level.count, level.speed, level.flag, level.title, level.mode));
        Assert.Equal(new Vector3(1, 2, 3), level.offset);
        // The file gives the turn as angles in degrees, while the component holds a rotation, so
        // it is converted back before comparing.
        Assert.Equal(new Vector3(0, 90, 0), Rotations.ToEuler(level.turn));
        Assert.Equal([3, 1, 2], level.numbers);
        Assert.Equal(["a", "b"], level.words);
        Assert.Equal(2, level.steps.Length);
        // What a path yields depends on the type of the field. /Pads/A becomes a Transform for
        // marker and a Probe for partner, and ../Pads becomes the scene object itself for other.
        Assert.Same(a.Transform, level.steps[0].marker);
        Assert.Equal((2f, (Transform?)null), (level.steps[1].duration, level.steps[1].marker));
        Assert.Same(b.Transform, level.target);
        Assert.Same(pads, level.other);
        Assert.Same(a.GetComponent<Probe>(), level.partner);
        Assert.Equal(5, level.asset!.level);
        // The asset's reference to itself leads back to the same instance, and its load callback
        // has run once even after three loads of the scene.
        Assert.Same(level.asset, level.asset.next);
        Assert.Equal(1, level.asset.loadedCalls);
        Assert.Equal("pad", level.template!.Path);
        Assert.Equal(4f, level.Hidden);

        // Template instances: own name, placement, overrides; references inside aimed at their own copies.
        Assert.Equal(("A", "Path", "pad"), (a.Name, a.Tag, a.GetComponent<Probe>()!.title));
        Assert.Equal(new Vector3(2, 0, 0), a.Transform.Position);
        Assert.Same(a.Transform.GetChild(0), a.GetComponent<Probe>()!.target);
        Assert.Equal("second", b.GetComponent<Probe>()!.title);
        // Set through the Marker/Probe override of pad B, so an override can reach a component on
        // a child of the instance.
        Assert.Equal(9, b.Transform.GetChild(0).SceneObject.GetComponent<Probe>()!.count);
        Assert.False(b.ActiveSelf);
        // B stands at (4, 0, 0) and is turned 180 degrees about Y. Its marker sits at (0, 1, 0),
        // on that axis, so the turn does not move it and only the offset is added.
        Assert.Equal(new Vector3(4, 1, 0), b.Transform.GetChild(0).Position);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Bindings_call_their_operations_with_constant_or_passed_arguments(int loads)
    {
        using var content = Content();
        using var host = Engines.Host(content.Root);
        var scene = LoadMain(host, loads);
        var level = scene.Roots[0].GetComponent<Probe>()!;
        var a = scene.Roots[1].Transform.GetChild(0).SceneObject;
        var runtime = new List<string>();
        // Added in code after the load, next to the three bindings from the file; that makes the
        // count of 4 checked below.
        level.onGo.AddListener(() => runtime.Add("runtime listener"));

        level.onGo.Invoke();
        level.onValue.Invoke(0.75f);
        a.GetComponent<Probe>()!.onGo.Invoke();

        // Go comes from onGo, the other three from onValue. SetSpeed has no arg and so receives
        // the 0.75 passed to Invoke, while SetMode and Aim use the constants of the file and
        // ignore it. The onGo binding of SetSpeed with 1.5 is aimed at pad A, so it is recorded
        // there instead.
        Assert.Equal(["Go", "SetSpeed 0.75", "SetMode Loop", "Aim B"], level.calls);
        Assert.Equal(["SetSpeed 1.5"], a.GetComponent<Probe>()!.calls);
        Assert.Equal(["Bump"], level.asset!.calls);
        Assert.Equal(["runtime listener"], runtime);
        Assert.Equal(4, level.onGo.ListenerCount);
        // The template's binding points at the instance's own marker.
        Assert.Equal(["SetTitle from template"], a.Transform.GetChild(0).SceneObject.GetComponent<Probe>()!.calls);
    }

    [Fact]
    public void Changing_a_template_itself_carries_over_to_later_copies_only()
    {
        using var content = Content();
        using var host = Engines.Host(content.Root);
        host.Engine.Scenes.LoadScene("main");
        var template = host.Engine.GetTemplate("pad");
        var first = host.Engine.Instantiate(template);
        // Made between the two copies on purpose: the first must keep 1, the value Probe has when
        // the template file gives no count, and only the second may show 42.
        template.GetComponent<Probe>()!.count = 42;
        var second = host.Engine.Instantiate(template);
        Assert.Equal((1, 42), (first.GetComponent<Probe>()!.count, second.GetComponent<Probe>()!.count));
        Assert.NotSame(first.GetComponent<Probe>()!.steps, template.GetComponent<Probe>()!.steps);
        Assert.Same(second.Transform.GetChild(0), second.GetComponent<Probe>()!.target);
    }

    /// <summary>
    /// Gives a value to each setting that the copy test compares. The references to Inner lie
    /// within the template and have to be re-aimed in a copy, while asset and template point
    /// outside it and have to stay as they are.
    /// </summary>
    private const string FullTemplate = """
        name: Full
        components:
          - type: Probe
            count: 3
            speed: 0.5
            flag: true
            title: full
            mode: Loop
            offset: [1, 2, 3]
            turn: [0, 90, 0]
            numbers: [4, 5]
            words: [c]
            steps:
              - { duration: 0.5, offset: [1, 0, 0], marker: Inner }
            target: Inner
            other: Inner
            partner: Inner
            asset: Probe Data
            template: pad
            hidden: 6
            onGo:
              - { target: Inner, component: Probe, call: SetTitle, arg: from full }
            onValue:
              - { target: Inner, component: Probe, call: SetSpeed }
        children:
          - name: Inner
            components:
              - type: Probe
        """;

    [Fact]
    public void A_copy_of_a_template_has_every_setting_with_references_inside_aimed_at_the_copy()
    {
        using var content = Content().File("templates/full.yaml", FullTemplate);
        using var host = Engines.Host(content.Root);
        host.Engine.Scenes.LoadScene("main");
        var template = host.Engine.GetTemplate("full");
        var original = template.GetComponent<Probe>()!;
        // Only the Probe is kept; the rest of the copied tree is reached from it through its
        // Transform.
        var copy = host.Engine.Instantiate(template).GetComponent<Probe>()!;
        var inner = copy.Transform.GetChild(0);

        Assert.Equal((3, 0.5f, true, "full", ProbeMode.Loop, 6f), (copy.count, copy.speed, copy.flag, copy.title, copy.mode, copy.Hidden));
        Assert.Equal((original.offset, original.turn), (copy.offset, copy.turn));
        Assert.Equal([4, 5], copy.numbers);
        Assert.Equal(["c"], copy.words);
        // Equal contents are not enough. The array, the list and the record inside the array must
        // each be new objects, or a change to a copy would alter the template and the copies made
        // after it.
        Assert.NotSame(original.numbers, copy.numbers);
        Assert.NotSame(original.words, copy.words);
        Assert.NotSame(original.steps[0], copy.steps[0]);
        Assert.Equal((0.5f, new Vector3(1, 0, 0)), (copy.steps[0].duration, copy.steps[0].offset));
        Assert.Same(inner, copy.steps[0].marker);
        Assert.Same(inner, copy.target);
        Assert.Same(inner.SceneObject, copy.other);
        Assert.Same(inner.SceneObject.GetComponent<Probe>(), copy.partner);
        // Outside the copied tree: shared.
        Assert.Same(original.asset, copy.asset);
        Assert.Same(original.template, copy.template);

        copy.onGo.Invoke();
        copy.onValue.Invoke(0.25f);
        Assert.Equal(["SetTitle from full", "SetSpeed 0.25"], inner.SceneObject.GetComponent<Probe>()!.calls);
        // The template's own Inner must have recorded nothing. A binding that still pointed at the
        // template would show up here, even though the copy's settings all look right.
        Assert.Empty(template.Root.Transform.GetChild(0).SceneObject.GetComponent<Probe>()!.calls);
    }

    [Fact]
    public void A_scene_loaded_again_gets_the_file_values_in_values_of_its_own()
    {
        using var content = Content();
        using var host = Engines.Host(content.Root);
        host.Engine.Scenes.LoadScene("main");
        var first = host.Engine.Scenes.ActiveScene.Roots[0].GetComponent<Probe>()!;
        // What the first load's objects do to their values must not reach the next load.
        first.numbers[0] = 99;
        first.words.Add("extra");
        first.steps[0].duration = 99;

        host.Engine.Scenes.LoadScene("main");
        var scene = host.Engine.Scenes.ActiveScene;
        var level = scene.Roots[0].GetComponent<Probe>()!;
        var a = scene.Roots[1].Transform.GetChild(0).SceneObject;

        Assert.NotSame(first, level);
        Assert.Equal((7, 0.25f, true, "lvl 0", ProbeMode.PingPong), (level.count, level.speed, level.flag, level.title, level.mode));
        // The turn is compared with that of the first load, which this test leaves unchanged. The
        // array, list and record it did change are compared with the values of the file instead.
        Assert.Equal((new Vector3(1, 2, 3), first.turn), (level.offset, level.turn));
        Assert.Equal([3, 1, 2], level.numbers);
        Assert.Equal(["a", "b"], level.words);
        Assert.Equal((0.5f, new Vector3(1, 0, 0)), (level.steps[0].duration, level.steps[0].offset));
        Assert.Same(a.Transform, level.steps[0].marker);
        Assert.Equal(new Vector3(2, 0, 0), a.Transform.Position);

        // Invoked on the second load's objects, so bindings as well as plain values have to be set
        // up again and aimed at the new scene.
        level.onGo.Invoke();
        level.onValue.Invoke(0.75f);
        a.GetComponent<Probe>()!.onGo.Invoke();
        Assert.Equal(["Go", "SetSpeed 0.75", "SetMode Loop", "Aim B"], level.calls);
        Assert.Equal(["SetSpeed 1.5"], a.GetComponent<Probe>()!.calls);
        Assert.Equal(["SetTitle from template"], a.Transform.GetChild(0).SceneObject.GetComponent<Probe>()!.calls);
    }

    [Fact]
    public void A_scene_edited_between_loads_is_read_afresh()
    {
        using var content = Content();
        using var host = Engines.Host(content.Root);
        host.Engine.Scenes.LoadScene("main");
        var file = Path.Combine(content.Root, "scenes", "main.yaml");
        // Later stamps are set from this one by hand, two and then four seconds on. Two writes in
        // quick succession could otherwise carry the same time, and the test would depend on the
        // clock of the file system.
        var stamp = File.GetLastWriteTimeUtc(file);

        content.File("scenes/main.yaml", Scene.Replace("count: 7", "count: 8").Replace("offset: [1, 2, 3]", "offset: [3, 2, 1]"));
        File.SetLastWriteTimeUtc(file, stamp.AddSeconds(2));
        host.Engine.Scenes.LoadScene("main");
        var level = host.Engine.Scenes.ActiveScene.Roots[0].GetComponent<Probe>()!;
        Assert.Equal((8, new Vector3(3, 2, 1)), (level.count, level.offset));

        // Starts again from the original text rather than from the edited file, so count is the
        // only difference. The error must name the new text, which shows that the failed load did
        // not fall back on the values read before.
        content.File("scenes/main.yaml", Scene.Replace("count: 7", "count: many"));
        File.SetLastWriteTimeUtc(file, stamp.AddSeconds(4));
        var e = Assert.Throws<ContentException>(() => host.Engine.Scenes.LoadScene("main"));
        Assert.StartsWith("content/scenes/main.yaml:5: 'many' is not a whole number for 'count'", e.Message);
    }

    [Fact]
    public void Engines_of_one_process_read_a_file_alike_and_keep_their_objects_apart()
    {
        using var content = Content();
        using var a = Engines.Host(content.Root);
        // Both hosts run on the same folder at the same time, and the second loads only after the
        // first one's objects have been changed.
        using var b = Engines.Host(content.Root);
        a.Engine.Scenes.LoadScene("main");
        var first = a.Engine.Scenes.ActiveScene.Roots[0].GetComponent<Probe>()!;
        // The second engine reads the same parsed text: what the first one's objects do must not reach it.
        first.numbers[0] = 99;
        first.words.Add("extra");
        first.steps[0].duration = 99;

        b.Engine.Scenes.LoadScene("main");
        var level = b.Engine.Scenes.ActiveScene.Roots[0].GetComponent<Probe>()!;

        Assert.NotSame(first, level);
        // Data assets belong to one engine: the same asset file gives each its own instance,
        // unlike repeated references within a single engine.
        Assert.NotSame(first.asset, level.asset);
        Assert.Equal((7, "lvl 0", new Vector3(1, 2, 3)), (level.count, level.title, level.offset));
        Assert.Equal([3, 1, 2], level.numbers);
        Assert.Equal(["a", "b"], level.words);
        Assert.Equal(0.5f, level.steps[0].duration);
        Assert.Same(b.Engine.Scenes.ActiveScene.Roots[1].Transform.GetChild(0), level.steps[0].marker);
    }

    [Fact]
    public void A_file_rewritten_under_the_same_time_stamp_is_read_afresh_by_the_next_engine()
    {
        using var content = Content();
        // The block ends the first engine before the file is changed, so the second starts on a
        // folder that no other engine here is using.
        using (var a = Engines.Host(content.Root))
            a.Engine.Scenes.LoadScene("main");
        var file = Path.Combine(content.Root, "scenes", "main.yaml");
        var stamp = File.GetLastWriteTimeUtc(file);

        // As long as before and dated as before: only the bytes tell the change.
        content.File("scenes/main.yaml", Scene.Replace("count: 7", "count: 8"));
        // Has to follow the write, which would set a new time. With "count: 8" as long as "count:
        // 7", neither size nor date differs, so an engine that went by those alone would still
        // show 7.
        File.SetLastWriteTimeUtc(file, stamp);
        using var b = Engines.Host(content.Root);
        b.Engine.Scenes.LoadScene("main");

        Assert.Equal(8, b.Engine.Scenes.ActiveScene.Roots[0].GetComponent<Probe>()!.count);
    }

    public static TheoryData<string, string, string> Faults => new()
    {
        { "unknown component type", "objects:\n  - name: A\n    components:\n      - type: Nope\n", "content/scenes/bad.yaml:4: unknown component type 'Nope'" },
        { "unknown setting", "objects:\n  - name: A\n    components:\n      - type: Probe\n        speeed: 1\n", "content/scenes/bad.yaml:5: unknown setting 'speeed' of Probe" },
        { "wrong value type", "objects:\n  - name: A\n    components:\n      - type: Probe\n        count: many\n", "content/scenes/bad.yaml:5: 'many' is not a whole number for 'count'" },
        { "bad enum", "objects:\n  - name: A\n    components:\n      - type: Probe\n        mode: Sideways\n", "content/scenes/bad.yaml:5: 'Sideways' is not a ProbeMode for 'mode' (expected one of: Once, Loop, PingPong)" },
        { "enum number of no member", "objects:\n  - name: A\n    components:\n      - type: Probe\n        mode: 7\n", "content/scenes/bad.yaml:5: 7 is not a ProbeMode for 'mode' (expected one of: Once, Loop, PingPong, or their numbers)" },
        { "unresolved reference", "objects:\n  - name: A\n    components:\n      - type: Probe\n        target: /Missing\n", "content/scenes/bad.yaml:5: no object at '/Missing' (from 'A') for 'target'" },
        { "unresolved binding target", "objects:\n  - name: A\n    components:\n      - type: Probe\n        onGo:\n          - { target: /Gone, call: Go }\n", "content/scenes/bad.yaml:6: binding target '/Gone' does not exist (from 'A')" },
        { "unknown operation", "objects:\n  - name: A\n    components:\n      - type: Probe\n        onGo:\n          - { target: ., component: Probe, call: Fly }\n", "content/scenes/bad.yaml:6: Probe has no operation 'Fly'" },
        { "argument needed", "objects:\n  - name: A\n    components:\n      - type: Probe\n        onGo:\n          - { target: ., component: Probe, call: SetSpeed }\n", "content/scenes/bad.yaml:6: Probe.SetSpeed takes an argument: give it with 'arg' (this event passes no argument)" },
        { "unknown asset", "objects:\n  - name: A\n    components:\n      - type: Probe\n        asset: Nowhere\n", "content/scenes/bad.yaml:5: unknown data asset 'Nowhere' (expected content/assets/Nowhere.yaml)" },
        { "unknown template", "objects:\n  - template: ghost\n", "content/scenes/bad.yaml:2: unknown template 'ghost' (expected content/templates/ghost.yaml)" },
        { "bad yaml", "objects:\n  - name: [unclosed\n", "content/scenes/bad.yaml:" },
        { "vector of two", "objects:\n  - name: A\n    position: [1, 2]\n", "content/scenes/bad.yaml:3: expected 3 values (X, Y, Z)" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Bad_content_stops_the_load_naming_file_line_and_expectation(string name, string yaml, string expected)
    {
        _ = name;
        // The faulty scene is added to the sound files, so what a row refers to correctly, such as
        // Probe, still resolves and only its own mistake is met. The scene is not in build.yaml,
        // yet both the load and ValidateAll must report it.
        using var content = Content().File("scenes/bad.yaml", yaml);
        using var host = Engines.Host(content.Root);
        var e = Assert.Throws<ContentException>(() => host.Engine.Scenes.LoadScene("bad"));
        Assert.StartsWith(expected, e.Message);
        var faults = host.Engine.Content!.ValidateAll();
        Assert.Contains(faults, f => f.ToString().StartsWith(expected, StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void Bad_content_is_reported_the_same_at_every_load(string name, string yaml, string expected)
    {
        _ = name;
        using var content = Content().File("scenes/bad.yaml", yaml);
        using var host = Engines.Host(content.Root);
        var first = Assert.Throws<ContentException>(() => host.Engine.Scenes.LoadScene("bad"));
        // Loaded again on the same host. A failed read must not leave anything behind that makes
        // the next attempt succeed or fail differently.
        var second = Assert.Throws<ContentException>(() => host.Engine.Scenes.LoadScene("bad"));
        Assert.StartsWith(expected, second.Message);
        // Compares the whole message, including the part after the expected start that the rows
        // leave open.
        Assert.Equal(first.Message, second.Message);
    }

    [Fact]
    public void Sound_content_validates_without_faults()
    {
        using var content = Content();
        using var host = Engines.Host(content.Root);
        // The counterpart of the fault rows: the self-referring asset, the references to later
        // objects and the template overrides must not be taken for mistakes.
        Assert.Empty(host.Engine.Content!.ValidateAll());
    }
}
