using System.Text.RegularExpressions;
using Stepwise.Engine.Scenes;

namespace Stepwise.Cli.Tests;

public sealed partial class LevelReportTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "stepwise-report-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(root))
            Directory.Delete(root, true);
    }

    // Boards whose winners can be counted by hand: every shortest way across an open board is a different order of
    // the same moves, and states reached by several programs must add up their ways, not keep the first one's.
    public static TheoryData<string, int, long> Boards() => new()
    {
        { "map:\n.G\nS.\n", 2, 2 },
        { "map:\n..G\n...\nS..\n", 4, 6 },
        { "map:\n..G\n.#.\nS..\n", 4, 2 },
        { "map:\n G\nS.\n", 2, 1 },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_report_counts_every_distinct_shortest_winning_program(string map, int par, long shortest)
    {
        var content = Fixture(map);

        var rows = LevelReport.Solve(content, LevelsCommand.ReadMaps(content), 10, 2);

        var solved = Assert.Single(rows).Solved;
        Assert.Equal(par, solved.Program?.Length);
        Assert.Equal(shortest, solved.ShortestPrograms);
        // Counting goes through the rest of the winner's length, but the answer and what was explored stay the search's own.
        using var solver = new Solver(content, "lvl 0", 2);
        var plain = solver.Solve(10);
        Assert.Equal((MoveProgram.Format(plain.Program!), plain.StatesExplored, plain.ProgramsRun), (MoveProgram.Format(solved.Program!), solved.StatesExplored, solved.ProgramsRun));
    }

    [Theory]
    [InlineData("title: Open\npar: 4\nmap:\n..G\n...\nS..\n", 0, null)]
    [InlineData("title: Open\npar: 3\nmap:\n..G\n...\nS..\n", 1, "levels/lvl 0.txt: states par 3, but the shortest winning program has 4 moves (FFRR)")]
    [InlineData("title: Open\nmap:\n..G\n...\nS..\n", 1, "levels/lvl 0.txt: states par 0, but the shortest winning program has 4 moves (FFRR)")]
    [InlineData("title: Apart\npar: 2\nmap:\nG\n-\nS\n", 1, "levels/lvl 0.txt: no winning program of at most 10 moves")]
    public void The_report_verb_fails_on_a_par_the_solver_does_not_find(string map, int code, string? fault)
    {
        var content = Fixture(map);
        var output = new StringWriter();
        var error = new StringWriter();

        Assert.Equal(code, CommandLine.Run(["levels", "--report", "--max-moves", "10", "--threads", "2", "--content", content], output, error));

        Assert.Equal(fault ?? "", error.ToString().Trim());
        Assert.Matches(@"^\| lvl 0 \| (Open|Apart) \| (walls|steps) \| (4|-) \| `(FFRR|none)` \| \d+ \| \d+ \| \d+\.\d\d \|$", output.ToString().Split('\n')[2]);
    }

    [Fact]
    public void Writing_the_report_replaces_only_the_table_between_the_markers()
    {
        var file = Path.Combine(Directory.CreateDirectory(root).FullName, "levels.md");
        var before = $"# Levels\n\nThe curve.\n\n{LevelReport.StartMarker}\n\n| old |\n\n{LevelReport.EndMarker}\n\nAfter.\n";

        Assert.Equal(
            $"# Levels\n\nThe curve.\n\n{LevelReport.StartMarker}\n\n| new |\n\n{LevelReport.EndMarker}\n\nAfter.\n",
            LevelReport.Into(before, "| new |\n", file));
        Assert.Equal($"{LevelReport.StartMarker}\n\n| new |\n\n{LevelReport.EndMarker}\n", LevelReport.Into(null, "| new |\n", file));
        var e = Assert.Throws<UsageException>(() => LevelReport.Into("# Levels\n", "| new |\n", file));
        Assert.Contains("has no report markers", e.Message);
    }

    [Theory]
    [InlineData("--write")]
    [InlineData("--max-moves")]
    [InlineData("--threads")]
    public void The_report_s_options_are_refused_without_it(string option)
    {
        var error = new StringWriter();

        Assert.Equal(2, CommandLine.Run(["levels", option, option == "--write" ? "x.md" : "3", "--content", RepoContent.Root], new StringWriter(), error));

        Assert.StartsWith($"error: {option} goes with --report", error.ToString());
    }

    // The shipped table is the verb's own output, so the curve argued about is the curve shipped: every column but the
    // time must be what solving the shipped levels gives today, each stated par must be the solver's, and every
    // mechanic must be taught in at least three levels.
    [Fact]
    public void Docs_levels_md_is_the_report_of_the_shipped_levels_and_their_pars_are_the_solver_s()
    {
        var maps = LevelsCommand.ReadMaps(RepoContent.Root);
        var rows = LevelReport.Solve(RepoContent.Root, maps, CommandLine.DefaultMaxMoves, Math.Min(Environment.ProcessorCount, CommandLine.DefaultThreads));

        Assert.Empty(LevelReport.Faults(rows, CommandLine.DefaultMaxMoves));
        var docs = File.ReadAllText(Path.Combine(RepoContent.Root, "..", "docs", "levels.md"));
        Assert.Equal(WithoutTime(LevelReport.Into(null, LevelReport.Table(rows), "docs/levels.md")).Trim(), WithoutTime(Between(docs)).Trim());
        foreach (var mechanic in LevelReport.MechanicNames)
            Assert.True(rows.Count(r => r.Mechanics.Contains(mechanic)) >= 3, $"{mechanic} appears in fewer than three levels");
        // The par is stored in the scene too, where the game reads it.
        foreach (var row in rows)
            Assert.Contains($"- type: LevelPar\n        par: {row.StatedPar}\n", File.ReadAllText(Path.Combine(RepoContent.Root, "scenes", row.Name + ".yaml")));
    }

    private static string Between(string docs)
    {
        var start = docs.IndexOf(LevelReport.StartMarker, StringComparison.Ordinal);
        var end = docs.IndexOf(LevelReport.EndMarker, StringComparison.Ordinal);
        Assert.True(start >= 0 && end > start, "docs/levels.md has no report markers");
        return docs[start..(end + LevelReport.EndMarker.Length)];
    }

    private static string WithoutTime(string table) => TimeColumn().Replace(table, "| s |");

    [GeneratedRegex(@"\| \d+\.\d\d \|$", RegexOptions.Multiline)]
    private static partial Regex TimeColumn();

    /// <summary>A content folder with the shipped templates, assets and menus and <paramref name="map"/> as its only level.</summary>
    private string Fixture(string map)
    {
        var content = Path.Combine(root, "content");
        foreach (var folder in new[] { "assets", "templates", "resources" })
            CopyTree(Path.Combine(RepoContent.Root, folder), Path.Combine(content, folder));
        Directory.CreateDirectory(Path.Combine(content, "levels"));
        File.Copy(Path.Combine(RepoContent.Root, "build.yaml"), Path.Combine(content, "build.yaml"));
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        foreach (var scene in new[] { "main menu", "level menu" })
            File.Copy(Path.Combine(RepoContent.Root, "scenes", scene + ".yaml"), Path.Combine(content, "scenes", scene + ".yaml"));
        File.WriteAllText(Path.Combine(content, "levels", "lvl 0.txt"), map);
        Assert.Equal(0, LevelsCommand.Run(Arguments.Parse(["levels", "--content", content]), new StringWriter()));
        return content;
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
