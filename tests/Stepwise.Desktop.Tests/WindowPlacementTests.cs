/*
 * Checks how WindowPlacement.Place turns a remembered window into a display, a position and a
 * size, and that DesktopSettings carries the remembered values through its file. The table runs
 * against one fixed pair of displays and compares each placement as text. Display twins and the
 * settings file have tests of their own.
 */
using Stepwise.Desktop.Platform;
using Stepwise.Engine.Diagnostics;
using Display = Stepwise.Desktop.Platform.WindowPlacement.Display;
using Placement = Stepwise.Desktop.Platform.WindowPlacement.Placement;

namespace Stepwise.Desktop.Tests;

public class WindowPlacementTests
{
    // A laptop's screen with a larger display to its right, a little higher.
    private static readonly Display[] TwoDisplays =
    [
        new("eDP-1", 0, 0, 1920, 1080),
        new("HDMI-1", 1920, -200, 2560, 1440),
    ];

    /// <summary>
    /// Each row holds the reason, the remembered display index and name, x, y, width, height and
    /// the expected placement. Positions are clamped so that the whole window fits: on HDMI-1 the
    /// largest x is 1920 + 2560 - 1280 = 3200, and on eDP-1 the largest y is 1080 - 720 = 360.
    /// </summary>
    public static TheoryData<string, int?, string?, int?, int?, int, int, string> Cases => new()
    {
        { "kept as it was on its display", 1, "HDMI-1", 2000, 100, 1280, 720, "display 1 at 2000,100 1280x720" },
        { "right of every display comes back onto its own", 1, "HDMI-1", 9000, 100, 1280, 720, "display 1 at 3200,100 1280x720" },
        { "above the desktop comes down to the display's top", 1, "HDMI-1", 2000, -900, 1280, 720, "display 1 at 2000,-200 1280x720" },
        { "left of the desktop comes in", 0, "eDP-1", -5000, 50, 1280, 720, "display 0 at 0,50 1280x720" },
        { "partly past the bottom edge moves up", 0, "eDP-1", 100, 900, 1280, 720, "display 0 at 100,360 1280x720" },
        { "a display that is gone: the first, where the system puts it", 2, "DP-3", 5000, 100, 1280, 720, "display 0 at , 1280x720" },
        { "larger than its display shrinks to it", 0, "eDP-1", 0, 0, 4000, 3000, "display 0 at 0,0 1920x1080" },
        { "never remembered: the first display, where the system puts it", null, null, null, null, 1280, 720, "display 0 at , 1280x720" },
        { "the index of a display that moved: found by name", 0, "HDMI-1", 2000, 100, 1280, 720, "display 1 at 2000,100 1280x720" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_remembered_window_opens_wholly_on_a_display_that_is_there(string why, int? display, string? name, int? x, int? y,
        int width, int height, string expected)
    {
        var p = WindowPlacement.Place(TwoDisplays, display, name, x, y, width, height, GameWindow.MinimumWidth, GameWindow.MinimumHeight);
        // A null X or Y formats as nothing, so "at ," in a row means that no position was chosen.
        // The message carries the row's reason into a failure.
        Assert.True(expected == $"display {p.Display} at {p.X},{p.Y} {p.Width}x{p.Height}", $"{why}: expected {expected}, placed {p}");
    }

    [Fact]
    public void Two_displays_of_one_name_are_told_apart_by_their_index()
    {
        // The name matches both, so only the index can pick the second. The window spans 2100 to
        // 3380, inside that display's 1920 to 3840, and so must not move.
        Display[] twins = [new("DELL", 0, 0, 1920, 1080), new("DELL", 1920, 0, 1920, 1080)];

        var placed = WindowPlacement.Place(twins, 1, "DELL", 2100, 100, 1280, 720, 800, 600);

        Assert.Equal(new Placement(1, 2100, 100, 1280, 720), placed);
    }

    [Fact]
    public void The_place_is_remembered_and_files_from_before_it_still_load()
    {
        var folder = Directory.CreateTempSubdirectory("stepwise-window-").FullName;
        try
        {
            var log = new Log();
            // Only three keys are present; loading has to accept a file without the position and
            // display.
            File.WriteAllText(Path.Combine(folder, DesktopSettings.FileName), """{ "width": 1024, "height": 768, "fullscreen": false }""");
            var old = DesktopSettings.Load(folder, log);
            // The absent values must be null and not zero, because 0 is a valid coordinate and a
            // valid display index.
            Assert.Equal((1024, 768, null, null, null, null), (old.Width, old.Height, old.X, old.Y, old.Display, old.DisplayName));

            // Negative coordinates are valid on a desktop that reaches left of its origin, so the
            // sign must survive the file.
            old.X = -1500;
            old.Y = 40;
            old.Display = 1;
            old.DisplayName = "HDMI-1";
            old.Save(folder, log);
            var back = DesktopSettings.Load(folder, log);

            Assert.Equal((1024, 768, -1500, 40, 1, "HDMI-1"), (back.Width, back.Height, back.X, back.Y, back.Display, back.DisplayName));
        }
        finally
        {
            // Runs even when an assertion throws, so a failed test leaves no folder behind.
            Directory.Delete(folder, recursive: true);
        }
    }
}
