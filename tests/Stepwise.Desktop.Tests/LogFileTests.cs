/*
 * Checks the log's file output from both sides: a sink whose writes fail must report that once and
 * let the game go on, and a working log file must hold each line logged. Messages pass from Log to
 * the sink added to it, and from there to a writer.
 */
using Stepwise.Engine.Diagnostics;

namespace Stepwise.Desktop.Tests;

public class LogFileTests
{
    [Fact]
    public void A_log_on_a_full_disk_is_reported_once_and_never_throws()
    {
        // /dev/full takes the open and fails every write with "no space left on device".
        if (!OperatingSystem.IsLinux() || !File.Exists("/dev/full"))
            return;
        var report = new StringWriter();
        var sink = new SynchronizedSink(new StreamWriter("/dev/full"), "/dev/full", report);
        var log = new Log();
        log.AddSink(sink);

        // The first error is a fault of the game; the second is what its handler logs about it.
        log.Error("first");
        log.Error("The game stopped on an unexpected IOException");
        for (var i = 0; i < 100; i++)
            log.Info("every frame");
        // Closing comes before the checks, so a failure while closing would also show up as an
        // exception or a second report line.
        sink.Close();

        Assert.True(sink.Failed);
        var line = Assert.Single(report.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("/dev/full", line);
        Assert.Contains("cannot be written", line);
    }

    [Fact]
    public void A_log_that_writes_keeps_every_line()
    {
        using var directory = new TemporaryFolder();
        var logFile = LogFile.Open(directory.Path);
        Assert.NotNull(logFile);
        var log = new Log();
        log.AddSink(logFile.Sink);

        log.Info("one");
        log.Error("two");
        // The log is closed before it is read back, and before the folder is deleted, which
        // Windows refuses while a file in it is open.
        logFile.Dispose();

        var lines = File.ReadAllLines(Path.Combine(directory.Path, LogFile.FileName));
        Assert.Equal(2, lines.Length);
        // The end alone is compared, which leaves room for anything the log puts before the
        // message.
        Assert.EndsWith("one", lines[0]);
        Assert.EndsWith("two", lines[1]);
    }

    private sealed class TemporaryFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("stepwise-log-").FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
