/*
 * Builds a directed graph of which folder names which, and finds the groups whose members reach
 * one another. Of fills it from the type pairs that TypeReferences.Walk reports, and Add can also
 * fill it by hand. Cycles then searches the graph, and Describe explains one group through the
 * examples stored with its edges.
 */
using System.Reflection;

namespace Stepwise.Engine.Tests.Architecture;

/// <summary>Which top folder of an assembly names which other, each dependency with one reference as its example.</summary>
internal sealed class FolderGraph
{
    /// <summary>
    /// Keyed by the naming folder, then by the named one, with the example as value. A folder that
    /// names no other still has an empty entry.
    /// </summary>
    public Dictionary<string, Dictionary<string, string>> Edges { get; } = [];

    public static FolderGraph Of(Assembly assembly, string root)
    {
        var graph = new FolderGraph();
        TypeReferences.Walk(assembly, (from, to) =>
        {
            // Types directly in the root namespace or outside it have no folder and drop out, as
            // do references within one folder.
            if (Folder(from, root) is { } a && Folder(to, root) is { } b && a != b)
                graph.Add(a, b, from.FullName!, to.FullName!);
        });
        return graph;
    }

    public void Add(string from, string to, string fromType, string toType)
    {
        if (!Edges.TryGetValue(from, out var tos))
            Edges[from] = tos = [];
        // The first reference found stays as the example; later ones for the same pair are
        // ignored.
        tos.TryAdd(to, $"{fromType} names {toType}");
        // Cycles looks up Edges for each folder it reaches, and would throw on one that is named
        // but names none.
        Edges.TryAdd(to, []);
    }

    /// <summary>The groups of folders that reach each other (strongly connected, more than one folder), in name order.</summary>
    public List<List<string>> Cycles()
    {
        // Tarjan's algorithm; the graphs are a dozen folders, so recursion is fine.
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var found = new List<List<string>>();

        void Visit(string v)
        {
            // The count is read before v is added, so folders are numbered 0, 1, 2 in the order of
            // visiting.
            index[v] = low[v] = index.Count;
            stack.Push(v);
            foreach (var w in Edges[v].Keys)
            {
                if (!index.ContainsKey(w))
                {
                    Visit(w);
                    low[v] = Math.Min(low[v], low[w]);
                }
                else if (stack.Contains(w))
                {
                    // Only folders still on the stack count, since those already popped belong to
                    // a finished group.
                    low[v] = Math.Min(low[v], index[w]);
                }
            }
            // A lower value means v reaches an earlier folder, which will collect it. With A>B,
            // B>C, C>A, C>D, D comes off alone, C and B get 0 from A, and A pops all three.
            if (low[v] != index[v])
                return;
            var group = new List<string>();
            string top;
            do
            {
                top = stack.Pop();
                group.Add(top);
            }
            while (top != v);
            if (group.Count > 1)
                found.Add(group);
        }

        foreach (var v in Edges.Keys.Order())
        {
            if (!index.ContainsKey(v))
                Visit(v);
        }
        // Sorted within and between groups, so the outcome does not depend on the order of the
        // search.
        return [.. found.Select(g => g.Order().ToList()).OrderBy(g => g[0], StringComparer.Ordinal)];
    }

    /// <summary>A cycle's folders with, for each dependency between them, the reference that makes it.</summary>
    public string Describe(List<string> cycle)
    {
        var lines = new List<string> { string.Join(" <-> ", cycle) };
        foreach (var from in cycle)
        {
            foreach (var (to, example) in Edges[from].OrderBy(e => e.Key))
            {
                if (cycle.Contains(to))
                    lines.Add($"  {from} -> {to}: {example}");
            }
        }
        return string.Join("\n", lines);
    }

    /// <summary>
    /// With root "R", the namespace "R.A.B" gives "A", while "R" itself and "RX.A" give null
    /// because the dot is part of the prefix.
    /// </summary>
    private static string? Folder(Type type, string root)
    {
        var ns = type.Namespace;
        if (ns is null || !ns.StartsWith(root + ".", StringComparison.Ordinal))
            return null;
        var rest = ns[(root.Length + 1)..];
        var dot = rest.IndexOf('.');
        return dot < 0 ? rest : rest[..dot];
    }
}
