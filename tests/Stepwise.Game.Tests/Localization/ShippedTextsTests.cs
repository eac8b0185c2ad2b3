/*
 * Loads the repository's own scenes one after another in a headless host and looks for labels
 * whose words no localized display writes. For each scene, Collect walks the object trees and
 * fills two collections, the labels found and the labels some display targets; a label with
 * letters that is missing from the second is an offender. Offenders from all scenes are gathered
 * before the assertion, so one failing run names them all.
 */
using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Core;
using Stepwise.Game.Localization;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.Localization;

public class ShippedTextsTests
{
    /// <summary>
    /// Every label of the scenes a player can reach that shows words is written by a localized display; labels of
    /// numbers and symbols (counts, arrows) need none. Hidden views (settings, cards) are counted too.
    /// </summary>
    [Fact]
    public void Every_label_with_words_in_the_shipped_scenes_comes_from_the_tables()
    {
        using var host = new HeadlessHost(RepoContent.Root, assemblies: [GameAssembly.Assembly]);
        var engine = host.Engine;
        var literal = new List<string>();
        // NameAt gives null past the last scene, which ends the loop.
        for (var i = 0; engine.Scenes.NameAt(i) is { } scene; i++)
        {
            engine.Scenes.LoadScene(scene);
            host.Step(3);
            var keyed = new HashSet<Text>();
            var labels = new List<Text>();
            foreach (var root in engine.Scenes.ActiveScene.Roots)
                Collect(root, keyed, labels);
            // Checked after all roots are walked, because a display may target a label in another
            // part of the tree.
            foreach (var label in labels)
            {
                if (!keyed.Contains(label) && label.PlainText.Any(char.IsLetter))
                    literal.Add($"{scene}: {label.SceneObject.Name} shows \"{label.text}\"");
            }
        }

        Assert.True(literal.Count == 0, string.Join("\n", literal));
    }

    /// <summary>
    /// Descends into children without asking whether they are active. A display counts for its
    /// label field or, when that is null, for the Text on its own object; with neither it marks
    /// nothing.
    /// </summary>
    private static void Collect(SceneObject o, HashSet<Text> keyed, List<Text> labels)
    {
        foreach (var c in o.Components)
        {
            if (c is Text text)
                labels.Add(text);
            else if (c is LocalizationPropertyDisplayer display && (display.label ?? o.GetComponent<Text>()) is { } target)
                keyed.Add(target);
            else if (c is Stepwise.Game.Ads.DisplayUserVideoLeft { text: { } allowance, localization: not null })
                keyed.Add(allowance);
        }
        for (var i = 0; i < o.Transform.ChildCount; i++)
            Collect(o.Transform.GetChild(i).SceneObject, keyed, labels);
    }
}
