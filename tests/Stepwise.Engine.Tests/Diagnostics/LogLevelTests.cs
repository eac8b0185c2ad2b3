/*
 * Checks that a log passes on entries at or above its minimum level and drops the rest, by writing
 * one entry of each level to a memory sink and comparing the lines, and that a new log starts at
 * Info.
 */
using Stepwise.Engine.Diagnostics;

namespace Stepwise.Engine.Tests.Diagnostics;

public class LogLevelTests
{
    [Theory]
    [InlineData(LogLevel.Debug, new[] { "debug: d", "info: i", "warning: w", "error: e" })]
    [InlineData(LogLevel.Info, new[] { "info: i", "warning: w", "error: e" })]
    [InlineData(LogLevel.Error, new[] { "error: e" })]
    public void Entries_below_the_least_level_never_reach_a_sink(LogLevel least, string[] lines)
    {
        var sink = new MemoryLogSink();
        var log = new Log { MinimumLevel = least };
        log.AddSink(sink);

        log.Debug("d");
        log.Info("i");
        log.Warning("w");
        log.Error("e");

        Assert.Equal(lines, sink.Entries.Select(e => e.ToString()));
    }

    [Fact]
    public void A_new_log_keeps_information_and_drops_debug() => Assert.Equal(LogLevel.Info, new Log().MinimumLevel);
}
