using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Stepwise.Desktop.Audio;
using Stepwise.Desktop.Input;
using Stepwise.Desktop.Interface;
using Stepwise.Desktop.Platform;
using Stepwise.Desktop.Rendering;
using Stepwise.Desktop.Text;
using Stepwise.Engine.Audio;
using Stepwise.Engine.Core;
using Stepwise.Engine.Diagnostics;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Input;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Rendering;
using Stepwise.Engine.Saving;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Core;
using Stepwise.Game.Data;

using Label = Stepwise.Engine.Interface.Text;

namespace Stepwise.Desktop;

/// <summary>
/// One run of the game in a window: the log, the remembered window, the engine with the game's components, sound,
/// input (devices, bindings, an optional script) and the frame loop that draws every frame.
/// </summary>
internal sealed class DesktopApp
{
    /// <summary>The longest real time one desktop frame accounts for: a minimised or stalled window resumes gently.</summary>
    public const double MaximumFrameDelta = 0.1;

    /// <summary>How long each frame sleeps while the window is in the background and the game may not run there.</summary>
    public const int BackgroundSleepMilliseconds = 50;

    /// <summary>The window's title.</summary>
    public const string Title = "Stepwise";

    /// <summary>The icon's sizes under content/resources/Icons (drawn by scripts/make-icon.py); the system picks one.</summary>
    internal static readonly int[] IconSizes = [256, 128, 64, 48, 32, 16];

    /// <summary>The scene started when the build list is empty.</summary>
    public const string FallbackScene = "gallery cubes";

    private readonly DesktopOptions options;
    private readonly Log log;
    private readonly string dataDirectory;
    private readonly FrameStats stats = new();
    private string? pendingScreenshot;
    private EngineScriptWorld? scriptWorld;
    private bool scriptFailed;
    private bool screenshotFailed;
    private bool showFrameInfo;

    private readonly DesktopApplication application;

    private DesktopApp(DesktopOptions options, Log log, string dataDirectory)
    {
        this.options = options;
        this.log = log;
        this.dataDirectory = dataDirectory;
        application = new DesktopApplication(log);
    }

