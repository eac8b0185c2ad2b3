using BenchmarkDotNet.Attributes;
using Stepwise.Cli;
using Stepwise.Engine.Core;
using Stepwise.Game.Puzzle;

namespace Stepwise.Bench.Puzzle;

/// <summary>
/// What one program costs: loading a level and running a program on it to its end, with the level's interface (as
/// the run verb does) and without it (as the solver does).
/// </summary>
[MemoryDiagnoser]
public class LevelRunBenchmarks
{
    [Params(true, false)]
    public bool WithInterface { get; set; }

    private EngineContext engine = null!;
    private string data = null!;

    [GlobalSetup]
    public void Setup()
    {
        data = Path.Combine(Path.GetTempPath(), "stepwise-bench-run-" + Guid.NewGuid().ToString("N"));
        engine = GameEngine.Create(RepoContent.Root, data, quiet: true);
        Evaluate("lvl 5", "FFRFFFL");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        engine.Dispose();
        Directory.Delete(data, true);
    }

    [Benchmark(Description = "load lvl 5")]
    public void Load() => _ = new LevelRun(engine, "lvl 5", WithInterface);

    [Benchmark(Description = "load lvl 5 and run its 7-move solution")]
    public int Solution() => (int)Evaluate("lvl 5", "FFRFFFL");

    private RunOutcome Evaluate(string scene, string program)
    {
        var run = new LevelRun(engine, scene, WithInterface);
        var moves = MoveProgram.Parse(program);
        run.Start(moves);
        return run.Finish(RunCommand.DefaultTimeout(run, moves.Length), settle: WithInterface)!.Value;
    }
}
