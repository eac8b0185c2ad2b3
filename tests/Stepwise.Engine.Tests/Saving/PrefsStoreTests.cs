/*
 * Checks PrefsStore against real files in a temporary directory. Values are set in memory, written
 * by Flush or Dispose, and read back by opening another store over the same directory, as a
 * restart would. PrefsStoreTests covers writing, interrupted and failed writes, and damaged
 * content; PrefsStoreFileKindTests covers paths taken by something other than a regular file, and
 * the size limit. Each test has its own directory, log and sink, and its stores share that log, so
 * a count of sink entries covers every store the test has opened.
 */
using Stepwise.Engine.Diagnostics;
using Stepwise.Engine.Saving;

namespace Stepwise.Engine.Tests.Saving;

public sealed class PrefsStoreTests : IDisposable
{
    private readonly TemporaryDirectory directory = new();
    private readonly MemoryLogSink sink = new();
    private readonly Log log = new();

    /// <summary>
    /// The sink must be attached before a store is opened, because the store reads its file and
    /// logs faults in its constructor.
    /// </summary>
    public PrefsStoreTests() => log.AddSink(sink);

    public void Dispose() => directory.Dispose();

    private string PrefsPath => directory.File("prefs.json");

    /// <summary>
    /// Each call reads the file again, so a second store sees only what the first has written and
    /// not what it still holds in memory.
    /// </summary>
    private PrefsStore Open() => new(directory.Path, log);