    /// <summary>Runs the game until the window closes (or the options say stop); gives the process exit code.</summary>
    public static int Run(DesktopOptions options)
    {
        var content = ContentLocator.Resolve(options.ContentDirectory);
        var dataDirectory = Path.GetFullPath(options.DataDirectory ?? PrefsStore.DefaultDirectory());
        var log = new Log { MinimumLevel = options.LogLevel };
        log.AddSink(new SynchronizedSink(Console.Error));
        using var logFile = LogFile.Open(dataDirectory);
        if (logFile is not null)
            log.AddSink(logFile.Sink);
        var errors = new ErrorCounter();
        log.AddSink(errors);

        var app = new DesktopApp(options, log, dataDirectory);
        int code;
        try
        {
            code = app.RunWindow(content);
        }
        catch (ContentException e)
        {
            // A fault of the content, not of the game: its file, line and message are all there is to say.
            log.Error(e.Message);
            return 1;
        }
        catch (Exception e) when (e is not (OptionsException or InputScriptException))
        {
            log.Error($"The game stopped on an unexpected {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            return 1;
        }

        if (code == 0 && options.FailOnError && errors.Errors > 0)
        {
            Console.Error.WriteLine($"error: {errors.Errors} error(s) were logged (--fail-on-error)");
            return 1;
        }

        return code;
    }

    private int RunWindow(string content)
    {
        var script = options.InputScript is { } scriptFile ? new InputScriptPlayer(InputScript.Load(scriptFile)) : null;
        var settings = DesktopSettings.Load(dataDirectory, log);
        // A remembered size from before the minimum opens at the minimum; a size asked for is drawn as asked.
        var (width, height) = options.Size ?? (Math.Max(settings.Width, GameWindow.MinimumWidth), Math.Max(settings.Height, GameWindow.MinimumHeight));
        var fullscreen = settings.Fullscreen && options.Size is null && options.Frames is null;
        // The engine, the sound device and the first scene are made on a worker while the window opens: opening
        // an OpenGL window takes as long as reading the scene, and neither needs the other. Nothing touches the
        // engine until the worker is done, after which it belongs to this thread.
        var loading = Task.Run(() => Load(content, width, height));
        using var window = new GameWindow(width, height, Title, options.VSync, fullscreen: false, log);
        window.SetIcon(IconFiles(content));
        // Back where the player left it, on the display it was on, unless a size was asked for (pictures, tests).
        if (options.Size is null)
        {
            var remembered = WindowPlacement.Place(window.Displays(), settings.Display, settings.DisplayName, settings.X, settings.Y,
                width, height, GameWindow.MinimumWidth, GameWindow.MinimumHeight);
            window.Place(remembered);
        }
        if (fullscreen)
            window.ToggleFullscreen();
        var (engine, sound, fonts, loaded) = loading.GetAwaiter().GetResult();
        using var engineScope = engine;
        using var soundScope = sound;
        if (!loaded)
            return 1;

        using var device = new GraphicsDevice(log);
        using var textures = new TextureCache(device);
        using var renderer = new SceneRenderer(device, textures, log);
        using var text = TextRenderer.Open(device, fonts, log);
        var overlay = new InterfaceRenderer(device, text, textures);
        using var watcher = options.Watch ? new AssetWatcher(Path.Combine(content, "assets"), Path.Combine(content, "resources")) : null;
        var input = new InputDevice();
        if (MouseButtonQueue.Install() is { } why)
            log.Debug($"Mouse buttons are read once a frame: {why}.");
        var saveNotice = new SaveNotice();
        // Installed now so the immediate-mode tools have their pass in scenes without a canvas too.
        InterfaceSystem.Of(engine);
        if (options.Picture is not null)
            engine.AddSystem(new PictureCamera(engine));

        engine.Drawing += () =>
        {
            device.ResetCounters();
            textures.BeginFrame();
            renderer.Draw(engine, window.RenderWidth, window.RenderHeight);
            // The interface (canvases, then the immediate-mode debug passes) is drawn here, after every camera:
            // EndCamera has put drawing back in the window's 2D pixel space, so it lands on top of the scene.
            if (options.Picture is null)
                overlay.Draw(engine, window.RenderHeight);
            // Over every scene and its cards: a save that fails, or saved data kept aside, is the player's news.
            saveNotice.Update(engine, engine.Time.UnscaledTimeAsDouble);
            if (options.Picture is null)
                saveNotice.Draw(text, window.RenderWidth, window.RenderHeight);
            if (showFrameInfo)
                DrawFrameInfo(text, device, renderer);
            if (pendingScreenshot is { } file)
                Capture(window, file);
        };

        var clock = Stopwatch.StartNew();
        var previous = clock.Elapsed.TotalSeconds;
        long frame = 0;
        application.Observe(window.IsFullscreen);
        while (!window.CloseRequested && !application.QuitRequested)
        {
            var now = clock.Elapsed.TotalSeconds;
            var measured = now - previous;
            previous = now;
            if (frame > options.Warmup)
                stats.Record(measured);
            var dt = options.FixedFrameTime ?? (frame == 0 ? 1.0 / 60.0 : Math.Min(measured, MaximumFrameDelta));
            frame++;

            var scripted = options.Frames is not null || script is not null;
            if (window.IsMinimized && options.Frames is null)
                Thread.Sleep(20);
            else if (!application.RunInBackground && !scripted && !window.IsFocused)
                Thread.Sleep(BackgroundSleepMilliseconds);
            var pixelScale = new Vector2(
                window.ScreenWidth > 0 ? window.RenderWidth / (float)window.ScreenWidth : 1f,
                window.ScreenHeight > 0 ? window.RenderHeight / (float)window.ScreenHeight : 1f);
            input.Poll(engine.Input, window.RenderHeight, pixelScale);
            if (input.FullscreenToggleRequested)
                ToggleFullscreenByKey(window, engine);
            script?.Apply(engine.Input, engine.Time.UnscaledTimeAsDouble + Math.Min(dt, engine.Time.MaximumDeltaTime), scriptWorld ??= new EngineScriptWorld(engine));
            if (script?.Failure is { } failure)
            {
                // A wait that ran out or an object not there: the walk went off its road, and says where.
                log.Error(failure);
                scriptFailed = true;
                break;
            }
            window.SetCursorVisible(engine.Input.CursorVisible);
            watcher?.Apply(engine);

            var last = frame == options.Frames || (script is { QuitRequested: true });
            pendingScreenshot = script?.Screenshot;
            if (options.Screenshot is { } shot && (last || (options.Frames is null && script is null)))
                pendingScreenshot = shot;

            // Layout and pointer routing read the display size during the frame, so it is set before it.
            engine.Display.Width = window.RenderWidth;
            engine.Display.Height = window.RenderHeight;
            window.BeginFrame();
            engine.Frame(dt);
            window.EndFrame();
            // Read from the game's keys, so an input script can press them too.
            if (IsPressed(engine, "f11"))
                ToggleFullscreenByKey(window, engine);
            if (IsPressed(engine, "f3"))
                showFrameInfo = !showFrameInfo;
            if (application.TakeFullScreenRequest(out var wantFullScreen) && wantFullScreen != window.IsFullscreen)
                window.ToggleFullscreen();
            application.Observe(window.IsFullscreen);
            // A change made during the frame (the "h" key) shows now, not a frame later.
            window.SetCursorVisible(engine.Input.CursorVisible);

            if (frame == 1 && options.StartupReport)
                ReportStartup();
            if (last || (options.Frames is null && script is null && options.Screenshot is not null))
                break;
        }

        settings.Fullscreen = window.IsFullscreen;
        (settings.Width, settings.Height) = window.WindowedSize;
        (var x, var y, var display, settings.DisplayName) = window.WindowedPlace;
        (settings.X, settings.Y, settings.Display) = (x, y, display);
        if (options.Size is null && options.Frames is null)
            settings.Save(dataDirectory, log);
        Finish();
        return screenshotFailed || scriptFailed ? 1 : 0;
    }

    /// <summary>
    /// Makes the engine with the game's components, opens sound, reads the input bindings, loads the first scene and
    /// starts rasterising the font at the sizes its labels need in a window of the given size.
    /// </summary>
    private (EngineContext Engine, SoundDevice? Sound, TextRenderer.Prepared Fonts, bool Loaded) Load(string content, int width, int height)
    {
        var fontsFolder = Path.Combine(content, "resources", "Fonts");
        // The click queue's library lookup needs no window; only its installation waits for one.
        MouseButtonQueue.Prepare();
        var engine = new EngineContext(new EngineOptions
        {
            ContentRoot = content,
            DataDirectory = dataDirectory,
            ComponentAssemblies = [GameAssembly.Assembly],
            Seed = options.Seed,
            Log = log,
        });
        // The build list is read before sound opens, so a fault in it is all that is reported.
        _ = engine.Scenes;
        engine.Application = application;
        var sound = SoundDevice.TryOpen(log);
        if (sound is not null)
            engine.Audio = sound;
        InputBindings.LoadContent(engine);

        var scene = options.Scene ?? engine.Scenes.NameAt(0) ?? FallbackScene;
        if (!engine.Scenes.Exists(scene))
        {
            var known = engine.Content?.SceneNames() ?? [];
            log.Error(MissingScene("scene", content, scene, $"; scenes: {string.Join(", ", known)}"));
            return (engine, sound, TextRenderer.Prepared.None, false);
        }

        // The player's settings before the first scene wakes: its renderers copy the board's colours as they wake.
        Settings.Of(engine);
        engine.Scenes.LoadScene(scene);
        if (options.Overlay is { } overlay)
        {
            if (!engine.Scenes.Exists(overlay))
            {
                log.Error(MissingScene("overlay scene", content, overlay));
                return (engine, sound, TextRenderer.Prepared.None, false);
            }

            engine.Scenes.LoadScene(overlay, LoadSceneMode.Additive);
        }

        engine.Display.Width = width;
        engine.Display.Height = height;
        return (engine, sound, TextRenderer.Prepare(fontsFolder, LabelSizes(engine)), true);
    }

    /// <summary>The icon's files in the content folder, largest first.</summary>
    internal static string[] IconFiles(string content) =>
        [.. IconSizes.Select(size => Path.Combine(content, "resources", "Icons", $"stepwise-{size}.png"))];

    // F11 and Alt+Enter are the player's choice as much as the settings' switch: the record follows, so the next
    // start does not undo them.
    private static void ToggleFullscreenByKey(GameWindow window, EngineContext engine)
    {
        window.ToggleFullscreen();
        if (Settings.Of(engine) is { } settings && settings.FullScreen != window.IsFullscreen)
            settings.FullScreen = window.IsFullscreen;
    }

    /// <summary>The log text for a scene named on the command line that the content does not have.</summary>
    internal static string MissingScene(string what, string content, string scene, string more = "") =>
        $"{what} \"{scene}\" does not exist (expected {Path.Combine(content, "scenes", scene + ".yaml")}{more})";

    /// <summary>The faces and pixel sizes the labels of the loaded scenes are drawn at, hidden ones included.</summary>
    private static List<(bool Bold, float Em)> LabelSizes(EngineContext engine)
    {
        var sizes = new List<(bool, float)>();
        var labels = new List<Label>();
        foreach (var scene in engine.Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots)
                root.GetComponentsInChildren(labels, includeInactive: true);
        }

        foreach (var label in labels)
        {
            var scale = label.GetComponentInParent<Canvas>(includeInactive: true)?.ScaleFactor ?? 1f;
            foreach (var run in label.Runs)
                sizes.Add((run.Bold, (run.Size ?? label.fontSize) * scale));
        }

        return sizes;
    }

