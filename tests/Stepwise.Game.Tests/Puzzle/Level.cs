using System.Numerics;
using System.Text;
using Stepwise.Engine.Core;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Puzzle;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.Puzzle;

/// <summary>
/// A level scene written in YAML from the shipped templates (copied with the shipped materials and meshes into a
/// temporary content folder), loaded in a headless game whose frames last <see cref="FrameTime"/> exactly.
/// Entries are written as a level designer would, one object per entry.
/// </summary>
public sealed class Level : IDisposable
{
    private readonly StringBuilder scene = new("objects:\n");
    private readonly GameWorld world;

    public Level(float frameTime = 0.125f)
    {
        world = new GameWorld(frameTime);
        foreach (var folder in new[] { "templates", "assets", "resources" })
            Copy(Path.Combine(RepoContent, folder), Path.Combine(world.ContentRoot, folder));
        world.File("assets/ProcessDirection.yaml", "type: ProcessDirection\n");
    }

    /// <summary>The repository's content folder, found above the test's output folder.</summary>
    public static string RepoContent => Fixtures.RepoContent.Root;

    public EngineContext Engine => world.Engine;

    public float FrameTime => world.FrameTime;

    public double Now => Engine.Time.TimeAsDouble;

    public ProcessDirection Program => world.Asset<ProcessDirection>("ProcessDirection");

    public ProcessPlayer Player => Find("Player").GetComponent<ProcessPlayer>()!;

    public string[] Errors() => world.Errors();

    /// <summary>Adds one object entry (YAML, starting with "- "), indented under objects.</summary>
    public Level Add(string entry)
    {
        foreach (var line in entry.Replace("\r\n", "\n").TrimEnd().Split('\n'))
            scene.Append("  ").Append(line).Append('\n');
        return this;
    }

    public Level Template(string template, string name, Vector3 position, string? set = null, float yaw = 0f)
    {
        var entry = $"- template: puzzle/{template}\n  name: {name}\n  position: [{position.X}, {position.Y}, {position.Z}]\n";
        if (yaw != 0f)
            entry += $"  rotation: [0, {yaw}, 0]\n";
        if (set is not null)
            entry += "  set:\n" + string.Join('\n', set.Trim().Split('\n').Select(l => "    " + l)) + "\n";
        return Add(entry);
    }

    /// <summary>Ground blocks under every cell from (x0, z0) to (x1, z1), inclusive.</summary>
    public Level Ground(int x0, int z0, int x1, int z1)
    {
        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
                Template("ground block", $"Ground {x} {z}", new Vector3(x, 0, z));
        }
        return this;
    }

    /// <summary>The cube at cell (x, z) on the shared program, with the level rules that reset failed attempts.</summary>
    public Level PlayerAt(int x, int z, float resetDelay = 1f) =>
        Template("player cube", "Player", new Vector3(x, 1, z), "ProcessPlayer: { directions: ProcessDirection }")
            .Template("level rules", "Level Rules", Vector3.Zero, $"LevelReset: {{ delay: {resetDelay} }}");

    /// <summary>Writes the scene and loads it, outside any frame.</summary>
    public Level Load()
    {
        world.File("scenes/level.yaml", scene.ToString());
        Engine.Scenes.LoadScene("level");
        Assert.Empty(Errors());
        return this;
    }

    public SceneObject Find(string path) => Engine.Find(path) ?? throw new InvalidOperationException($"no object '{path}' in the level");

    public T Get<T>(string path)
        where T : class => Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}");

    public void Run(params Direction[] moves)
    {
        Program.Clear();
        foreach (var m in moves)
            Program.AddDirection((int)m);
        Player.Process();
    }

    public void Step(int frames = 1) => world.Step(frames);

    /// <summary>Steps until the condition holds, failing after <paramref name="seconds"/> of game time.</summary>
    public void StepUntil(Func<bool> condition, float seconds = 60f)
    {
        var frames = (int)MathF.Ceiling(seconds / FrameTime);
        Assert.True(world.Host.StepUntil(condition, frames), $"not reached within {seconds} s of game time");
    }

    public void Dispose() => world.Dispose();

    private static void Copy(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
