using BenchmarkDotNet.Attributes;
using Stepwise.Cli;

namespace Stepwise.Bench.Puzzle;

/// <summary>
/// The levels verb on a content folder whose one map is an N x N board with walls, crates and pads (written in the
/// setup into a copy of the shipped content): the map read, the scene, the Progress asset and the build list
/// written. The level's picture exists after the first run and is kept, as on a designer's second run.
/// </summary>
[MemoryDiagnoser]
public class LevelsVerbBenchmarks
{
    [Params(50, 100)]
    public int Cells { get; set; }

    private string copy = null!;
    private Arguments arguments = null!;

    [GlobalSetup]
    public void Setup()
    {
        copy = Path.Combine(Path.GetTempPath(), "stepwise-levels-" + Guid.NewGuid().ToString("N"));
        var root = Path.Combine(copy, "content");
        StressLevelBenchmarks.CopyFolder(RepoContent.Root, root);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "levels"), "*.txt"))
            File.Delete(file);
        File.WriteAllText(Path.Combine(root, "levels", "lvl 0.txt"), Map(Cells));
        arguments = Arguments.Parse(["levels", "--content", root]);
        LevelsCommand.Run(arguments, TextWriter.Null);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(copy, true);

    [Benchmark(Description = "levels verb, one map of N x N cells")]
    public int Levels() => LevelsCommand.Run(arguments, TextWriter.Null);

    /// <summary>An N x N board: the start and the goal at opposite corners, every tenth row walls, crates and pads, one exit.</summary>
    internal static string Map(int cells)
    {
        var text = new System.Text.StringBuilder("title: Board\nmap:\n");
        for (var r = 0; r < cells; r++)
        {
            var row = new char[cells];
            Array.Fill(row, '.');
            if (r % 10 == 5)
            {
                for (var x = 2; x < cells; x += 7)
                    row[x] = '#';
                for (var x = 4; x < cells; x += 9)
                    row[x] = 'M';
                for (var x = 3; x < cells; x += 11)
                    row[x] = 'A';
            }
            if (r == 0)
                row[^1] = 'G';
            if (r == cells - 1)
                row[0] = 'S';
            if (r == cells / 2)
                row[cells / 2] = 'a';
            text.Append(row).Append('\n');
        }
        return text.ToString();
    }
}
