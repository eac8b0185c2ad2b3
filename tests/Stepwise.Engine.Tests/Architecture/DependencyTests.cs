using System.Reflection;
using Stepwise.Engine.Core;

namespace Stepwise.Engine.Tests.Architecture;

/// <summary>
/// The engine's folders (one namespace each) depend on one another without a cycle, Core on none of them but the
/// leaves it is built on, and nothing of the engine names the game or its front ends.
/// </summary>
public class DependencyTests
{
    private const string Root = "Stepwise.Engine";

    private static readonly Assembly Engine = typeof(EngineContext).Assembly;

    // What the core itself is built on: the log and the mathematics, which name no other folder of the engine.
    private static readonly string[] Leaves = ["Diagnostics", "Mathematics"];

    private static readonly Lazy<FolderGraph> Graph = new(() => FolderGraph.Of(Engine, Root));

    [Fact]
    public void Engine_folders_form_no_cycle()
    {
        var cycles = Graph.Value.Cycles();

        Assert.True(cycles.Count == 0, "Engine folders depend on each other in a cycle:\n" + string.Join("\n", cycles.Select(Graph.Value.Describe)));
    }

    [Fact]
    public void Core_names_no_subsystem_only_the_leaves_it_is_built_on()
    {
        var edges = Graph.Value.Edges;
        var named = new List<string>();
        foreach (var (to, example) in edges["Core"])
        {
            if (!Leaves.Contains(to))
                named.Add(example);
        }
        foreach (var leaf in Leaves)
        {
            foreach (var (_, example) in edges.GetValueOrDefault(leaf) ?? [])
                named.Add(example);
        }

        Assert.Empty(named);
    }

    [Fact]
    public void Engine_names_nothing_of_the_game_or_its_front_ends()
    {
        string[] outside = ["Stepwise.Game", "Stepwise.Desktop", "Stepwise.Cli"];
        var named = new SortedSet<string>();
        foreach (var a in Engine.GetReferencedAssemblies())
        {
            if (outside.Any(o => a.Name!.StartsWith(o, StringComparison.Ordinal)))
                named.Add("assembly " + a.Name);
        }
        TypeReferences.Walk(Engine, (from, to) =>
        {
            if (outside.Any(o => to.Namespace?.StartsWith(o, StringComparison.Ordinal) == true))
                named.Add($"{from.FullName} -> {to.FullName}");
        });
        foreach (var t in Engine.GetTypes())
        {
            if (t.Namespace is { } ns && !ns.StartsWith(Root, StringComparison.Ordinal))
                named.Add("type " + t.FullName);
        }

        Assert.Empty(named);
    }

    public static TheoryData<string, string[], string[]> Graphs => new()
    {
        { "a chain", ["A>B", "B>C"], [] },
        { "two folders naming each other", ["A>B", "B>A"], ["A B"] },
        { "a loop through three", ["A>B", "B>C", "C>A", "C>D"], ["A B C"] },
        { "two separate loops", ["A>B", "B>A", "C>D", "D>C", "B>C"], ["A B", "C D"] },
    };

    [Theory]
    [MemberData(nameof(Graphs))]
    public void Cycles_are_found_in_a_folder_graph(string name, string[] edges, string[] expected)
    {
        var graph = new FolderGraph();
        foreach (var e in edges)
            graph.Add(e[..1], e[2..], "x", "y");

        Assert.True(expected.SequenceEqual(graph.Cycles().Select(c => string.Join(" ", c.Order()))), name);
    }
}
