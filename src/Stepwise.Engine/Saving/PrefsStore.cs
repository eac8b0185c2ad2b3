using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Stepwise.Engine.Diagnostics;

namespace Stepwise.Engine.Saving;

/// <summary>
/// The game's preferences: string keys to string values, kept in memory and saved to <c>prefs.json</c> in a data
/// directory. Changes take effect in memory at once and reach the file at the next <see cref="Flush"/>, which the
/// engine calls at the end of every frame.
/// </summary>
public sealed class PrefsStore : IDisposable
{
    private const string FileName = "prefs.json";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is read by people too; keep their text as they typed it rather than as \u escapes.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly string directory;
    private readonly string temporaryPath;
    private readonly List<string> setAside = [];
    private readonly Log log;
    private readonly Func<DateTime> utcNow;
    private bool writeFailureReported;

    // Set when a bad file could not be moved aside at open; it is moved before the first write so it is never
    // written over.
    private bool moveAsidePending;

    /// <summary>Opens the store in <paramref name="directory"/>, reading <c>prefs.json</c> if there is one.</summary>
    /// <remarks>
    /// A file that is not a JSON object of string values is moved aside to <c>prefs.json.corrupt-&lt;UTC time&gt;</c>,
    /// reported as an error, and the store starts empty. A <c>prefs.json.tmp</c> left by an interrupted write is
    /// removed. The directory is created when the store is first written.
    /// </remarks>
    public PrefsStore(string directory, Log log)
        : this(directory, log, static () => DateTime.UtcNow)
    {
    }