    [Fact]
    public void ValuesSurviveAWriteAndReopen()
    {
        using (var store = Open())
        {
            store.SetString("volume", "0.5");
            store.SetString("name", "Zoë \"quoted\"\nline");
            store.SetString("gone", "x");
            // Set and deleted before any write, so the key must not reach the file.
            store.DeleteKey("gone");
            Assert.True(store.IsDirty);
            store.Flush();
            Assert.False(store.IsDirty);
        }

        var reopened = Open();

        Assert.Equal(PrefsPath, reopened.FilePath);
        Assert.Equal("0.5", reopened.GetString("volume"));
        Assert.Equal("Zoë \"quoted\"\nline", reopened.GetString("name"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal("fallback", reopened.GetString("gone", "fallback"));
        // Without a fallback argument a missing key gives an empty string and not null.
        Assert.Equal("", reopened.GetString("gone"));
        // Loading values does not count as a change, so opening and closing a store writes
        // nothing.
        Assert.False(reopened.IsDirty);
        Assert.Empty(sink.Entries);
    }

    [Fact]
    public void FlushWritesOnlyAfterAChange()
    {
        var store = Open();
        store.Flush();
        Assert.False(File.Exists(PrefsPath));

        store.SetString("a", "1");
        store.Flush();
        // With the file gone, any write that follows would show itself by creating it again.
        File.Delete(PrefsPath);

        // Nothing changed since the last write: no write, even though the file is gone.
        store.SetString("a", "1");
        store.DeleteKey("missing");
        store.Flush();
        Assert.False(File.Exists(PrefsPath));

        // Removing an existing value is a change, unlike deleting the unknown key above.
        store.DeleteAll();
        Assert.True(store.IsDirty);
        // There is no Flush here: Dispose has to write the pending change itself.
        store.Dispose();
        Assert.Equal("{}", File.ReadAllText(PrefsPath));
        Assert.False(Open().HasKey("a"));
    }

    [Fact]
    public void MissingDirectoryIsCreatedOnFirstWrite()
    {
        // Neither of the two folder levels exists, so the write has to create both.
        var nested = Path.Combine(directory.Path, "data", "stepwise");
        var store = new PrefsStore(nested, log);

        store.SetString("a", "1");
        store.Flush();

        Assert.True(File.Exists(Path.Combine(nested, "prefs.json")));
    }

    [Fact]
    public void CrashBeforeTheRenameLeavesTheOldFile()
    {
        var store = Open();
        store.SetString("level", "old");
        store.Flush();
        var committed = File.ReadAllBytes(PrefsPath);

        store.SetString("level", "new");
        // The hook runs once the temporary file is written and before it is renamed over the real
        // one. Throwing there leaves both files on disk, as a crash at that moment would.
        store.BeforeCommit = () => throw new InvalidOperationException("simulated crash");
        // The exception from the hook reaches the caller, while a failed file operation is logged
        // and kept for a retry, as FailedWriteIsReportedOnceAndRetried shows.
        Assert.Throws<InvalidOperationException>(store.Flush);

        Assert.Equal(committed, File.ReadAllBytes(PrefsPath));
        Assert.True(File.Exists(PrefsPath + ".tmp"));
        // Opening again reads the committed file and deletes the leftover temporary one. This
        // counts as normal recovery, so nothing is logged.
        var afterCrash = Open();
        Assert.Equal("old", afterCrash.GetString("level"));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        Assert.Empty(sink.Entries);
    }

    [Fact]
    public void LeftoverTemporaryFileIsIgnoredAndRemoved()
    {
        File.WriteAllText(PrefsPath, "{\"level\":\"kept\"}");
        // The text breaks off inside a string, so reading it would log an error or lose the kept
        // value.
        File.WriteAllText(PrefsPath + ".tmp", "{\"level\":\"half-writ");

        var store = Open();

        Assert.Equal("kept", store.GetString("level"));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        Assert.Empty(sink.Entries);
    }

    /// <summary>
    /// Positions count from 1. The second row is 13 bytes long and ends inside a string, so the
    /// fault is at byte 14. In the third the n could begin null, so the fault is found at the
    /// second byte. The last row is valid JSON of the wrong kind, and an empty file counts as
    /// corrupt too.
    /// </summary>
    [Theory]
    [InlineData("", "line 1, byte 1")]
    [InlineData("{\"volume\":\"0.", "line 1, byte 14")]
    [InlineData("not json", "line 1, byte 2")]
    [InlineData("[\"a\"]", "line 1, byte 1: found an array at the top level")]
    public void CorruptFileIsMovedAsideAndTheStoreStartsEmpty(string content, string position)
    {
        File.WriteAllText(PrefsPath, content);
        var original = File.ReadAllBytes(PrefsPath);
        // The time becomes part of the name of the file set aside, so a fixed clock makes that
        // name predictable.
        var now = new DateTime(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc);

        var store = new PrefsStore(directory.Path, log, () => now);

        var aside = PrefsPath + ".corrupt-20240102-030405";
        Assert.Equal(original, File.ReadAllBytes(aside));
        Assert.False(File.Exists(PrefsPath));
        Assert.False(store.HasKey("a"));
        // No value was recovered, so there is nothing to write back, unlike a file that breaks off
        // after some sound values.
        Assert.False(store.IsDirty);
        var error = Assert.Single(sink.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains($"'{PrefsPath}'", error.Message);
        Assert.Contains($"at {position}", error.Message);
        Assert.Contains("expected a JSON object of string keys to string values", error.Message);
        Assert.Contains($"moved to '{aside}'", error.Message);

        store.SetString("volume", "1");
        store.Flush();

        Assert.Equal("1", Open().GetString("volume"));
        // Saving again creates a new preferences file and must leave the damaged copy untouched.
        Assert.Equal(original, File.ReadAllBytes(aside));
        Assert.Single(sink.Entries);
    }

    [Theory]
    [InlineData("{\"a\":\"b\"} {}", "line 1, byte 11")]
    [InlineData("{\"a\":\"b\",\n\"c\":\"d", "line 2, byte 7")]
    public void AFileThatBreaksOffKeepsTheValuesBeforeTheBreak(string content, string position)
    {
        File.WriteAllText(PrefsPath, content);
        var now = new DateTime(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc);

        var store = new PrefsStore(directory.Path, log, () => now);

        var aside = PrefsPath + ".corrupt-20240102-030405";
        // The whole file is set aside, including the part that could be read.
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Equal("b", store.GetString("a"));
        // The value of c was cut short, so the key is dropped and no partial text is kept.
        Assert.False(store.HasKey("c"));
        var error = Assert.Single(sink.Entries);
        Assert.Contains($"at {position}", error.Message);
        Assert.Contains("the 1 value(s) read before the fault were kept", error.Message);
        Assert.Contains($"kept aside as {aside}; the records read before the damage were kept", Assert.Single(store.SetAsideNotes));

        // Written back at once, so the sound values survive a run that saves nothing.
        Assert.True(store.IsDirty);
        store.Flush();
        Assert.Equal("b", Open().GetString("a"));
    }

    /// <summary>
    /// The value's text is given exactly as it stands in the file, inner spaces and quotes
    /// included. Positions point to the start of the value: in the second row {"user": takes 8
    /// bytes, so the value starts at byte 9.
    /// </summary>
    public static TheoryData<string, string, string, string> DamagedValues => new()
    {
        // file, the damaged key, its exact text, what the error says of it
        { "{\"a\":\"b\",\n \"volume\": 0.5}", "volume", "0.5", "at line 2, byte 12 could not be read (found a number" },
        { "{\"user\":{\"fragment\": [1, 2]},\"a\":\"b\"}", "user", "{\"fragment\": [1, 2]}", "at line 1, byte 9 could not be read (found an object" },
        { "{\"a\":\"b\",\"progress\":null}", "progress", "null", "found null" },
        { "{\"a\":\"b\",\"progress\":\"\xff\"}", "progress", "\"\xff\"", "found a string that is not valid text" },
    };

    [Theory]
    [MemberData(nameof(DamagedValues))]
    public void ADamagedValueIsKeptAsideAloneAndTheOthersStay(string content, string key, string text, string said)
    {
        // Written as Latin-1 so a \xff stays one invalid byte, as a damaged file would hold it.
        File.WriteAllBytes(PrefsPath, System.Text.Encoding.Latin1.GetBytes(content));
        var now = new DateTime(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc);

        var store = new PrefsStore(directory.Path, log, () => now);

        Assert.Equal("b", store.GetString("a"));
        Assert.False(store.HasKey(key));
        // The key is part of the name, which tells a single value set aside from a whole file.
        var aside = $"{PrefsPath}.{key}.corrupt-20240102-030405";
        // The bytes are compared as they were, so the value must be copied from the file and not
        // written out again from a parsed form.
        Assert.Equal(System.Text.Encoding.Latin1.GetBytes(text), File.ReadAllBytes(aside));
        var error = Assert.Single(sink.Entries);
        Assert.Contains($"the value of \"{key}\"", error.Message);
        Assert.Contains(said, error.Message);
        Assert.Contains($"kept in '{aside}'; the other values were kept", error.Message);
        Assert.Equal($"The saved {key} in {PrefsPath} could not be read and was kept aside as {aside}; everything else was kept.",
            Assert.Single(store.SetAsideNotes));

        // This write removes the damaged value from the file. If it stayed, the reopened store
        // would log it again and the entry count below would be two.
        store.Flush();
        var reopened = Open();
        Assert.Equal("b", reopened.GetString("a"));
        Assert.False(reopened.HasKey(key));
        Assert.Single(sink.Entries);
    }

    [Fact]
    public void MovingAsideNeverReplacesAnEarlierCorruptFile()
    {
        // With the clock fixed, the new name is certain to clash with the files made below. The
        // store then tries the numbered endings in turn and stops at the first free one, here -2.
        var now = new DateTime(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        var taken = PrefsPath + ".corrupt-20240102-030405";
        File.WriteAllText(taken, "first");
        File.WriteAllText(taken + "-1", "second");
        File.WriteAllText(PrefsPath, "third");

        _ = new PrefsStore(directory.Path, log, () => now);

        Assert.Equal("first", File.ReadAllText(taken));
        Assert.Equal("second", File.ReadAllText(taken + "-1"));
        Assert.Equal("third", File.ReadAllText(taken + "-2"));
        Assert.Contains($"moved to '{taken}-2'", Assert.Single(sink.Entries).Message);
    }

    [Fact]
    public void FailedWriteIsReportedOnceAndRetried()
    {
        // A file where the data directory should be makes every write fail for real.
        var blocked = directory.File("blocked");
        File.WriteAllText(blocked, "");
        var store = new PrefsStore(blocked, log);
        store.SetString("a", "1");

        store.Flush();
        // The second attempt fails in the same way, but only the first failure is logged, so
        // retrying does not fill the log.
        store.Flush();

        var error = Assert.Single(sink.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains($"'{store.FilePath}'", error.Message);
        // The value is still pending after the failures, which lets the same store write it once
        // the path is free.
        Assert.True(store.IsDirty);

        File.Delete(blocked);
        store.Flush();

        Assert.False(store.IsDirty);
        Assert.Equal("1", new PrefsStore(blocked, log).GetString("a"));

        // After a success, the next failure is news again.
        Directory.Delete(blocked, recursive: true);
        File.WriteAllText(blocked, "");
        store.SetString("a", "2");
        store.Flush();
        // One entry from the first run of failures and one from this failure: the successful write
        // in between made the store ready to report again.
        Assert.Equal(2, sink.Errors.Count());
    }

    /// <summary>
    /// A null expectation means the fallback under the home folder. The last row shows that a
    /// relative path is ignored and not resolved against the current directory.
    /// </summary>
    [Theory]
    [InlineData("/xdg/data", "/xdg/data/stepwise")]
    [InlineData("", null)]
    [InlineData("relative/data", null)]
    public void DefaultDirectoryFollowsXdgDataHomeOnLinux(string xdgDataHome, string? expected)
    {
        if (!OperatingSystem.IsLinux())
            return;
        // The variable belongs to the whole process, so it is put back in the finally block even
        // when the assertion fails. If it was unset, saved is null and setting null removes it
        // again.
        var saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdgDataHome);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

            Assert.Equal(expected ?? Path.Combine(home, ".local", "share", "stepwise"), PrefsStore.DefaultDirectory());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }
}

/// <summary>
/// Covers what stands at the preferences path or the temporary path, whatever its content. Reading
/// a FIFO or an endless device could hang the program at start, so the store has to look at the
/// kind and size of the file first.
/// </summary>
public sealed class PrefsStoreFileKindTests : IDisposable
{
    private readonly TemporaryDirectory directory = new();
    private readonly MemoryLogSink sink = new();
    private readonly Log log = new();

    public PrefsStoreFileKindTests() => log.AddSink(sink);

    public void Dispose() => directory.Dispose();

    private string PrefsPath => directory.File("prefs.json");

    public static TheoryData<string, string, bool> Fixtures => new()
    {
        // fixture, what the error says the file is, whether it is moved aside
        { "fifo", "is not a regular file but a FIFO", true },
        { "link to /dev/zero", "is not a regular file but a character device", true },
        { "oversized", "is larger than 16 MB", true },
        { "folder", "is a folder, not a file", false },
    };

    /// <summary>
    /// A name without a case makes nothing, so a new row in a theory needs a case here too.
    /// </summary>
    private static void Make(string fixture, string path)
    {
        switch (fixture)
        {
            case "fifo": SavedFileFixtures.Fifo(path); break;
            case "link to /dev/zero": SavedFileFixtures.LinkToZero(path); break;
            case "oversized": SavedFileFixtures.Oversized(path); break;
            case "folder": SavedFileFixtures.Folder(path); break;
        }
    }

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void OnlyARegularFileOfBoundedSizeIsRead(string fixture, string reason, bool movedAside)
    {
        // On other systems the test returns early and passes unchecked.
        if (!SavedFileFixtures.OnLinux)
            return;
        Make(fixture, PrefsPath);

        // Reading a FIFO with no writer blocks, and /dev/zero has no end, so the store is built
        // through Bounded.
        var store = SavedFileFixtures.Bounded(() => new PrefsStore(directory.Path, log));

        Assert.False(store.HasKey("progress"));
        var error = Assert.Single(sink.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains($"'{PrefsPath}' {reason}", error.Message);
        Assert.Single(store.SetAsideNotes);
        // No fixed clock is passed here, so a pattern stands for the time in the name. File system
        // entries are listed, and not only files, so that a folder moved by mistake would be
        // counted.
        var aside = Directory.GetFileSystemEntries(directory.Path, "prefs.json.corrupt-*");
        Assert.Equal(movedAside ? 1 : 0, aside.Length);

        // Moving the old entry aside frees the path, so this write can succeed; the folder still
        // occupies it, so there the write must fail.
        store.SetString("progress", "{}");
        store.Flush();

        if (movedAside)
        {
            Assert.Null(store.WriteFailure);
            Assert.Equal("{}", new PrefsStore(directory.Path, log).GetString("progress"));
        }
        else
        {
            // The folder stays; saving says why it cannot write, and keeps the values to retry.
            Assert.Contains("is a folder", store.WriteFailure);
            Assert.True(store.IsDirty);
        }
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    public void WhateverStandsAtTheTemporaryPathDoesNotStopTheWrite(string fixture)
    {
        if (!SavedFileFixtures.OnLinux)
            return;
        var store = new PrefsStore(directory.Path, log);
        // Made after the store opened, so the clean-up at open has not removed it.
        Make(fixture, PrefsPath + ".tmp");
        store.SetString("progress", "kept");

        // Bounded takes a function that returns a value, so the lambda returns a 0 that nothing
        // uses.
        SavedFileFixtures.Bounded(() =>
        {
            store.Flush();
            return 0;
        });

        Assert.Null(store.WriteFailure);
        Assert.Empty(sink.Entries);
        Assert.Equal("kept", new PrefsStore(directory.Path, log).GetString("progress"));
        // Files with a longer temporary name must not be left behind after the write either.
        Assert.Empty(Directory.GetFiles(directory.Path, "prefs.json.tmp-*"));
    }

    [Fact]
    public void AFileAtTheLimitIsRead()
    {
        // The JSON takes 9 bytes and each space one more, so the file is exactly MaximumBytes long
        // and the limit itself is allowed. Spaces after the object are valid JSON, so the padding
        // is not a fault.
        var padding = new string(' ', SavedFile.MaximumBytes - "{\"a\":\"b\"}".Length);
        File.WriteAllText(PrefsPath, "{\"a\":\"b\"}" + padding);

        var store = new PrefsStore(directory.Path, log);

        Assert.Equal("b", store.GetString("a"));
        Assert.Empty(sink.Entries);
    }
}
