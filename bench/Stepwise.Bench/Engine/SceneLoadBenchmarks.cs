/*
 * Times whole scene loads through a headless engine host. Setup writes a small content folder,
 * opens the host on it and loads the scene once, so the measured loads find the host already warm.
 * The benchmark then loads the same scene again and again, each load replacing the last. Cleanup
 * disposes the host before it deletes the folder.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Scenes;

namespace Stepwise.Bench.Engine;

/// <summary>Loading a scene file of 400 block instances of a template, from YAML text to awake objects.</summary>
[MemoryDiagnoser]
public class SceneLoadBenchmarks
{
    private string root = null!;
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The Guid gives each run a folder of its own. Cleanup relies on root being its "content"
        // child.
        root = Path.Combine(Path.GetTempPath(), "stepwise-bench-" + Guid.NewGuid().ToString("N"), "content");
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "templates"));
        File.WriteAllText(Path.Combine(root, "build.yaml"), "scenes: [blocks]\n");
        File.WriteAllText(Path.Combine(root, "templates", "block.yaml"), """
            name: Block
            tag: Path
            components:
              - type: Spinner
                turns: 1
            children:
              - name: Model
                components:
                  - type: Spinner
            """);
        var scene = new StringBuilder("objects:\n  - name: Level\n    children:\n");
        // Lays the blocks out 20 to a row: i = 45 gives position [5, 0, 2], and i = 399 ends the
        // grid at [19, 0, 19].
        for (var i = 0; i < 400; i++)
            scene.Append($"      - template: block\n        name: Block {i}\n        position: [{i % 20}, 0, {i / 20}]\n");
        File.WriteAllText(Path.Combine(root, "scenes", "blocks.yaml"), scene.ToString());
        host = new HeadlessHost(root, assemblies: [typeof(Spinner).Assembly]);
        // The template is read once per engine; later loads clone it.
        host.Engine.Scenes.LoadScene("blocks");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        // Deletes the parent of root, since deleting root alone would leave the Guid folder
        // behind.
        Directory.Delete(Path.GetDirectoryName(root)!, true);
    }

    [Benchmark(Description = "load a scene of 400 template instances")]
    public void LoadScene() => host.Engine.Scenes.LoadScene("blocks");
}
