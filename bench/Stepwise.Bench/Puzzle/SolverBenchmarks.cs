using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Stepwise.Cli;

namespace Stepwise.Bench.Puzzle;

/// <summary>
/// The solver's rate in states explored per second, on one engine per core: the search alone, on workers that have
/// already started and run the level (what a long search sees), and a whole solve that starts its workers first.
/// </summary>
[Config(typeof(Rates))]
public class SolverBenchmarks
{
    /// <summary>
    /// The distinct states each search explores. The rate column divides by it, so the setup checks it against the
    /// solver's own count and stops the run when the search changed.
    /// </summary>
    private static readonly Dictionary<string, int> States = new()
    {
        ["lvl 5"] = 170,
        ["lvl 7"] = 32,
    };

    private Solver solver = null!;

    [Params("lvl 5", "lvl 7")]
    public string Level { get; set; } = "lvl 7";

    [GlobalSetup]
    public void Setup()
    {
        solver = new Solver(RepoContent.Root, Level, Environment.ProcessorCount);
        var states = solver.Solve(14).StatesExplored;
        if (states != States[Level])
            throw new InvalidOperationException($"{Level}: the search explores {states} states, the rate column assumes {States[Level]}");
    }

    [GlobalCleanup]
    public void Cleanup() => solver.Dispose();

    [Benchmark(Description = "search, workers running")]
    public int Search() => solver.Solve(14).StatesExplored;

    [Benchmark(Description = "whole solve, workers started")]
    public int Whole()
    {
        using var fresh = new Solver(RepoContent.Root, Level, Environment.ProcessorCount);
        return fresh.Solve(14).StatesExplored;
    }

    /// <summary>The steady state of a long search (server collector, fully optimised code from the start) and the rate column.</summary>
    private sealed class Rates : ManualConfig
    {
        public Rates()
        {
            AddJob(Job.Default
                .WithLaunchCount(1)
                .WithWarmupCount(3)
                .WithIterationCount(10)
                .WithGcServer(true)
                .WithEnvironmentVariables(new EnvironmentVariable("DOTNET_TieredCompilation", "0")));
            AddColumn(new StatesPerSecond());
        }
    }

    private sealed class StatesPerSecond : IColumn
    {
        public string Id => nameof(StatesPerSecond);

        public string ColumnName => "states/s";

        public bool AlwaysShow => true;

        public ColumnCategory Category => ColumnCategory.Custom;

        public int PriorityInCategory => 0;

        public bool IsNumeric => true;

        public UnitType UnitType => UnitType.Dimensionless;

        public string Legend => "distinct states explored per second of the mean time";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var level = benchmarkCase.Parameters["Level"] as string;
            var report = summary[benchmarkCase];
            if (level is null || report?.ResultStatistics is not { } stats || !States.TryGetValue(level, out var states))
                return "-";
            return (states / (stats.Mean / 1e9)).ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        }

        public bool IsAvailable(Summary summary) => true;

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    }
}
