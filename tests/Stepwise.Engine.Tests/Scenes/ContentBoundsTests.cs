/*
 * Checks that content at a reading limit still loads and that content past it is refused with a
 * clear message. One test hands text straight to ContentYaml; the others write files into a
 * TempContent, start a headless host on its root and load a scene. The refused scenes are rows of
 * Faults, each pairing a function that adds the offending files with the text expected. That text
 * must come both from the failed load and from ValidateAll on the same host.
 */
using System.Text;
using Stepwise.Engine.ContentFiles;
using Stepwise.Engine.Scenes;
using Stepwise.Engine.Tests.Fixtures;
using YamlDotNet.Core;

namespace Stepwise.Engine.Tests.Scenes;

/// <summary>
/// The bounds every content file is read within (nesting, aliases, keys, objects inside templates). The files that
/// overflowed the stack or the memory are run through the tools in child processes (Cli tests); these are the cases a
/// test host survives even without the bounds.
/// </summary>
public class ContentBoundsTests
{
    /// <summary>
    /// Lists(3) gives "[[[]]]": as many lists as asked for, the innermost one empty.
    /// </summary>
    private static string Lists(int depth) => new string('[', depth) + new string(']', depth);

    [Theory]
    [InlineData(ContentYaml.MaxDepth, true)]
    [InlineData(ContentYaml.MaxDepth + 1, false)]
    public void Lists_and_mappings_nest_as_deep_as_the_bound_and_no_deeper(int depth, bool reads)
    {
        if (reads)
        {
            Assert.NotNull(ContentYaml.Load(new StringReader(Lists(depth))));
            return;
        }
        // The mapping counts as a level too, so depth - 1 lists inside it reach the same total
        // depth. Putting the lists on the second line shows that the reported position is where
        // the nesting goes too deep, not the start of the text.
        var e = Assert.Throws<ContentYamlException>(() => ContentYaml.Load(new StringReader("a:\n  " + Lists(depth - 1))));
        Assert.Equal(2, e.Start.Line);
    }

    [Fact]
    public void A_file_linked_to_an_endless_device_is_refused_at_the_size_bound()
    {
        // On a system without this device the test ends here and passes without checking anything.
        if (!File.Exists("/dev/zero"))
            return;
        using var content = new TempContent().File("build.yaml", "scenes: [main]\n");
        Directory.CreateDirectory(Path.Combine(content.Root, "scenes"));
        // The device delivers zeros without end, so a reader that waited for the end of the file
        // would not return; it has to stop by counting what it has read.
        File.CreateSymbolicLink(Path.Combine(content.Root, "scenes", "main.yaml"), "/dev/zero");
        using var host = Engines.Host(content.Root);

        var e = Assert.Throws<ContentException>(() => host.Engine.Scenes.LoadScene("main"));
        Assert.Equal("content/scenes/main.yaml:1: the file is larger than the 16 MiB a content file may be", e.Message);
    }

    [Fact]
    public void Aliases_within_the_bounds_stand_for_their_values()
    {
        using var content = new TempContent()
            .File("build.yaml", "scenes: [main]\n")
            .File("scenes/main.yaml", """
                objects:
                  - name: A
                    components:
                      - type: Probe
                        speed: &speed 0.75
                        words: &words [x, y]
                  - name: B
                    components:
                      - type: Probe
                        speed: *speed
                        words: *words
                """);
        using var host = Engines.Host(content.Root);
        host.Engine.Scenes.LoadScene("main");
        var b = host.Engine.Scenes.ActiveScene.Roots[1].GetComponent<Probe>()!;
        Assert.Equal(0.75f, b.speed);
        Assert.Equal(["x", "y"], b.words);
        // An alias repeats the value, not the list object. If both components held one list, a
        // word added to A's would show up in B's.
        Assert.NotSame(host.Engine.Scenes.ActiveScene.Roots[0].GetComponent<Probe>()!.words, b.words);
    }

    /// <summary>A template of <paramref name="levels"/> objects one inside the other, the innermost holding <paramref name="inner"/>.</summary>
    private static string Chain(string name, int levels, string? inner = null)
    {
        // Chain("s", 2, "outer") gives "{name: s0, children: [{name: s1, children: [{template:
        // outer}]}]}". The first loop leaves every object open, the next append closes the
        // innermost, and the last loop closes the remaining levels - 1.
        var text = new StringBuilder();
        for (var i = 0; i < levels; i++)
            text.Append(i == 0 ? "" : ", children: [").Append($"{{name: {name}{i}");
        text.Append(inner is null ? "" : $", children: [{{template: {inner}}}]").Append('}');
        for (var i = 1; i < levels; i++)
            text.Append("]}");
        return text.ToString();
    }

    /// <summary>
    /// In the row nested through templates, 20 + 45 + 45 makes 110 objects, past the 100 allowed,
    /// while the two templates together make only 90. The fault therefore appears only once the
    /// scene's own objects are counted as well.
    /// </summary>
    public static TheoryData<string, Func<TempContent, TempContent>, string> Faults => new()
    {
        {
            "a list as an object's key",
            c => c.File("scenes/bad.yaml", "objects:\n  - {[a]: 1}\n"),
            "content/scenes/bad.yaml:2: a key must be plain text, not a list or a mapping"
        },
        {
            "an alias of a mapping as a key",
            c => c.File("scenes/bad.yaml", "objects:\n  - &a {name: A}\n  - {*a : 1}\n"),
            "content/scenes/bad.yaml:3: a key must be plain text, not a list or a mapping"
        },
        {
            "objects nested past the bound through templates",
            c => c.File("templates/inner.yaml", Chain("i", 45)).File("templates/outer.yaml", Chain("o", 45, "inner")).File("scenes/bad.yaml", $"objects:\n  - {Chain("s", 20, "outer")}\n"),
            "content/scenes/bad.yaml:2: objects nest deeper than 100 levels here"
        },
        {
            "templates inside one another past the bound",
            c =>
            {
                // Templates t0 to t38 each hold the next one and t39 holds none, so the chain is
                // finite: 40 templates deep against a limit of 32, with no cycle involved.
                for (var i = 0; i < 40; i++)
                    c.File($"templates/t{i}.yaml", i == 39 ? "name: last\n" : $"name: t{i}\nchildren:\n  - template: t{i + 1}\n");
                return c.File("scenes/bad.yaml", "objects:\n  - template: t0\n");
            },
            "templates nest more than 32 deep here"
        },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Content_beyond_a_bound_stops_the_load_naming_file_and_line(string name, Func<TempContent, TempContent> fill, string expected)
    {
        _ = name;
        using var content = fill(new TempContent().File("build.yaml", "scenes: [bad]\n"));
        using var host = Engines.Host(content.Root);
        var e = Assert.Throws<ContentException>(() => host.Engine.Scenes.LoadScene("bad"));
        // Searched for anywhere in the message, because the row about templates inside one another
        // gives no file or line.
        Assert.Contains(expected, e.Message);
        Assert.Contains(host.Engine.Content!.ValidateAll(), f => f.ToString().Contains(expected, StringComparison.Ordinal));
    }
}
