using Stepwise.Desktop;
using Stepwise.Desktop.Platform;
using Stepwise.Engine.Diagnostics;
using Stepwise.Engine.Rendering;
using Stepwise.Reference;

// The frame-time benchmark's floor (bench/frame-time.sh): the stress grid of cubes or a scene's cubes in one
// instanced call, or a bare window's first frame, drawn through the game's own window and graphics device; and how
// many cubes the game draws of a scene. Exit codes: 0 done, 1 an error, 2 a bad command line.
ReferenceOptions options;
try
{
    options = ReferenceOptions.Parse(args);
}
catch (OptionsException e)
{
    Console.Error.WriteLine($"error: {e.Message}");
    Console.Error.WriteLine(ReferenceOptions.Usage);
    return 2;
}

if (options.Help)
{
    Console.WriteLine(ReferenceOptions.Usage);
    return 0;
}

var log = new Log();
log.AddSink(new SynchronizedSink(Console.Error));
var content = ContentLocator.Resolve(options.ContentDirectory);
var data = Path.GetFullPath(options.DataDirectory ?? Path.Combine(Path.GetTempPath(), "stepwise-reference"));
if (options.CountCubes is { } counted)
{
    if (SceneCubes.Count(content, data, counted, options.Overlay, log) is not { } cubes)
        return 1;
    Console.WriteLine(cubes);
    return 0;
}

var (width, height) = options.Size;
using var window = new GameWindow(width, height, "Stepwise reference", options.VSync, fullscreen: false, log);
if (options.BareWindow)
{
    window.ShowClearedFrame();
    DesktopApp.ReportStartup();
    return 0;
}

var reference = new ReferenceCubes(window, log, options, content, data);
if (options.CubesOf is { } scene)
{
    // The scene's engine only holds the cubes' places and the camera; it does not run while the reference draws.
    using var engine = SceneCubes.Open(content, Path.Combine(data, "cubes"), scene, null, log);
    if (engine is null)
        return 1;
    if (engine.MainCamera is not { } camera)
    {
        log.Error($"scene \"{scene}\" has no main camera to see its cubes through");
        return 1;
    }

    return reference.Run(SceneCubes.Places(engine), camera);
}

return reference.Run(options.ReferenceCubes!.Value);