    private static bool IsPressed(EngineContext engine, string key) => engine.Input.GetKeyDown(key);

    private void Capture(GameWindow window, string file)
    {
        pendingScreenshot = null;
        if (!window.SaveScreenshot(file, out var blank, out var error))
        {
            log.Error($"screenshot {file}: {error}");
            screenshotFailed = true;
            return;
        }

        if (options.CheckNotBlank && blank)
        {
            log.Error($"screenshot {file}: every pixel has the same colour (--check-not-blank)");
            screenshotFailed = true;
        }
    }

    /// <summary>Prints when the first frame was on screen (read by bench/frame-time.sh).</summary>
    internal static void ReportStartup()
    {
        var unixMs = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame: {unixMs} (unix ms), {sinceStart:0} ms after the process started"));
    }

    private void DrawFrameInfo(TextRenderer text, GraphicsDevice device, SceneRenderer renderer)
    {
        var samples = stats.Count;
        var info = string.Create(CultureInfo.InvariantCulture, $"frame {samples}  draw calls {device.DrawCalls}  batches {renderer.BatchCount}");
        var size = text.Measure(info, 20);
        text.DrawPanel(new Vector2(8, 8), size + new Vector2(12, 8), new Vector4(0, 0, 0, 0.6f));
        text.Draw(info, new Vector2(14, 12), 20, Vector4.One);
    }

    /// <summary>Prints and writes the frame figures asked for.</summary>
    public void Finish()
    {
        if (options.FrameReport)
            Console.WriteLine(stats.Report());
        if (options.FrameTimesFile is { } file)
            stats.WriteTimes(file);
    }
}