    internal PrefsStore(string directory, Log log, Func<DateTime> utcNow)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        ArgumentNullException.ThrowIfNull(log);
        this.directory = directory;
        this.log = log;
        this.utcNow = utcNow;
        FilePath = Path.Combine(directory, FileName);
        temporaryPath = FilePath + ".tmp";
        RemoveLeftoverTemporary();
        Load();
    }

    /// <summary>The preferences file: <c>prefs.json</c> in the store's directory.</summary>
    public string FilePath { get; }

    /// <summary>True when the store holds changes not yet written to <see cref="FilePath"/>.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>The folder the store writes to.</summary>
    public string DirectoryPath => directory;

    /// <summary>
    /// Why the last write failed (the system's reason, such as a full disk or a folder that may not be written), or
    /// null when the last write succeeded or nothing was written yet. Set by <see cref="Flush"/>; the changes stay
    /// in memory and every later <see cref="Flush"/> retries.
    /// </summary>
    public string? WriteFailure { get; private set; }

    /// <summary>
    /// Saved data that could not be read and was kept aside since the store opened, one sentence each saying what
    /// and where; the player is to be told. <see cref="TakeSetAsideNotes"/> empties it.
    /// </summary>
    public IReadOnlyList<string> SetAsideNotes => setAside;

    /// <summary>Adds a sentence to <see cref="SetAsideNotes"/>: saved data that was found damaged and kept aside.</summary>
    public void ReportSetAside(string note)
    {
        ArgumentException.ThrowIfNullOrEmpty(note);
        setAside.Add(note);
    }

    /// <summary>Gives the sentences of <see cref="SetAsideNotes"/> and empties it, so each is told once.</summary>
    public string[] TakeSetAsideNotes()
    {
        var notes = setAside.ToArray();
        setAside.Clear();
        return notes;
    }

    /// <summary>Called after the temporary file is flushed to disk and before it replaces the file; tests throw here to act out a crash.</summary>
    internal Action? BeforeCommit { get; set; }

    /// <summary>
    /// The platform's per-user data directory for the game: <c>$XDG_DATA_HOME/stepwise</c>, else
    /// <c>~/.local/share/stepwise</c> on Linux; <c>ApplicationData/Stepwise</c> elsewhere. Not created here.
    /// </summary>
    public static string DefaultDirectory()
    {
        if (!OperatingSystem.IsLinux())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Stepwise");
        // The XDG rules say a relative value is invalid and is to be ignored.
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome) && Path.IsPathRooted(dataHome))
            return Path.Combine(dataHome, "stepwise");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "stepwise");
    }

    /// <summary>Whether <paramref name="key"/> has a value.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    /// <summary>The value of <paramref name="key"/>, or <paramref name="defaultValue"/> when it has none.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var value) ? value : defaultValue;
    }

    /// <summary>Sets the value of <paramref name="key"/>; saved at the next <see cref="Flush"/>.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (values.TryGetValue(key, out var current) && current == value)
            return;
        values[key] = value;
        IsDirty = true;
    }

    /// <summary>Removes <paramref name="key"/> and its value; saved at the next <see cref="Flush"/>.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.Remove(key))
            IsDirty = true;
    }

    /// <summary>Removes every key; saved at the next <see cref="Flush"/>.</summary>
    public void DeleteAll()
    {
        if (values.Count == 0)
            return;
        values.Clear();
        IsDirty = true;
    }

    /// <summary>
    /// Writes the store to <see cref="FilePath"/> if it changed since the last write, and does nothing otherwise.
    /// The write is atomic: a temporary file is written and flushed to disk, then renamed over the file, so a
    /// crash leaves either the old or the new file. If the write fails, one error is logged and the store stays
    /// dirty; later calls retry without logging again until a write succeeds.
    /// </summary>
    public void Flush()
    {
        if (!IsDirty)
            return;
        string? written = null;
        try
        {
            Directory.CreateDirectory(directory);
            if (moveAsidePending)
            {
                MoveAside();
                moveAsidePending = false;
            }
            written = WriteTemporary();
            BeforeCommit?.Invoke();
            if (Directory.Exists(FilePath))
                throw new IOException($"'{FilePath}' is a folder, so the file cannot be written; move the folder away");
            File.Move(written, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (written is not null)
                TryDelete(written);
            // The same reason keeps the same string, so a front end showing it notices only real changes.
            if (WriteFailure != e.Message)
                WriteFailure = e.Message;
            if (!writeFailureReported)
            {
                writeFailureReported = true;
                log.Error($"Could not save preferences to '{FilePath}': {e.Message} They stay in memory and saving is retried.");
            }
            return;
        }
        IsDirty = false;
        writeFailureReported = false;
        WriteFailure = null;
    }

    /// <summary>Writes any unsaved changes, as <see cref="Flush"/> does.</summary>
    public void Dispose() => Flush();

    /// <summary>The temporary files a write may use, in order: the next is taken only when a folder stands in the way.</summary>
    private IEnumerable<string> TemporaryPaths()
    {
        yield return temporaryPath;
        for (var i = 1; i <= 3; i++)
            yield return $"{temporaryPath}-{i}";
    }

    /// <summary>Writes the values to a new temporary file and gives its path.</summary>
    private string WriteTemporary()
    {
        foreach (var path in TemporaryPaths())
        {
            if (Directory.Exists(path))
                continue;
            // Whatever is there (a stale file, a link, a FIFO that would block the open) goes first; CreateNew then
            // makes a fresh file and never follows a link put in its place.
            File.Delete(path);
            WriteTemporary(path);
            return path;
        }
        throw new IOException($"'{temporaryPath}' and the names after it are folders, so no temporary file can be written");
    }

    private void WriteTemporary(string path)
    {
        var keys = new string[values.Count];
        values.Keys.CopyTo(keys, 0);
        // A stable order keeps the file easy to compare between saves.
        Array.Sort(keys, StringComparer.Ordinal);

        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        using (var writer = new Utf8JsonWriter(stream, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (var key in keys)
                writer.WriteString(key, values[key]);
            writer.WriteEndObject();
        }
        // Without this the rename can reach the disk before the data, leaving an empty file after a power loss.
        stream.Flush(flushToDisk: true);
    }

    private void Load()
    {
        byte[]? bytes;
        try
        {
            bytes = SavedFile.Read(FilePath, out var refused);
            if (refused is not null)
            {
                if (refused.IsFolder)
                {
                    // Only files are moved aside; saving reports the folder until someone moves it.
                    log.Error($"Preferences file '{FilePath}' {refused.Reason}. It was left as it is and preferences start empty.");
                    setAside.Add($"The saved game {FilePath} is a folder, not a file; the game starts anew and cannot save until it is moved.");
                    return;
                }
                SetAside($"{refused.Reason}; only a regular file of at most {SavedFile.MaximumBytes / (1024 * 1024)} MB is read");
                return;
            }
            if (bytes is null)
                return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside($"could not be read ({e.Message})");
            return;
        }

        var damaged = new List<DamagedValue>();
        var problem = Parse(bytes, damaged);
        if (problem is not null)
        {
            // What follows the break cannot be read: the file as it was is kept aside whole, and the values read
            // before the break stay and are written back at the next save.
            SetAside($"is not valid: at {problem}; expected a JSON object of string keys to string values", values.Count);
            if (values.Count > 0)
                IsDirty = true;
            return;
        }
        foreach (var value in damaged)
            KeepValueAside(value);
    }

    /// <summary>A value of the file that is not a string: where it is, what was found, and its exact text.</summary>
    private readonly record struct DamagedValue(string Key, string Where, string Found, byte[] Text);

    /// <summary>
    /// Reads the file's entries into the store. A value that is not a string (or not valid UTF-8) is skipped and
    /// listed in <paramref name="damaged"/> with its exact text. Returns where and why the text broke off, when it
    /// did; the entries read before the break are kept.
    /// </summary>
    private string? Parse(byte[] bytes, List<DamagedValue> damaged)
    {
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        var start = bytes.AsSpan().StartsWith(bom) ? bom.Length : 0;
        var text = bytes.AsSpan(start);
        var reader = new Utf8JsonReader(text);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                return Unexpected(bytes, start, ref reader, "at the top level");
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                reader.Read();
                var valueStart = (int)reader.TokenStartIndex;
                var where = JsonTextPosition.Describe(bytes, start + reader.TokenStartIndex);
                string? found = null;
                if (reader.TokenType == JsonTokenType.String)
                {
                    try
                    {
                        values[key] = reader.GetString()!;
                        continue;
                    }
                    catch (InvalidOperationException e)
                    {
                        // Invalid UTF-8 inside the string, found when it is decoded.
                        found = $"a string that is not valid text ({e.Message.TrimEnd('.')})";
                    }
                }
                found ??= Found(reader.TokenType);
                // Past an object or an array as a whole; a number, boolean or null is one token already.
                reader.Skip();
                values.Remove(key);
                damaged.Add(new DamagedValue(key, where, found, text[valueStart..(int)reader.BytesConsumed].ToArray()));
            }
            // Past the object's end the reader throws on anything but whitespace.
            while (reader.Read())
            {
            }
            return null;
        }
        catch (JsonException e)
        {
            return $"{JsonTextPosition.Describe(e)}: {JsonTextPosition.Reason(e)}";
        }
        catch (InvalidOperationException e)
        {
            // Invalid UTF-8 in a key, found when it is decoded.
            return $"{JsonTextPosition.Describe(bytes, start + reader.TokenStartIndex)}: {e.Message.TrimEnd('.')}";
        }
    }

    /// <summary>
    /// Writes one value that could not be read to a file of its own beside the preferences file and says so; the
    /// other values stay, and the file is written again without it at the next save. When the copy cannot be
    /// written, the whole file is moved aside before the next save instead, so its text is never lost.
    /// </summary>
    private void KeepValueAside(DamagedValue value)
    {
        string aside;
        try
        {
            aside = WriteAside(value.Key, value.Text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            moveAsidePending = true;
            IsDirty = true;
            log.Error($"Preferences file '{FilePath}': the value of \"{value.Key}\" at {value.Where} could not be read " +
                $"(found {value.Found}, expected a string) and could not be kept aside ({e.Message}); the other values were " +
                "kept, and the file is moved aside before they are next saved.");
            setAside.Add($"The saved {value.Key} in {FilePath} could not be read; the file is kept aside before the next save, and everything else was kept.");
            return;
        }
        IsDirty = true;
        log.Error($"Preferences file '{FilePath}': the value of \"{value.Key}\" at {value.Where} could not be read " +
            $"(found {value.Found}, expected a string). Its text was kept in '{aside}'; the other values were kept.");
        setAside.Add($"The saved {value.Key} in {FilePath} could not be read and was kept aside as {aside}; everything else was kept.");
    }

    /// <summary>Writes a value's exact text to a new file <c>prefs.json.&lt;key&gt;.corrupt-&lt;UTC time&gt;</c>; never replaces one.</summary>
    private string WriteAside(string key, byte[] text)
    {
        var stem = $"{FilePath}.{FileSafe(key)}.corrupt-{utcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        for (var counter = 0; ; counter++)
        {
            var target = counter == 0 ? stem : $"{stem}-{counter}";
            if (File.Exists(target) || Directory.Exists(target))
                continue;
            using var stream = new FileStream(target, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            stream.Write(text);
            stream.Flush(flushToDisk: true);
            return target;
        }
    }

    /// <summary><paramref name="key"/> with every character a file name cannot hold replaced by '_'.</summary>
    public static string FileSafe(string key)
    {
        var invalid = Path.GetInvalidFileNameChars();
        var chars = key.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            if (Array.IndexOf(invalid, chars[i]) >= 0)
                chars[i] = '_';
        }
        return new string(chars);
    }

    private static string Found(JsonTokenType token) => token switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "a boolean",
        JsonTokenType.Null => "null",
        JsonTokenType.String => "a string",
        _ => "nothing",
    };

    private static string Unexpected(byte[] bytes, int start, ref Utf8JsonReader reader, string where) =>
        $"{JsonTextPosition.Describe(bytes, start + reader.TokenStartIndex)}: found {Found(reader.TokenType)} {where}";

    /// <param name="problem">What is wrong with the file, worded to follow its path.</param>
    /// <param name="kept">How many values were read before the file broke off; they stay in the store.</param>
    private void SetAside(string problem, int kept = 0)
    {
        var start = kept == 0 ? "preferences start empty" : $"the {kept} value(s) read before the fault were kept";
        var told = kept == 0 ? "the game starts anew" : "the records read before the damage were kept";
        try
        {
            var movedTo = MoveAside();
            log.Error($"Preferences file '{FilePath}' {problem}. It was moved to '{movedTo}' and {start}.");
            setAside.Add($"The saved game {FilePath} {problem}. It was kept aside as {movedTo}; {told}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            moveAsidePending = true;
            log.Error($"Preferences file '{FilePath}' {problem}. It could not be moved aside ({e.Message}); " +
                $"{start} and it is moved before they are next saved.");
            setAside.Add($"The saved game {FilePath} {problem}. It is kept aside before the next save; {told}.");
        }
    }

    /// <summary>Renames the file to a name not yet taken; never replaces an existing file.</summary>
    private string MoveAside()
    {
        var stem = $"{FilePath}.corrupt-{utcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        for (var counter = 0; ; counter++)
        {
            var target = counter == 0 ? stem : $"{stem}-{counter}";
            if (File.Exists(target) || Directory.Exists(target))
                continue;
            File.Move(FilePath, target, overwrite: false);
            return target;
        }
    }

    private void RemoveLeftoverTemporary()
    {
        // Only a write that never reached its rename leaves this; the real file is still the last good one.
        foreach (var path in TemporaryPaths())
        {
            if (!Directory.Exists(path))
                TryDelete(path);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file is harmless: the next write truncates it.
        }
    }
}
