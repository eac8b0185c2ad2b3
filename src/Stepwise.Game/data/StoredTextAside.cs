using System.Globalization;
using Stepwise.Engine.Diagnostics;
using Stepwise.Engine.Saving;

namespace Stepwise.Game.Data;

/// <summary>
/// What happens to a saved record that cannot be read: its text is written to a file of its own next to the
/// preferences file, the key is dropped from the store, and one error says where the text went. The record then
/// counts as nothing stored, so the asset keeps its authored values and the next save writes a sound record.
/// </summary>
internal static class StoredTextAside
{
    public static void Keep(PrefsStore store, string key, string text, JsonCodecException problem, Log log)
    {
        string aside;
        try
        {
            aside = Write(store.FilePath, key, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The store keeps the text until the asset next saves; the log carries it too, so it is never lost unseen.
            log.Error($"Saved record \"{key}\" in '{store.FilePath}' could not be read ({problem.Message}) and could not be " +
                $"kept aside ({e.Message}); the asset keeps its values. The stored text was: {text}");
            return;
        }
        // Dropping the key means later loads (every displayer loads) see nothing stored and stay quiet.
        store.DeleteKey(key);
        log.Error($"Saved record \"{key}\" in '{store.FilePath}' could not be read: {problem.Message}. " +
            $"It was moved to '{aside}' and the asset keeps its values.");
    }

    /// <summary>Writes the text to a new file beside the preferences file; never replaces an existing one.</summary>
    private static string Write(string prefsFile, string key, string text)
    {
        var directory = Path.GetDirectoryName(prefsFile)!;
        Directory.CreateDirectory(directory);
        var stem = $"{prefsFile}.{FileSafe(key)}.corrupt-{DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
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

    private static string FileSafe(string key)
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
}
