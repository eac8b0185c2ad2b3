using System.Text;
using System.Text.RegularExpressions;
using Stepwise.Game.Puzzle;

namespace Stepwise.Cli;

/// <summary>
/// levels [--report [--write FILE]] [--content DIR]: writes every level scene from its map in content/levels ("lvl N.txt"), the Progress asset
/// with one level per map (its fragment count taken from the map), the BestLengths asset with each level's par, a plan of each new level as its picture for the level
/// menu (resources Textures/AtlasPath/N.png, until scripts/level-pictures.sh draws it) and the build list (the other scenes first, in
/// their order, then the levels by number). With --report it writes none of that and reports on the levels instead
/// (<see cref="LevelReport"/>).
/// </summary>
internal static partial class LevelsCommand
{
    public static int Run(Arguments args, TextWriter output)
    {
        var root = ContentFolder.Resolve(args.Option("content"));
        if (!args.Flag("report"))
        {
            var given = args.Option("write") is not null ? "write" : args.IntOption("max-moves") is not null ? "max-moves" : args.IntOption("threads") is not null ? "threads" : null;
            if (given is not null)
                throw new UsageException($"--{given} goes with --report");
        }
        var maps = ReadMaps(root);
        if (args.Flag("report"))
            return LevelReport.Run(root, maps, args, output);
        return Write(root, maps, output);
    }

