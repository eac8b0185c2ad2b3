/*
 * Checks that cloning a template gives the same copy whether the reflected or the compiled copier
 * is forced. The theory describes the template as text, clones it, and compares that text with a
 * description of the copy. Text alone cannot show everything, so the test then checks that lists
 * and steps are separate objects and invokes the copy's events to see which probes record the
 * calls. Describe takes the fields to compare from StoredFields and writes references as paths
 * inside the tree.
 */
using System.Collections;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using Stepwise.Engine.Core;
using Stepwise.Engine.Scenes;
using Stepwise.Engine.Tests.Fixtures;

namespace Stepwise.Engine.Tests.Scenes;

/// <summary>
/// A type's first clones copy its settings through reflection while its compiled copier is made: both must make the
/// same copy, whichever a load happens to meet.
/// </summary>
public class CopierTests
{
    /// <summary>
    /// References here cover the cases a copier has to tell apart: down into the tree (target,
    /// other, partner, the first step's marker), across to a sibling (A's partner ../B), and out of
    /// the tree (asset, template). B is inactive so that the active flag is compared in both
    /// states.
    /// </summary>
    private const string Template = """
        name: Level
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
              - { duration: 0.5, offset: [1, 0, 0], marker: A }
              - { duration: 2 }
            target: B
            other: A
            partner: A
            asset: Probe Data
            template: pad
            hidden: 4
            onGo:
              - { target: ., call: Go }
              - { target: A, component: Probe, call: SetSpeed, arg: 1.5 }
              - { asset: Probe Data, call: Bump }
            onValue:
              - { target: ., call: SetSpeed }
              - { target: ., call: Aim, arg: B }
        children:
          - name: A
            components:
              - { type: Probe, title: a, partner: ../B }
          - name: B
            active: false
            components:
              - { type: Probe, title: b }
        """;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Both_copiers_make_the_same_copy_aimed_at_itself(bool reflected)
    {
        using var content = new TempContent()
            .File("templates/level.yaml", Template)
            .File("templates/pad.yaml", "name: Pad\n")
            .File("assets/Probe Data.yaml", "type: ProbeAsset\nlevel: 5\n");
        using var host = Engines.Host(content.Root);
        var template = host.Engine.GetTemplate("level");

        // Described before cloning, so the expected text shows the template as it was loaded,
        // whatever the clone does.
        var expected = Describe(template.Root);
        SceneObject copy;
        try
        {
            // The choice is static and outlives this test, so the finally block sets it back to
            // Either even when the clone throws.
            ObjectCloner.Copiers = reflected ? ObjectCloner.CopierKind.Reflected : ObjectCloner.CopierKind.Compiled;
            copy = host.Engine.Instantiate(template);
        }
        finally
        {
            ObjectCloner.Copiers = ObjectCloner.CopierKind.Either;
        }

        Assert.Equal(expected, Describe(copy));
        var level = copy.GetComponent<Probe>()!;
        var original = template.Root.GetComponent<Probe>()!;
        // Describe writes lists and steps by their contents, so a list shared with the template
        // would read the same as a copied one; only identity tells them apart.
        Assert.NotSame(original.numbers, level.numbers);
        Assert.NotSame(original.steps[0], level.steps[0]);
        level.onGo.Invoke();
        level.onValue.Invoke(0.5f);
        // Invoking onGo gives Go. Invoking onValue with 0.5 gives SetSpeed 0.5, because that
        // binding has no arg of its own, and Aim B, because a written arg is used instead of the
        // event's value.
        Assert.Equal(["Go", "SetSpeed 0.5", "Aim B"], level.calls);
        Assert.Equal(["SetSpeed 1.5"], copy.Transform.GetChild(0).SceneObject.GetComponent<Probe>()!.calls);
        // A binding still aimed at the template would have left its call here.
        Assert.Empty(original.calls);
    }

    /// <summary>
    /// Every stored setting and binding of a tree, references told by their path inside the tree (so a copy and its
    /// original read alike only when the copy's references are aimed at the copy) or by identity outside it.
    /// </summary>
    private static string Describe(SceneObject root)
    {
        var text = new StringBuilder();
        // The path starts empty, so the root's own name is not part of the text; descendants are
        // named by their path.
        Walk(root, "");
        return text.ToString();

        void Walk(SceneObject o, string path)
        {
            text.Append(path).Append(' ').Append(o.ActiveSelf).Append('\n');
            foreach (var c in o.components)
            {
                // Transforms add no lines of their own; the hierarchy shows in the paths.
                if (c is Transform)
                    continue;
                var fields = StoredFields.Of(c.GetType());
                text.Append("  ").Append(c.GetType().Name).Append(c.enabled ? "" : " off").Append('\n');
                foreach (var f in fields.Settings)
                    text.Append("    ").Append(f.Name).Append(" = ").Append(Value(f.GetValue(c))).Append('\n');
                foreach (var f in fields.Events)
                {
                    // The text holds a binding's target and constant but not the method it calls;
                    // the test covers that by invoking the events.
                    foreach (var b in ((SceneEventBase)f.GetValue(c)!).Bindings)
                        text.Append("    ").Append(f.Name).Append(" -> ").Append(Value(b.Target)).Append(' ').Append(Value(b.Constant)).Append('\n');
                }
            }
            for (var i = 0; i < o.Transform.ChildCount; i++)
            {
                var child = o.Transform.GetChild(i).SceneObject;
                Walk(child, path + "/" + child.Name);
            }
        }

        // Assets and templates are written by identity hash, so the copy must refer to the same
        // asset as the template does. A step is written field by field through this same function,
        // so its marker becomes a path such as "Transform of /A". Numbers use the invariant
        // culture, which keeps 0.25 the same on any machine.
        string Value(object? v) => v switch
        {
            null => "null",
            SceneObject o => "object " + PathOf(o),
            Component c => c.GetType().Name + " of " + PathOf(c.SceneObject),
            DataAsset or SceneTemplate => v.GetType().Name + " #" + RuntimeHelpers.GetHashCode(v),
            string s => '"' + s + '"',
            IList list => "[" + string.Join(", ", list.Cast<object?>().Select(Value)) + "]",
            ProbeStep step => "{" + string.Join(", ", StoredFields.Of(typeof(ProbeStep)).Settings.Select(f => Value(f.GetValue(step)))) + "}",
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            _ => v.ToString() ?? "",
        };

        string PathOf(SceneObject o)
        {
            var parts = new List<string>();
            // Climbs from the object to the root, putting each name in front: B gives "/B" and the
            // root itself gives "/". A reference left aimed at the other tree runs out of parents
            // and throws, so it cannot pass as a matching path.
            for (var t = o.Transform; t.SceneObject != root; t = t.Parent ?? throw new InvalidOperationException($"{o.Name} is outside the tree"))
                parts.Insert(0, t.SceneObject.Name);
            return "/" + string.Join("/", parts);
        }
    }
}
