using System.Globalization;
using Stepwise.Engine.Diagnostics;
using Stepwise.Engine.Saving;

namespace Stepwise.Game.Data;

/// <summary>
/// What happens to a saved record that cannot be read in full: its exact text is written to a file of its own next
/// to the preferences file, one error says what could not be read and where the text went, and the player is told
/// once (<see cref="PrefsStore.ReportSetAside"/>). The key then holds the record as far as it read soundly, or is
/// dropped when nothing did, so the asset keeps its authored values there and the next save writes a sound record.
/// </summary>
internal static class StoredTextAside
{
    /// <param name="store">The store that holds the record.</param>
    /// <param name="key">The record's key.</param>
    /// <param name="text">The record's text as stored; kept aside exactly.</param>
    /// <param name="problems">What could not be read, one sentence each, with where in the record.</param>
    /// <param name="sound">The record as far as it read soundly, to store in its place; null when nothing did.</param>
    /// <param name="log">Where the error goes.</param>
    public static void Keep(PrefsStore store, string key, string text, IReadOnlyList<string> problems, string? sound, Log log)
    {
        var what = string.Join("; ", problems);
        string aside;
        try
        {
            aside = Write(store.FilePath, key, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The store keeps the text until the asset next saves; the log carries it too, so it is never lost unseen.
            log.Error($"Saved record \"{key}\" in '{store.FilePath}' could not be read ({what}) and could not be " +
                $"kept aside ({e.Message}); the asset keeps its values. The stored text was: {text}");
            store.ReportSetAside($"The saved {key} in {store.FilePath} could not be read, nor kept aside ({e.Message}); its text is in the log.");
            return;
        }
        var kept = sound is null ? "the asset keeps its values" : "the values that read soundly were kept";
        // Replacing or dropping the key means later loads (every displayer loads) read a sound record and stay quiet.
        if (sound is null)
            store.DeleteKey(key);
        else
            store.SetString(key, sound);
        log.Error($"Saved record \"{key}\" in '{store.FilePath}' could not be read: {what}. " +
            $"It was moved to '{aside}' and {kept}.");
        store.ReportSetAside(sound is null
            ? $"The saved {key} in {store.FilePath} could not be read and was kept aside as {aside}."
            : $"Part of the saved {key} in {store.FilePath} could not be read ({what}); the rest was kept, and the whole text was kept aside as {aside}.");
    }

    /// <summary>Writes the text to a new file beside the preferences file; never replaces an existing one.</summary>
    private static string Write(string prefsFile, string key, string text)
    {
        var directory = Path.GetDirectoryName(prefsFile)!;
        Directory.CreateDirectory(directory);
        var stem = $"{prefsFile}.{PrefsStore.FileSafe(key)}.corrupt-{DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        for (var counter = 0; ; counter++)
        {
            var target = counter == 0 ? stem : $"{stem}-{counter}";
            try
            {
                using var stream = new FileStream(target, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                using (var writer = new StreamWriter(stream))
                    writer.Write(text);
                return target;
            }
            catch (IOException) when (File.Exists(target) && counter < 1000)
            {
                // Taken by an earlier bad record of the same second; try the next name.
            }
        }
    }
}
