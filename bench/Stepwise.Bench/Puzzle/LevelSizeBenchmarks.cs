using BenchmarkDotNet.Attributes;
using Stepwise.Cli;
using Stepwise.Engine.Core;
using Stepwise.Engine.Scenes;

namespace Stepwise.Bench.Puzzle;

/// <summary>
/// How a level's load and destruction grow with its size: open boards of 50 x 50 and 100 x 100 cells (2,500 and
/// 10,000 ground blocks, each a root object), written by the level writer into a copy of the shipped content in the
/// setup. Each load follows an empty scene and each destruction is of a level just loaded, so the two are measured
/// apart; a load copies the objects the first load read, as every load after the first does in the game.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class LevelSizeBenchmarks
{
    private const string Empty = "empty";

    [Params(50, 100)]
    public int Cells { get; set; }

    private string copy = null!;
    private EngineContext engine = null!;
    private string level = null!;

    [GlobalSetup]
    public void Setup()
    {
        copy = Path.Combine(Path.GetTempPath(), "stepwise-size-" + Guid.NewGuid().ToString("N"));
        var root = Path.Combine(copy, "content");
        StressLevelBenchmarks.CopyFolder(RepoContent.Root, root);
        level = $"board {Cells}";
        File.WriteAllText(Path.Combine(root, "scenes", level + ".yaml"), LevelWriter.Write(Board(level, Cells), 0, "level menu"));
        engine = GameEngine.Create(root, Path.Combine(copy, "data"), quiet: true);
        engine.Scenes.Register(Empty, () => new SceneBuild([]));
        // The first load reads the text; the ones measured copy what it read.
        engine.Scenes.LoadScene(level);
        engine.Frame(LevelRun.FrameTime);
        engine.Scenes.LoadScene(Empty);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        engine.Dispose();
        Directory.Delete(copy, true);
    }

    [IterationSetup(Target = nameof(Load))]
    public void BeforeLoad() => engine.Scenes.LoadScene(Empty);

    [Benchmark(Description = "load a level of N x N cells after an empty scene")]
    public int Load()
    {
        engine.Scenes.LoadScene(level);
        return engine.Scenes.ActiveScene.RootCount;
    }

    [IterationSetup(Target = nameof(Destroy))]
    public void BeforeDestroy() => engine.Scenes.LoadScene(level);

    [Benchmark(Description = "destroy a level of N x N cells (load an empty scene over it)")]
    public int Destroy()
    {
        engine.Scenes.LoadScene(Empty);
        return engine.Scenes.ActiveScene.RootCount;
    }

    /// <summary>An open board of ground, the start at one corner and the goal at the other.</summary>
    internal static LevelMap Board(string name, int cells)
    {
        var map = new LevelMap { Name = name, Title = "Board" };
        for (var r = 0; r < cells; r++)
        {
            var row = new char[cells];
            Array.Fill(row, '.');
            if (r == 0)
                row[^1] = 'G';
            if (r == cells - 1)
                row[0] = 'S';
            map.Rows.Add(new string(row));
        }
        return map;
    }
}
