using Stepwise.Engine.Diagnostics;
using Stepwise.Game.Puzzle;

namespace Stepwise.Cli.Tests;

/// <summary>What a level run writes to the log: nothing in normal play, the pushed block's name when debug is asked for.</summary>
public sealed class RunLogTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "stepwise-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(data))
            Directory.Delete(data, true);
    }

    [Theory]
    [InlineData(LogLevel.Info, 0)]
    [InlineData(LogLevel.Debug, 1)]
    public void A_pushed_crate_is_named_in_the_log_only_at_debug(LogLevel least, int named)
    {
        var capture = new MemoryLogSink();
        using var engine = GameEngine.Create(RepoContent.Root, data, capture, quiet: true);
        engine.Log.MinimumLevel = least;
        // lvl 2: the crate stands right in front of the start.
        var run = new LevelRun(engine, "lvl 2");
        run.Start(MoveProgram.Parse("F"));
        run.Finish(10);

        Assert.Equal(named, capture.Entries.Count(e => e is { Level: LogLevel.Debug, Context: ProcessPlayer }));
        Assert.DoesNotContain(capture.Entries, e => e.Level == LogLevel.Info);
    }
}
