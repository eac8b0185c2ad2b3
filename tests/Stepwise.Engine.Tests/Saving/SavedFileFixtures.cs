using System.Diagnostics;

namespace Stepwise.Engine.Tests.Saving;

/// <summary>Things a saved-data path can be other than a sound file, made for real on the test's disk.</summary>
internal static class SavedFileFixtures
{
    public static bool OnLinux => OperatingSystem.IsLinux() && File.Exists("/usr/bin/mkfifo") && File.Exists("/dev/zero");

    public static void Fifo(string path)
    {
        using var mkfifo = Process.Start("/usr/bin/mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    public static void LinkToZero(string path) => File.CreateSymbolicLink(path, "/dev/zero");

    public static void Folder(string path) => Directory.CreateDirectory(Path.Combine(path, "inside"));

    /// <summary>A regular file one byte past the limit, made sparse so the test disk holds almost nothing.</summary>
    public static void Oversized(string path)
    {
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
        stream.SetLength(Stepwise.Engine.Saving.SavedFile.MaximumBytes + 1L);
    }

    /// <summary>Runs <paramref name="action"/> and fails, rather than hanging the test run, when it takes more than 10 s.</summary>
    public static T Bounded<T>(Func<T> action)
    {
        var before = GC.GetTotalAllocatedBytes(precise: false);
        var task = Task.Run(action);
        Assert.True(task.Wait(TimeSpan.FromSeconds(10)), "the saved data was still being read after 10 s");
        Assert.True(GC.GetTotalAllocatedBytes(precise: false) - before < 1L << 30, "reading the saved data took more than 1 GB");
        return task.Result;
    }
}
