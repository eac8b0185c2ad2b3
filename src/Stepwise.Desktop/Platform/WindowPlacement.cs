namespace Stepwise.Desktop.Platform;

/// <summary>
/// Where a remembered window opens: on the display it was on when that display is still there (else the first),
/// no larger than that display and wholly on it, so a window never comes back off-screen after a display was
/// unplugged or rearranged. Positions and sizes are screen units, the origin at the top left of the desktop.
/// </summary>
internal static class WindowPlacement
{
    /// <summary>One display of the desktop: its name and its area.</summary>
    public readonly record struct Display(string Name, int X, int Y, int Width, int Height);

    /// <summary>Where to open: the display's index, the window's top-left corner (null: where the system puts it) and size.</summary>
    public readonly record struct Placement(int Display, int? X, int? Y, int Width, int Height);

    /// <summary>
    /// Places a window of the remembered size at the remembered position and display (its index and name) among
    /// <paramref name="displays"/>.
    /// A display that is gone puts the window where the system would on the first display; a position that would
    /// leave any part of the window outside its display is moved in, and a size larger than the display shrinks to it
    /// (never below <paramref name="minimumWidth"/> × <paramref name="minimumHeight"/>).
    /// </summary>
    public static Placement Place(IReadOnlyList<Display> displays, int? displayIndex, string? displayName, int? x, int? y,
        int width, int height, int minimumWidth, int minimumHeight)
    {
        if (displays.Count == 0)
            return new Placement(0, null, null, width, height);
        // Two displays of one model share a name: the remembered index tells them apart while it still names that one.
        var index = displayIndex is { } remembered && (uint)remembered < (uint)displays.Count && displays[remembered].Name == displayName
            ? remembered
            : -1;
        for (var i = 0; index < 0 && i < displays.Count && displayName is not null; i++)
        {
            if (displays[i].Name == displayName)
            {
                index = i;
                break;
            }
        }

        // Without its display the remembered position means nothing: the first display, where the system puts it.
        var known = index >= 0;
        var display = displays[known ? index : 0];
        var w = display.Width > 0 ? Math.Clamp(width, Math.Min(minimumWidth, display.Width), display.Width) : width;
        var h = display.Height > 0 ? Math.Clamp(height, Math.Min(minimumHeight, display.Height), display.Height) : height;
        if (!known || x is null || y is null)
            return new Placement(known ? index : 0, null, null, w, h);
        var px = Math.Clamp(x.Value, display.X, display.X + Math.Max(0, display.Width - w));
        var py = Math.Clamp(y.Value, display.Y, display.Y + Math.Max(0, display.Height - h));
        return new Placement(index, px, py, w, h);
    }
}
