using Stepwise.Engine.Core;
using Stepwise.Engine.Saving;

namespace Stepwise.Engine.Tests.Saving;

public sealed class FailingSaveTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("stepwise-failing-save-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void A_failing_save_is_retried_once_a_second_not_in_every_frame_and_lands_when_the_folder_heals()
    {
        // A file where the data folder should be makes every write fail for real.
        var data = Path.Combine(root, "data");
        File.WriteAllText(data, "");
        using var engine = new EngineContext(new EngineOptions { DataDirectory = data });
        engine.Prefs.SetString("progress", "{}");
        engine.Frame(0.02);
        Assert.NotNull(engine.SaveFailure);

        // Between two tries a frame costs no failed file operation (each throws and allocates).
        engine.Frame(0.02);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
            engine.Frame(0.02);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        File.Delete(data);
        engine.Frame(0.02);
        Assert.False(File.Exists(Path.Combine(data, "prefs.json")));
        engine.Frame(0.3);
        engine.Frame(0.3);
        Assert.Null(engine.SaveFailure);
        Assert.True(File.Exists(Path.Combine(data, "prefs.json")));
    }
}
