using System.Text.Json;
using Stepwise.Engine.Diagnostics;
using Stepwise.Engine.Saving;

namespace Stepwise.Desktop;

/// <summary>
/// What the desktop remembers about its window between runs, in desktop.json next to the game's prefs.json
/// (which keeps only the game's own records).
/// </summary>
internal sealed class DesktopSettings
{
    public const string FileName = "desktop.json";

    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public bool Fullscreen { get; set; }

    /// <summary>The windowed window's top-left corner on the desktop, in screen units; null until a run remembered it.</summary>
    public int? X { get; set; }

    public int? Y { get; set; }

    /// <summary>The display the window was on: its index and the system's name for it (null: not remembered).</summary>
    public int? Display { get; set; }

    public string? DisplayName { get; set; }

    /// <summary>Reads the settings from <paramref name="dataDirectory"/>; defaults (with a warning) when the file is unreadable.</summary>
    public static DesktopSettings Load(string dataDirectory, Log log)
    {
        var file = Path.Combine(dataDirectory, FileName);
        var settings = new DesktopSettings();
        if (!File.Exists(file))
            return settings;
        try
        {
            // Read as the saved game is: a FIFO or a link to a device here must not hang or flood the start.
            var bytes = SavedFile.Read(file, out var refused);
            if (refused is not null)
            {
                log.Warning($"{file} {refused.Reason}; using 1280x720");
                return settings;
            }
            if (bytes is null)
                return settings;
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.TryGetProperty("width", out var w) && w.TryGetInt32(out var width) && width >= 320)
                settings.Width = width;
            if (root.TryGetProperty("height", out var h) && h.TryGetInt32(out var height) && height >= 180)
                settings.Height = height;
            if (root.TryGetProperty("fullscreen", out var f) && f.ValueKind is JsonValueKind.True or JsonValueKind.False)
                settings.Fullscreen = f.GetBoolean();
            // The place came later: files without it open where the system puts the window.
            if (root.TryGetProperty("x", out var x) && x.TryGetInt32(out var left)
                && root.TryGetProperty("y", out var y) && y.TryGetInt32(out var top))
                (settings.X, settings.Y) = (left, top);
            if (root.TryGetProperty("display", out var d) && d.TryGetInt32(out var display) && display >= 0)
                settings.Display = display;
            if (root.TryGetProperty("displayName", out var n) && n.ValueKind == JsonValueKind.String)
                settings.DisplayName = n.GetString();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"{file}: could not read the window settings ({e.Message}); using 1280x720");
        }

        return settings;
    }

    /// <summary>Writes the settings to <paramref name="dataDirectory"/> (through a temporary file, so a crash leaves the old one).</summary>
    public void Save(string dataDirectory, Log log)
    {
        var file = Path.Combine(dataDirectory, FileName);
        try
        {
            Directory.CreateDirectory(dataDirectory);
            var temp = file + ".tmp";
            using (var stream = File.Create(temp))
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                writer.WriteNumber("width", Width);
                writer.WriteNumber("height", Height);
                writer.WriteBoolean("fullscreen", Fullscreen);
                if (X is { } x && Y is { } y)
                {
                    writer.WriteNumber("x", x);
                    writer.WriteNumber("y", y);
                }
                if (Display is { } display)
                    writer.WriteNumber("display", display);
                if (DisplayName is { } name)
                    writer.WriteString("displayName", name);
                writer.WriteEndObject();
            }

            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{file}: could not save the window settings: {e.Message}");
        }
    }
}