    /// <summary>Every level map of the content, by number; refuses a misnamed map and a gap in the numbers.</summary>
    public static List<(int Index, LevelMap Map)> ReadMaps(string root)
    {
        var folder = Path.Combine(root, "levels");
        if (!Directory.Exists(folder))
            throw new UsageException($"no level maps: {folder} does not exist");
        var maps = new List<(int Index, LevelMap Map)>();
        foreach (var file in Directory.EnumerateFiles(folder, "*.txt"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var match = LevelName().Match(name);
            if (!match.Success)
                throw new UsageException($"{file}: level maps are named \"lvl N.txt\"");
            maps.Add((int.Parse(match.Groups[1].Value), LevelMap.Parse(Path.GetRelativePath(Path.GetDirectoryName(root)!, file), File.ReadAllText(file))));
        }
        maps.Sort((a, b) => a.Index.CompareTo(b.Index));
        for (var i = 0; i < maps.Count; i++)
        {
            if (maps[i].Index != i)
                throw new UsageException($"level maps must be numbered from 0 without gaps; lvl {i} is missing");
        }
        return maps;
    }

    /// <summary>The scene the last level's Next opens: the game's closing card.</summary>
    public const string EndingScene = "ending";

    /// <summary>
    /// The scene of level <paramref name="index"/> as the levels verb writes it; the last level's Next opens
    /// <paramref name="afterLast"/>.
    /// </summary>
    public static string Scene(List<(int Index, LevelMap Map)> maps, int index, string afterLast, (IReadOnlyList<Direction> Program, IReadOnlyList<VisionStep> Steps)? vision = null) =>
        LevelWriter.Write(maps[index].Map, index, index + 1 < maps.Count ? maps[index + 1].Map.Name : afterLast, LevelIntros.Keys(maps.Select(m => m.Map).ToList(), index), vision);

    private static int Write(string root, List<(int Index, LevelMap Map)> maps, TextWriter output)
    {
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        // The programs the vision paths followed, read before the scenes are written again.
        var stored = maps.Select(m => Path.Combine(root, "scenes", m.Map.Name + ".yaml"))
            .Select(f => File.Exists(f) ? VisionPath.StoredProgram(File.ReadAllText(f)) : null).ToList();
        var pictures = Path.Combine(root, "resources", "Textures", "AtlasPath");
        Directory.CreateDirectory(pictures);
        var progress = new StringBuilder("# One level per level map, in build order; written by the levels verb from content/levels.\ntype: Progress\norder: [");
        progress.Append(string.Join(", ", maps.Select(m => m.Index))).Append("]\nlevels:\n");
        // The game's closing card follows the last level where the content has one; the level menu otherwise.
        var afterLast = File.Exists(Path.Combine(root, "scenes", EndingScene + ".yaml")) ? EndingScene : "level menu";
        foreach (var (index, map) in maps)
        {
            File.WriteAllText(Path.Combine(root, "scenes", map.Name + ".yaml"), Scene(maps, index, afterLast));
            // The level menu shows picture k for level k. The real pictures are drawn by the game itself
            // (scripts/level-pictures.sh); a new level gets a plan of its map until then, so the menu has one per level.
            var picture = Path.Combine(pictures, $"{index}.png");
            if (!File.Exists(picture))
            {
                File.WriteAllBytes(picture, LevelPicture.Render(map));
                output.WriteLine($"{map.Name}: wrote a plan as its picture; run scripts/level-pictures.sh {index} to draw it");
            }
            var fragments = map.Cells().Count(c => c.C == '*');
            progress.Append("  - { isCompleted: false, fragment: [").Append(string.Join(", ", Enumerable.Repeat("false", fragments))).Append("] }\n");
            output.WriteLine($"{map.Name}: {map.Width} x {map.Depth} cells, {fragments} fragment{(fragments == 1 ? "" : "s")}{(map.Title.Length > 0 ? ", " + map.Title : "")}");
        }
        File.WriteAllText(Path.Combine(root, "assets", "Progress.yaml"), progress.ToString());
        // The menu marks a level finished at par without opening its scene, so the pars are also kept in one asset.
        File.WriteAllText(Path.Combine(root, "assets", "BestLengths.yaml"),
            "# Each level's par (its shortest winning program's length), in build order; written by the levels verb from\n" +
            "# content/levels. The player's best lengths are stored under \"best\".\ntype: BestLengths\npar: [" +
            string.Join(", ", maps.Select(m => m.Map.Par)) + "]\n");
        WriteBuildList(root, maps.Select(m => m.Map.Name).ToList());
        WriteVisionPaths(root, maps, stored, afterLast, output);
        return 0;
    }

    /// <summary>
    /// Writes each level's vision path into its scene, now that every scene can be loaded: the markers follow the
    /// program the scene stored while that still wins in the map's par, else the solver's shortest winning program.
    /// A map that states no par, or whose par no program meets, keeps a path without markers.
    /// </summary>
    private static void WriteVisionPaths(string root, List<(int Index, LevelMap Map)> maps, List<Direction[]?> stored, string afterLast, TextWriter output)
    {
        var wanted = maps.Where(m => m.Map.Par > 0).Select(m => m.Index).ToList();
        if (wanted.Count == 0)
            return;
        var threads = Math.Min(Environment.ProcessorCount, CommandLine.DefaultThreads);
        var paths = new (Direction[] Program, List<VisionStep> Steps)?[maps.Count];
        // The stored programs replay on engines of their own, a few levels each, so a designer's run stays quick.
        var workers = Math.Min(threads, wanted.Count);
        Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers }, w =>
        {
            using var data = DataFolder.GivenOrFresh(null, "levels");
            using var engine = GameEngine.Create(root, data.Path, quiet: true);
            for (var k = w; k < wanted.Count; k += workers)
            {
                var index = wanted[k];
                if (stored[index] is { } kept && kept.Length == maps[index].Map.Par && VisionPath.Replay(engine, maps[index].Map.Name, kept) is { } steps)
                    paths[index] = (kept, steps);
            }
        });
        // The others ask the solver, which runs its own workers, one level at a time.
        DataFolder? solveData = null;
        Stepwise.Engine.Core.EngineContext? solveEngine = null;
        Solver? solver = null;
        try
        {
            foreach (var index in wanted)
            {
                var map = maps[index].Map;
                if (paths[index] is null)
                {
                    // One solver for every level that needs one: its engines start once.
                    solver ??= new Solver(root, map.Name, threads);
                    solver.Scene = map.Name;
                    if (solver.Solve(map.Par).Program is { } program)
                    {
                        solveData ??= DataFolder.GivenOrFresh(null, "levels");
                        solveEngine ??= GameEngine.Create(root, solveData.Path, quiet: true);
                        if (VisionPath.Replay(solveEngine, map.Name, program) is { } steps)
                            paths[index] = (program, steps);
                    }
                }
                if (paths[index] is not { } path)
                {
                    output.WriteLine($"{map.Name}: no vision path: no winning program of at most {map.Par} moves (the par the map states)");
                    continue;
                }
                File.WriteAllText(Path.Combine(root, "scenes", map.Name + ".yaml"), Scene(maps, index, afterLast, (path.Program, path.Steps)));
            }
        }
        finally
        {
            solver?.Dispose();
            solveEngine?.Dispose();
            solveData?.Dispose();
        }
    }

    private static void WriteBuildList(string root, List<string> levels)
    {
        var path = Path.Combine(root, "build.yaml");
        var existing = new List<string>();
        if (File.Exists(path))
        {
            var library = new Stepwise.Engine.Scenes.ContentLibrary(root, new Stepwise.Engine.Core.TypeRegistry([]));
            existing.AddRange(library.ReadBuildList());
        }
        var others = existing.Where(n => !LevelName().IsMatch(n)).ToList();
        var names = others.Concat(levels).Select(n => n.Contains(' ') || n.Contains(':') ? $"\"{n}\"" : n);
        File.WriteAllText(path, "# The scenes in build order; index 0 is the main menu. The levels are added by the levels verb.\nscenes:\n" + string.Concat(names.Select(n => $"  - {n}\n")));
    }

    [GeneratedRegex(@"^lvl (\d+)$")]
    private static partial Regex LevelName();
}
