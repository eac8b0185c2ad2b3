using BenchmarkDotNet.Attributes;
using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Scenes;

namespace Stepwise.Bench.Engine;

/// <summary>
/// One frame of the loop with 10,000 updating components, against a plain loop making one virtual call on each of
/// the same component objects in the same order. Both run in the same process and run.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private const int Count = 10_000;
    private HeadlessHost host = null!;
    private HeadlessHost empty = null!;
    private Component[] components = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(assemblies: [typeof(Spinner).Assembly], frameTime: 1f / 60f);
        var roots = new List<SceneObject>();
        components = new Component[Count];
        for (var i = 0; i < Count; i++)
        {
            var o = new SceneObject($"Spinner {i}");
            components[i] = o.AddComponent<Spinner>();
            roots.Add(o);
        }
        host.Engine.Scenes.Register("spinners", () => new SceneBuild(roots));
        host.Engine.Scenes.LoadScene("spinners");
        // Past the first frames: Start has run, lists and pools have grown.
        host.Step(10);
        empty = new HeadlessHost(frameTime: 1f / 60f);
        empty.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        empty.Dispose();
    }

    [Benchmark(Baseline = true, Description = "plain loop, one virtual call per component")]
    public void PlainLoop()
    {
        var items = components;
        for (var i = 0; i < items.Length; i++)
            items[i].Update();
    }

    [Benchmark(Description = "engine frame, 10,000 updating components")]
    public void EngineFrame() => host.Engine.Frame(1f / 60f);

    [Benchmark(Description = "engine frame, no components")]
    public void EmptyFrame() => empty.Engine.Frame(1f / 60f);
}
