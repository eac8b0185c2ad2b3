/*
 * Checks the banner that tells the player about saving trouble, using real files. The engine's
 * frames try the saves, and SaveNotice.Update then reads the outcome from the engine at a time the
 * test passes in, so a frame must come before the update that should show its result. xUnit makes
 * a new instance for each test, so each has its own root folder, deleted after the test's engine
 * is disposed.
 */
using Stepwise.Desktop.Interface;
using Stepwise.Engine.Core;
using Stepwise.Engine.Saving;

namespace Stepwise.Desktop.Tests;

public sealed class SaveNoticeTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("stepwise-notice-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void A_failing_save_is_shown_with_its_folder_and_reason_until_a_save_succeeds()
    {
        // A file where the data folder should be makes every write fail for real.
        var data = Path.Combine(root, "data");
        File.WriteAllText(data, "");
        using var engine = new EngineContext(new EngineOptions { DataDirectory = data });
        var notice = new SaveNotice();
        engine.Prefs.SetString("progress", "{}");

        engine.Frame(0.02);
        notice.Update(engine, 0);

        Assert.True(notice.ShowsFailure);
        var text = Assert.Single(notice.Paragraphs);
        Assert.StartsWith($"Your progress could not be saved in {data}: ", text);
        // The reason is compared without its final full stop, so it matches whether or not the
        // notice keeps that stop within its sentence.
        Assert.Contains(engine.SaveFailure!.TrimEnd('.'), text);
        Assert.EndsWith("saving is retried.", text);

        // The game keeps running and retrying; the banner stays.
        engine.Frame(0.02);
        notice.Update(engine, 1);
        Assert.True(notice.ShowsFailure);

        // With the blocking file gone the data folder can be created, and four frames of 0.3 make
        // 1.2 seconds, enough for one retry.
        File.Delete(data);
        // Saving is retried once a second (frames are at most a third of a second).
        for (var i = 0; i < 4; i++)
            engine.Frame(0.3);
        notice.Update(engine, 2);

        Assert.False(notice.ShowsFailure);
        Assert.Empty(notice.Paragraphs);
        Assert.True(File.Exists(Path.Combine(data, "prefs.json")));
    }

    [Fact]
    public void Saved_data_kept_aside_is_told_once_for_a_while()
    {
        var data = Path.Combine(root, "aside");
        Directory.CreateDirectory(data);
        // The JSON stops after the colon, so it cannot be parsed.
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"progress\":");
        using var engine = new EngineContext(new EngineOptions { DataDirectory = data });
        // Reading Prefs here ensures the damaged file has been met before the notice is updated.
        _ = engine.Prefs;
        var notice = new SaveNotice();

        notice.Update(engine, 0);
        var text = Assert.Single(notice.Paragraphs);
        Assert.Contains(Path.Combine(data, "prefs.json"), text);
        Assert.Contains("kept aside as " + Path.Combine(data, "prefs.json.corrupt-"), text);

        // The note's time runs from the first update, at 0, and its end is exclusive: at
        // NoteSeconds itself the note is gone.
        notice.Update(engine, SaveNotice.NoteSeconds - 1);
        Assert.Single(notice.Paragraphs);
        notice.Update(engine, SaveNotice.NoteSeconds);
        Assert.Empty(notice.Paragraphs);
        Assert.False(notice.ShowsFailure);
    }
}
