/*
 * Checks how SaveUtils writes and reads JSON records and arrays of Level in a PrefsStore, with no
 * game world around it. Each test works in its own temporary directory with a log kept in memory,
 * so it can inspect the returned objects, the stored text, the files set aside and the logged
 * errors together. Where persistence matters, a test calls Flush and opens a second PrefsStore on
 * the same directory. The damaged-input tests share one rule: what reads soundly is kept, the bad
 * text is saved to a separate file, and the damage is logged once.
 */
using Stepwise.Engine.Diagnostics;
using Stepwise.Engine.Saving;
using Stepwise.Game.Data;

namespace Stepwise.Game.Tests.Data;

public class SaveUtilsTests : IDisposable
{
    /// <summary>
    /// The random part keeps test runs from seeing one another's preferences and set-aside files,
    /// which the tests find by searching this directory.
    /// </summary>
    private readonly string directory = Path.Combine(Path.GetTempPath(), "stepwise-saveutils-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink sink = new();
    private readonly Log log = new();
    private readonly PrefsStore store;

    public SaveUtilsTests()
    {
        log.AddSink(sink);
        store = new PrefsStore(directory, log);
    }

    public void Dispose()
    {
        // Deleting a directory that does not exist would throw, so its presence is checked first.
        if (Directory.Exists(directory))
            Directory.Delete(directory, recursive: true);
    }

    /// <summary>
    /// Builds new objects on every call, which lets the tests tell by reference whether a load
    /// reused its argument. The second level never has anything completed or earned.
    /// </summary>
    private static Level[] TwoLevels(bool completed, bool firstEarned) =>
    [
        new Level { isCompleted = completed, fragment = [firstEarned, false] },
        new Level { fragment = [false, false] },
    ];

    [Fact]
    public void An_array_is_stored_in_a_wrapper_object_and_read_back_as_new_elements()
    {
        var levels = TwoLevels(completed: true, firstEarned: true);

        SaveUtils.SaveArrayToJson(store, levels, "progress");
        store.Flush();
        var reopened = new PrefsStore(directory, log);
        // Differs from what was saved, so a match with the saved values can only come from the
        // store.
        var given = TwoLevels(completed: false, firstEarned: false);
        var read = SaveUtils.LoadArrayFromJson(reopened, given, "progress", log);

        Assert.Equal("{\"items\":[{\"isCompleted\":true,\"fragment\":[true,false]},{\"isCompleted\":false,\"fragment\":[false,false]}]}",
            reopened.GetString("progress"));
        Assert.NotSame(given, read);
        // The elements must be new as well, not just the array: none of the argument's Level
        // objects may appear in the result.
        Assert.DoesNotContain(read, level => given.Contains(level));
        Assert.Equal([(true, "True,False"), (false, "False,False")], read.Select(l => (l.isCompleted, string.Join(",", l.fragment))));
        Assert.Empty(sink.Entries);
    }

    /// <summary>
    /// A missing key, like an object without an items member, is no damage: the argument itself
    /// comes back and nothing is logged.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{\"other\":[1,2]}")]
    public void Reading_an_array_without_a_stored_one_gives_the_array_itself(string? stored)
    {
        if (stored is not null)
            store.SetString("progress", stored);
        var given = TwoLevels(completed: true, firstEarned: false);

        Assert.Same(given, SaveUtils.LoadArrayFromJson(store, given, "progress", log));
        Assert.Empty(sink.Entries);
    }

    [Fact]
    public void Reading_a_record_sets_the_members_present_and_ignores_the_ones_it_does_not_declare()
    {
        var level = new Level { isCompleted = false, fragment = [true] };
        store.SetString("level", "{\"isCompleted\":true,\"colour\":\"red\",\"extra\":{\"a\":[1]}}");

        // A single record is filled in place and the same object returned, unlike an array, which
        // comes back as new elements. The fragment member is absent from the text and so keeps its
        // value.
        Assert.Same(level, SaveUtils.LoadFromJson(store, level, "level", log));

        Assert.True(level.isCompleted);
        Assert.Equal([true], level.fragment);
        Assert.Empty(sink.Entries);
    }

    /// <summary>
    /// In these rows no member can be used: the text is cut short, is not an object, or its only
    /// member has a wrong type or is null. The object then stays as it was and the key is removed.
    /// </summary>
    [Theory]
    [InlineData("{\"isCompleted\":tru")]
    [InlineData("[true]")]
    [InlineData("{\"isCompleted\":1}")]
    [InlineData("{\"fragment\":[true,\"no\"]}")]
    [InlineData("{\"fragment\":null}")]
    public void A_record_that_cannot_be_read_is_kept_aside_and_logged_once(string bad)
    {
        store.SetString("level", bad);
        store.SetString("other", "kept");
        var level = new Level { isCompleted = false, fragment = [true, true] };

        SaveUtils.LoadFromJson(store, level, "level", log);
        // The second load finds the key gone, so it must not log again or write a second file.
        SaveUtils.LoadFromJson(store, level, "level", log);
        store.Flush();

        Assert.False(level.isCompleted);
        Assert.Equal([true, true], level.fragment);
        var error = Assert.Single(sink.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("\"level\"", error.Message);
        var aside = Assert.Single(Directory.GetFiles(directory, "prefs.json.level.corrupt-*"));
        Assert.Contains(aside, error.Message);
        Assert.Equal(bad, File.ReadAllText(aside));
        // Reopened from disk to show that the removal was persisted and that the neighbouring key
        // was not lost with it.
        var reopened = new PrefsStore(directory, log);
        Assert.Equal((false, "kept"), (reopened.HasKey("level"), reopened.GetString("other")));
    }

    /// <summary>
    /// The text is cut short, items is not an array, or no element yields a usable value. The
    /// caller gets its own array back, as if the key were missing, but with one error and one note.
    /// </summary>
    [Theory]
    [InlineData("{\"items\":[{\"isCompleted\":true}")]
    [InlineData("{\"items\":5}")]
    [InlineData("{\"items\":[{\"isCompleted\":\"yes\"}]}")]
    [InlineData("{\"items\":[7,[]]}")]
    public void An_array_of_which_nothing_reads_counts_as_nothing_stored(string bad)
    {
        store.SetString("progress", bad);
        var given = TwoLevels(completed: false, firstEarned: true);

        Assert.Same(given, SaveUtils.LoadArrayFromJson(store, given, "progress", log));

        Assert.Single(sink.Errors);
        Assert.False(store.HasKey("progress"));
        // No Flush came before this, so the set-aside file is written during the load itself.
        Assert.Equal(bad, File.ReadAllText(Assert.Single(Directory.GetFiles(directory, "prefs.json.progress.corrupt-*"))));
        Assert.Single(store.SetAsideNotes);
    }

    [Fact]
    public void One_damaged_value_of_an_array_loses_only_that_value()
    {
        const string Damaged = "{\"items\":[{\"isCompleted\":true,\"fragment\":[true]},{\"isCompleted\":\"yes\",\"fragment\":[false,true]},{\"isCompleted\":true,\"fragment\":[true,2]}]}";
        store.SetString("progress", Damaged);

        // The result has the three elements of the stored array although the argument has only
        // two. An unreadable member falls back alone: "yes" leaves isCompleted false while its
        // fragments [false,true] are kept, and the 2 costs the third level its whole fragment
        // list, not just one entry.
        var levels = SaveUtils.LoadArrayFromJson(store, TwoLevels(false, false), "progress", log);

        Assert.Equal([true, false, true], levels.Select(l => l.isCompleted));
        Assert.Equal([true], levels[0].fragment);
        Assert.Equal([false, true], levels[1].fragment);
        Assert.Empty(levels[2].fragment);
        // Both faults are reported in one error, each with its path and the value found.
        var error = Assert.Single(sink.Errors);
        Assert.Contains("items[1].isCompleted: found the string \"yes\"", error.Message);
        Assert.Contains("items[2].fragment[1]: found the number 2", error.Message);
        var aside = Assert.Single(Directory.GetFiles(directory, "prefs.json.progress.corrupt-*"));
        Assert.Equal(Damaged, File.ReadAllText(aside));
        var note = Assert.Single(store.SetAsideNotes);
        Assert.StartsWith($"Part of the saved progress in {store.FilePath} could not be read (items[1].isCompleted", note);
        Assert.EndsWith($"the rest was kept, and the whole text was kept aside as {aside}.", note);

        // The key now holds what read soundly, so a later load is quiet and a restart keeps it.
        var again = SaveUtils.LoadArrayFromJson(store, TwoLevels(false, false), "progress", log);
        Assert.Equal([true, false, true], again.Select(l => l.isCompleted));
        Assert.Single(sink.Errors);
        store.Flush();
        Assert.Contains("{\"isCompleted\":true,\"fragment\":[true]}", new PrefsStore(directory, log).GetString("progress"));
    }

    /// <summary>
    /// The list is taken whole or not at all: the sound first flag is not applied, so the object
    /// keeps [false,true]. The key is then rewritten with the accepted completion and that kept
    /// list.
    /// </summary>
    [Fact]
    public void One_damaged_member_of_a_record_loses_only_that_member()
    {
        store.SetString("level", "{\"isCompleted\":true,\"fragment\":[true,\"no\"]}");
        var level = new Level { fragment = [false, true] };

        SaveUtils.LoadFromJson(store, level, "level", log);

        Assert.True(level.isCompleted);
        Assert.Equal([false, true], level.fragment);
        Assert.Contains("fragment[1]: found the string \"no\"", Assert.Single(sink.Errors).Message);
        Assert.Equal("{\"isCompleted\":true,\"fragment\":[false,true]}", store.GetString("level"));
    }

    [Fact]
    public void Two_bad_records_of_one_key_in_the_same_second_are_both_kept()
    {
        // The second bad text must get a file name of its own, or it would overwrite the first.
        var level = new Level();
        store.SetString("level", "{bad one");
        SaveUtils.LoadFromJson(store, level, "level", log);
        store.SetString("level", "{bad two");
        SaveUtils.LoadFromJson(store, level, "level", log);

        // Sorted because the order in which GetFiles returns names is not guaranteed.
        var texts = Directory.GetFiles(directory, "prefs.json.level.corrupt-*").Select(File.ReadAllText).Order().ToArray();

        Assert.Equal(["{bad one", "{bad two"], texts);
    }
}
