using System.Diagnostics;
using System.Globalization;
using Stepwise.Engine.Diagnostics;
using Stepwise.Engine.Saving;
using Stepwise.Game.Data;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.Data;

/// <summary>
/// A real process saves all three records every frame and is killed at unforeseen moments; after each kill the
/// preferences file must read cleanly and hold, for every key, the record of the last frame reported or of the one
/// being written, and the three records of one and the same frame.
/// </summary>
public class SaveCrashTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "stepwise-crash-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(root))
            Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void A_kill_while_saving_leaves_either_the_old_or_the_new_record_of_each_key()
    {
        var content = Path.Combine(root, "content");
        var data = Path.Combine(root, "data");
        SaveLoop.WriteContent(content);
        var random = new Random(4);

        for (var run = 0; run < 6; run++)
        {
            var last = KillWhileSaving(content, data, waitFor: random.Next(2, 60), extraMilliseconds: random.Next(0, 12));

            var sink = new MemoryLogSink();
            var log = new Log();
            log.AddSink(sink);
            var store = new PrefsStore(data, log);
            Assert.Empty(sink.Entries);
            var user = JsonCodec.FromJson<User>(store.GetString(User.Key));
            var inventory = JsonCodec.FromJson<Inventory>(store.GetString(Inventory.Key));
            var levels = JsonCodec.FromJson<Wrapper<Level>>(store.GetString(Progress.Key)).items!;
            var n = user.Fragment;
            Assert.InRange(n, last, last + 1);
            Assert.Equal(n, inventory.Vision);
            Assert.Equal(SaveLoop.FragmentsOf(n), levels[0].fragment.Length);
            Assert.True(levels[0].isCompleted && levels[0].fragment[0]);
            Assert.False(File.Exists(store.FilePath + ".tmp"));
        }
    }

    /// <summary>Runs the save loop until it reported <paramref name="waitFor"/> frames and a little more, kills it, and gives the last frame it reported.</summary>
    private static int KillWhileSaving(string content, string data, int waitFor, int extraMilliseconds)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { "exec", typeof(SaveLoop).Assembly.Location, "save-loop", content, data })
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        // Read apart, so a full error pipe can never stall the loop.
        var errors = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
                errors.AppendLine(e.Data);
        };
        process.BeginErrorReadLine();
        try
        {
            var last = 0;
            string? line;
            while (last < waitFor && (line = process.StandardOutput.ReadLine()) is not null)
                last = Frame(line);
            Assert.True(last >= waitFor, "the save loop ended early: " + errors);
            Thread.Sleep(extraMilliseconds);
            process.Kill(entireProcessTree: true);
            // Frames reported between the last read and the kill count too.
            while ((line = process.StandardOutput.ReadLine()) is not null)
                last = Frame(line);
            return last;
        }
        finally
        {
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
    }

    private static int Frame(string line) =>
        line.StartsWith("saved ", StringComparison.Ordinal)
            ? int.Parse(line["saved ".Length..], CultureInfo.InvariantCulture)
            : throw new Xunit.Sdk.XunitException("unexpected output of the save loop: " + line);
}
