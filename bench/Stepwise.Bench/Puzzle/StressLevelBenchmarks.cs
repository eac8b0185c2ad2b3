using System.Text;
using BenchmarkDotNet.Attributes;
using Stepwise.Cli;
using Stepwise.Engine.Core;
using Stepwise.Engine.Physics;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Puzzle;

namespace Stepwise.Bench.Puzzle;

/// <summary>
/// One frame of a stress level: 30 by 30 cells, 40 crates, 6 lasers and 6 moving obstacles, the cube running a long
/// program. Built from a map by the level writer into a copy of the shipped content. A frame lasts 1/60 s, the frame
/// of a 60 Hz display and of every tool run, with the engine's fixed step of 0.02 s: five frames in six run one
/// physics step, the sixth none, so the mean covers both kinds in the proportion the game sees.
/// </summary>
[MemoryDiagnoser]
public class StressLevelBenchmarks
{
    private string root = null!;
    private EngineContext engine = null!;
    private ProcessPlayer player = null!;

    [GlobalSetup]
    public void Setup()
    {
        var copy = Path.Combine(Path.GetTempPath(), "stepwise-stress-" + Guid.NewGuid().ToString("N"));
        root = Path.Combine(copy, "content");
        CopyFolder(RepoContent.Root, root);
        var map = StressMap();
        File.WriteAllText(Path.Combine(root, "scenes", "stress.yaml"), LevelWriter.Write(map, 0, "level menu"));
        engine = GameEngine.Create(root, Path.Combine(copy, "data"), quiet: true);
        engine.Scenes.LoadScene("stress");
        engine.Frame(LevelRun.FrameTime);
        player = engine.FindObjectOfType<ProcessPlayer>()!;
        // A long walk back and forth along the open row, whole round trips so the run ends where it began.
        for (var i = 0; i < 1988; i++)
            player.directions!.AddDirection((int)(i / 14 % 2 == 0 ? Direction.right : Direction.left));
        player.Process();
        for (var i = 0; i < 120; i++)
            engine.Frame(LevelRun.FrameTime);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        engine.Dispose();
        Directory.Delete(Path.GetDirectoryName(root)!, true);
    }

    [Benchmark(Description = "one frame of the 30 x 30 stress level")]
    public void Frame()
    {
        engine.Frame(LevelRun.FrameTime);
        // The program lasts about 25 minutes of game time, fewer frames than a whole measurement takes; starting it
        // again keeps every measured frame one of a running level rather than of an idle one.
        if (!player.IsRunning)
            player.Process();
    }

    [Benchmark(Description = "160 rays of length 1 between blocks (what the crates cast each frame)")]
    public int Rays()
    {
        var query = engine.Physics.Query;
        var hits = 0;
        for (var i = 0; i < 160; i++)
        {
            var origin = new System.Numerics.Vector3(3 + i % 25, 1, 4 + i / 25 * 3);
            if (query.Raycast(origin, System.Numerics.Vector3.UnitZ, 1f, out _))
                hits++;
        }
        return hits;
    }

    internal static LevelMap StressMap()
    {
        var map = new LevelMap { Name = "stress", Title = "Stress" };
        var rows = new StringBuilder[30];
        for (var r = 0; r < 30; r++)
            rows[r] = new StringBuilder(new string('.', 30));
        // Map rows run top (z = 29) to bottom (z = 0).
        void Set(int x, int z, char c) => rows[29 - z][x] = c;
        Set(1, 1, 'S');
        Set(28, 28, 'G');
        var crates = 0;
        for (var z = 4; z < 28 && crates < 40; z += 3)
        {
            for (var x = 3; x < 28 && crates < 40; x += 5)
            {
                Set(x, z, 'M');
                crates++;
            }
        }
        for (var k = 0; k < 6; k++)
        {
            var z = 5 + k * 4;
            Set(0, z, 'L');
            map.Lasers.Add((0, z, "right", 12));
        }
        for (var k = 0; k < 6; k++)
        {
            var x = 6 + k * 4;
            map.Obstacles.Add(([(x, 3), (x, 26)], "PingPong", 0.5f, 0.2f));
        }
        foreach (var row in rows)
            map.Rows.Add(row.ToString());
        return map;
    }

    internal static void CopyFolder(string from, string to)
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
