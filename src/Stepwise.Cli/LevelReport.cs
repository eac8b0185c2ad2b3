using System.Globalization;
using System.Text;
using Stepwise.Engine.Scenes;

namespace Stepwise.Cli;

/// <summary>One level as the report shows it: what its map uses, the par it states and what the solver found.</summary>
internal sealed record LevelReportRow(string Name, string Title, IReadOnlyList<string> Mechanics, int StatedPar, SolveResult Solved);

/// <summary>
/// levels --report [--write FILE] [--max-moves N] [--threads N]: solves every level's scene and prints one Markdown
/// table row per level: its title, the mechanics its map uses, its par, the first shortest winning program, how many
/// distinct programs of that length win, the states the solver explored and the seconds the solve took. With --write
/// the table replaces the one between the report markers of FILE. Exits 1 when a level has no winning program within
/// the bound or states a par the solver does not find.
/// </summary>
internal static class LevelReport
{
    /// <summary>The lines that enclose the table in a file the report is written into.</summary>
    public const string StartMarker = "<!-- levels --report: the table from here is written by the verb -->";

    public const string EndMarker = "<!-- levels --report: to here -->";

    /// <summary>The mechanics a map can use, each with the cells or lines that show it, in the order they are taught.</summary>
    private static readonly (string Name, Func<LevelMap, bool> Uses)[] Kinds =
    [
        ("walls", m => m.Cells().Any(c => c.C == '#')),
        ("crates", m => m.Cells().Any(c => c.C == 'M')),
        ("teleporters", m => m.Cells().Any(c => c.C is >= 'A' and <= 'E')),
        ("reversers", m => m.Cells().Any(c => c.C is '^' or 'v' or '>' or '<')),
        ("water", m => m.Cells().Any(c => c.C == '~')),
        ("obstacles", m => m.Obstacles.Count > 0),
        ("lasers", m => m.Cells().Any(c => c.C == 'L')),
    ];

    /// <summary>Every mechanic name the report can list.</summary>
    public static IEnumerable<string> MechanicNames => Kinds.Select(k => k.Name);

    /// <summary>The mechanics <paramref name="map"/> uses, in teaching order; a board of plain ground uses none.</summary>
    public static List<string> Mechanics(LevelMap map) => Kinds.Where(k => k.Uses(map)).Select(k => k.Name).ToList();

    public static int Run(string root, List<(int Index, LevelMap Map)> maps, Arguments args, TextWriter output)
    {
        var maxMoves = args.IntOption("max-moves") ?? CommandLine.DefaultMaxMoves;
        var threads = args.IntOption("threads") ?? Math.Min(Environment.ProcessorCount, CommandLine.DefaultThreads);
        var rows = Solve(root, maps, maxMoves, threads);
        var table = Table(rows);
        if (args.Option("write") is { } file)
        {
            File.WriteAllText(file, Into(File.Exists(file) ? File.ReadAllText(file) : null, table, file));
            output.WriteLine($"wrote the report of {rows.Count} levels into {file}");
        }
        else
        {
            output.Write(table);
        }
        var faults = Faults(rows, maxMoves);
        return faults.Count == 0 ? 0 : throw new ContentException(string.Join("\n", faults));
    }

    /// <summary>Solves every level's scene in turn, counting its shortest winning programs.</summary>
    public static List<LevelReportRow> Solve(string root, List<(int Index, LevelMap Map)> maps, int maxMoves, int threads)
    {
        var rows = new List<LevelReportRow>();
        if (maps.Count == 0)
            return rows;
        // One solver goes through the levels: its engines start once, not once a level.
        using var solver = new Solver(root, maps[0].Map.Name, threads);
        foreach (var (_, map) in maps)
        {
            solver.Scene = map.Name;
            rows.Add(new LevelReportRow(map.Name, map.Title, Mechanics(map), map.Par, solver.Solve(maxMoves, countShortest: true)));
        }
        return rows;
    }

    /// <summary>What is wrong with the levels: no answer within the bound, or a stated par that is not the answer's length.</summary>
    public static List<string> Faults(IEnumerable<LevelReportRow> rows, int maxMoves)
    {
        var faults = new List<string>();
        foreach (var row in rows)
        {
            var file = $"levels/{row.Name}.txt";
            if (row.Solved.Program is not { } program)
                faults.Add($"{file}: no winning program of at most {maxMoves} moves");
            else if (row.StatedPar != program.Length)
                faults.Add($"{file}: states par {row.StatedPar}, but the shortest winning program has {program.Length} moves ({MoveProgram.Format(program)})");
        }
        return faults;
    }

    /// <summary>The report as a Markdown table, one row per level.</summary>
    public static string Table(IEnumerable<LevelReportRow> rows)
    {
        var s = new StringBuilder();
        s.Append("| Level | Title | Mechanics | Par | Shortest program | Shortest programs | States | Seconds |\n");
        s.Append("|---|---|---|---:|---|---:|---:|---:|\n");
        foreach (var r in rows)
        {
            var program = r.Solved.Program is { } p ? MoveProgram.Format(p) : "none";
            var par = r.Solved.Program?.Length.ToString(CultureInfo.InvariantCulture) ?? "-";
            var mechanics = r.Mechanics.Count > 0 ? string.Join(", ", r.Mechanics) : "steps";
            s.Append(CultureInfo.InvariantCulture, $"| {r.Name} | {r.Title.Replace("|", "\\|")} | {mechanics} | {par} | `{program}` | {r.Solved.ShortestPrograms} | {r.Solved.StatesExplored} | {r.Solved.Elapsed.TotalSeconds:0.00} |\n");
        }
        return s.ToString();
    }

    /// <summary>
    /// <paramref name="existing"/> with the table between its markers replaced by <paramref name="table"/>; a file
    /// that does not exist yet becomes the markers and the table. A file without the markers is refused.
    /// </summary>
    public static string Into(string? existing, string table, string file)
    {
        var block = StartMarker + "\n\n" + table + "\n" + EndMarker;
        if (existing is null)
            return block + "\n";
        var start = existing.IndexOf(StartMarker, StringComparison.Ordinal);
        var end = existing.IndexOf(EndMarker, StringComparison.Ordinal);
        if (start < 0 || end < start)
            throw new UsageException($"{file} has no report markers: a line \"{StartMarker}\" and, after it, a line \"{EndMarker}\"");
        return existing[..start] + block + existing[(end + EndMarker.Length)..];
    }
}
