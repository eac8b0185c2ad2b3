/*
 * Checks that a scene's root list stays right while roots are destroyed, moved, given parents and
 * freed again. RootWatcher records the list from inside the destruction hooks, and a randomised
 * test compares the list with a plain List after each change. The last test covers changing the
 * list during enumeration and reading past its end.
 */
using Stepwise.Engine.Core;
using Stepwise.Engine.Tests.Fixtures;

namespace Stepwise.Engine.Tests.Core;

public class SceneRootsTests
{
    /// <summary>Writes, as its object is disabled and destroyed, the roots its scene still lists.</summary>
    private sealed class RootWatcher : Component
    {
        /// <summary>
        /// Must be set before the object is loaded, because the hooks write to it without a null
        /// check.
        /// </summary>
        public List<string> log = null!;

        protected internal override void OnDisable() => Write("OnDisable");

        protected internal override void OnDestroy() => Write("OnDestroy");

        private void Write(string hook)
        {
            // Reads the scene afresh at each hook: in OnDisable the object still finds itself
            // among the roots, in OnDestroy it no longer does.
            var names = new List<string>();
            foreach (var root in SceneObject.Scene!.Roots)
                names.Add(root.Name);
            log.Add($"{SceneObject.Name}.{hook}: {string.Join(" ", names)}");
        }
    }

    [Fact]
    public void A_scene_destroyed_root_by_root_lists_the_roots_not_yet_destroyed()
    {
        using var host = Engines.Host();
        var log = new List<string>();
        SceneObject Watched(string name) => Engines.Object(name, new RootWatcher { log = log });
        Engines.Load(host, "s", Watched("A"), Watched("B"), Watched("C"));
        // Loading a second scene is what destroys the first. The last entry ends in a space
        // because no root is left to name after C.
        Engines.Load(host, "t");

        Assert.Equal(
            ["A.OnDisable: A B C", "A.OnDestroy: B C", "B.OnDisable: B C", "B.OnDestroy: C", "C.OnDisable: C", "C.OnDestroy: "],
            log);
    }

    public static TheoryData<int> Seeds => [1, 2, 3, 4];

    // Roots destroyed, moved among the roots, made children of others and roots again, at random, against a list that
    // does the same; the front, the back and the middle all change, as the root list grows and shrinks.
    [Theory]
    [MemberData(nameof(Seeds))]
    public void Roots_keep_their_order_through_moves_and_destruction(int seed)
    {
        using var host = Engines.Host();
        var random = new Random(seed);
        var model = new List<SceneObject>();
        for (var i = 0; i < 40; i++)
            model.Add(Engines.Object($"R{i}"));
        // The roots are passed as a copy, so later edits to the model cannot reach the engine
        // except through the calls under test.
        var scene = Engines.Load(host, "s", [.. model]);
        var children = new List<SceneObject>();
        // Numbering goes on from 40, so names stay unique and comparing names is enough to compare
        // order.
        var made = model.Count;
        for (var step = 0; step < 400; step++)
        {
            // An empty model gives -1, which the guards below turn away; a case whose guard fails
            // falls to the default and creates a root.
            var pick = model.Count == 0 ? -1 : random.Next(model.Count);
            switch (random.Next(6))
            {
                case 0 when pick >= 0:
                    host.Engine.Destroy(model[pick]);
                    model.RemoveAt(pick);
                    break;
                case 1 when model.Count > 0:
                    // Destroying the first root, as a scene's destruction does root by root.
                    host.Engine.Destroy(model[0]);
                    model.RemoveAt(0);
                    break;
                case 2 when pick >= 0:
                    // Runs from -2 to Count + 1, so indexes off both ends are tried as well.
                    var to = random.Next(-2, model.Count + 2);
                    var moved = model[pick];
                    moved.Transform.SetSiblingIndex(to);
                    model.RemoveAt(pick);
                    // Clamped after the removal, when Count is one lower. With 5 roots, an index
                    // of 6 becomes 4, the last place, and -2 becomes 0.
                    model.Insert(Math.Clamp(to, 0, model.Count), moved);
                    break;
                case 3 when model.Count > 1:
                    var child = model[pick];
                    // The next root, wrapping at the end. The guard asks for two roots or more, so
                    // an object is never made its own parent.
                    var parent = model[(pick + 1) % model.Count];
                    child.Transform.SetParent(parent.Transform);
                    model.Remove(child);
                    children.Add(child);
                    break;
                case 4 when children.Count > 0:
                    var freed = children[random.Next(children.Count)];
                    children.Remove(freed);
                    // A child goes down with its parent, so one picked here may already be gone;
                    // it is dropped from the list and nothing else changes.
                    if (freed.IsDestroyed)
                        break;
                    freed.Transform.SetParent(null);
                    model.Add(freed);
                    break;
                default:
                    model.Add(host.Engine.CreateObject($"R{made++}"));
                    break;
            }
            // Checked with no host step in between, so a change made between frames has to show in
            // the list at once.
            Assert.Equal(model.Select(o => o.Name), scene.Roots.Select(o => o.Name));
            Assert.Equal(model.Count, scene.RootCount);
            for (var i = 0; i < model.Count; i++)
                Assert.Equal(i, model[i].Transform.GetSiblingIndex());
        }
    }

    [Fact]
    public void Changing_the_roots_while_enumerating_them_throws()
    {
        using var host = Engines.Host();
        var scene = Engines.Load(host, "s", Engines.Object("A"), Engines.Object("B"));

        Assert.Throws<InvalidOperationException>(() =>
        {
            foreach (var root in scene.Roots)
                host.Engine.CreateObject("C");
        });
        // The loop above added one C before it threw, so the roots are A, B and C and index 3 is
        // the first past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.Roots[3]);
    }
}
