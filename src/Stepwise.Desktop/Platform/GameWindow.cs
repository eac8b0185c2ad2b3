using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Stepwise.Engine.Diagnostics;

namespace Stepwise.Desktop.Platform;

/// <summary>
/// The window: opening and closing it, its size, full screen, frame begin and end, the cursor and reading the
/// picture back. The only class that talks to raylib about the window.
/// </summary>
internal sealed unsafe class GameWindow : IDisposable
{
    private static Log? traceLog;
    private (int Width, int Height) windowedSize;
    private Vector2 windowedPosition;
    private bool cursorHidden;
    private bool open;

    /// <summary>The least window size in screen units: the smallest at which a level's board and its HUD both fit.</summary>
    public const int MinimumWidth = 800, MinimumHeight = 600;

    /// <summary>
    /// Opens the window (resizable) at a size in screen units and makes its OpenGL context current. The player
    /// cannot make it smaller than <see cref="MinimumWidth"/> × <see cref="MinimumHeight"/>; a smaller size asked
    /// for (the level pictures' 192 × 192) is kept and is then the least.
    /// </summary>
    public GameWindow(int width, int height, string title, bool vsync, bool fullscreen, Log log)
    {
        traceLog = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnTrace);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (vsync)
            flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("The window could not be opened (is there a display? under CI run with xvfb-run).");
        open = true;
        // Esc belongs to the game (back, pause); closing is the window's close button.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(Math.Min(width, MinimumWidth), Math.Min(height, MinimumHeight));
        Raylib.SetTargetFPS(0);
        windowedSize = (width, height);
        windowedPosition = Raylib.GetWindowPosition();
        if (fullscreen)
            ToggleFullscreen();
    }

    /// <summary>The displays of the desktop as the system has them now, in screen units.</summary>
    public List<WindowPlacement.Display> Displays()
    {
        var displays = new List<WindowPlacement.Display>();
        var count = Raylib.GetMonitorCount();
        for (var i = 0; i < count; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            displays.Add(new WindowPlacement.Display(DisplayName(i), (int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }

        return displays;
    }

    /// <summary>Moves and sizes the (windowed) window as placed; takes effect now.</summary>
    public void Place(WindowPlacement.Placement placement)
    {
        if (placement.Width != ScreenWidth || placement.Height != ScreenHeight)
            Raylib.SetWindowSize(placement.Width, placement.Height);
        if (placement.X is { } x && placement.Y is { } y)
            Raylib.SetWindowPosition(x, y);
        windowedSize = (placement.Width, placement.Height);
        windowedPosition = Raylib.GetWindowPosition();
    }

    /// <summary>Where to remember the window for the next start: its windowed corner and its display, also while full screen.</summary>
    public (int X, int Y, int Display, string DisplayName) WindowedPlace
    {
        get
        {
            var at = IsFullscreen ? windowedPosition : Raylib.GetWindowPosition();
            var display = Raylib.GetCurrentMonitor();
            return ((int)at.X, (int)at.Y, display, DisplayName(display));
        }
    }

    /// <summary>
    /// Gives the window the game's icon from PNG files of several sizes (the system picks the one it draws); files
    /// that are missing or unreadable are left out, and none leaves the system's icon.
    /// </summary>
    public void SetIcon(IReadOnlyList<string> files)
    {
        var images = new List<Image>();
        foreach (var file in files)
        {
            if (!File.Exists(file))
                continue;
            var image = Raylib.LoadImage(file);
            if (image.Data == null)
                continue;
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            images.Add(image);
        }

        if (images.Count > 0)
        {
            var array = images.ToArray();
            fixed (Image* first = array)
                Raylib.SetWindowIcons(first, array.Length);
        }

        foreach (var image in images)
            Raylib.UnloadImage(image);
    }

    private static string DisplayName(int index)
    {
        var name = Raylib.GetMonitorName(index);
        return name == null ? "" : new string(name);
    }

    /// <summary>True once the player asked to close the window.</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>The drawing area in pixels (larger than the window's size on a high-density screen).</summary>
    public int RenderWidth => Raylib.GetRenderWidth();

    public int RenderHeight => Raylib.GetRenderHeight();

    /// <summary>The window's size in screen units, as the system places it.</summary>
    public int ScreenWidth => Raylib.GetScreenWidth();

    public int ScreenHeight => Raylib.GetScreenHeight();

    public bool IsMinimized => Raylib.IsWindowMinimized();

    /// <summary>True while the window has the keyboard focus.</summary>
    public bool IsFocused => Raylib.IsWindowFocused();

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The size to remember for the next start: the windowed size, also while full screen.</summary>
    public (int Width, int Height) WindowedSize => IsFullscreen ? windowedSize : (ScreenWidth, ScreenHeight);

    /// <summary>Switches between the window and borderless full screen on its monitor, keeping the windowed size.</summary>
    public void ToggleFullscreen()
    {
        if (!IsFullscreen)
        {
            windowedSize = (ScreenWidth, ScreenHeight);
            windowedPosition = Raylib.GetWindowPosition();
            Raylib.ToggleBorderlessWindowed();
        }
        else
        {
            Raylib.ToggleBorderlessWindowed();
            Raylib.SetWindowSize(windowedSize.Width, windowedSize.Height);
            Raylib.SetWindowPosition((int)windowedPosition.X, (int)windowedPosition.Y);
        }
    }

    /// <summary>Starts drawing a frame into the back buffer.</summary>
    public void BeginFrame() => Raylib.BeginDrawing();

    /// <summary>Shows the frame and collects the window's input events for the next one.</summary>
    public void EndFrame() => Raylib.EndDrawing();

    /// <summary>Draws and shows one frame of plain black (the bare-window benchmark).</summary>
    public void ShowClearedFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
    }

    /// <summary>Shows or hides the system cursor over the window; takes effect at once.</summary>
    public void SetCursorVisible(bool visible)
    {
        if (visible == !cursorHidden)
            return;
        cursorHidden = !visible;
        if (visible)
            Raylib.ShowCursor();
        else
            Raylib.HideCursor();
    }

    /// <summary>
    /// Reads the frame drawn so far (call before <see cref="EndFrame"/>) and writes it as a PNG. Gives false, with
    /// the reason, when the file cannot be written; <paramref name="blank"/> is true when every pixel is the same.
    /// </summary>
    public bool SaveScreenshot(string file, out bool blank, out string? error)
    {
        blank = false;
        error = null;
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            blank = AllPixelsEqual(image);
            var full = Path.GetFullPath(file);
            if (Path.GetDirectoryName(full) is { } dir)
                Directory.CreateDirectory(dir);
            if (!Raylib.ExportImage(image, full))
            {
                error = $"could not write {full}";
                return false;
            }

            return true;
        }
        catch (IOException e)
        {
            error = e.Message;
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Seconds since the window opened, from raylib's clock.</summary>
    public static double Now => Raylib.GetTime();

    public void Dispose()
    {
        if (!open)
            return;
        open = false;
        Raylib.CloseWindow();
        traceLog = null;
    }

    private static bool AllPixelsEqual(Image image)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Data == null)
            return false;
        var pixels = new ReadOnlySpan<uint>(image.Data, image.Width * image.Height);
        if (pixels.IsEmpty)
            return true;
        var first = pixels[0];
        foreach (var p in pixels)
        {
            if (p != first)
                return false;
        }

        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        var log = traceLog;
        if (log is null)
            return;
        var message = "raylib: " + Logging.GetLogMessage((nint)text, (nint)args);
        // Glyphs taller than the font size (Cyrillic with marks above and below) are expected: the text renderer
        // packs its own atlas from each glyph's real size, so raylib's warning about them says nothing.
        if (message.Contains("size is bigger than expected font size", StringComparison.Ordinal))
            return;
        switch ((TraceLogLevel)level)
        {
            case TraceLogLevel.Warning:
                log.Warning(message);
                break;
            case TraceLogLevel.Error or TraceLogLevel.Fatal:
                log.Error(message);
                break;
        }
    }
}
