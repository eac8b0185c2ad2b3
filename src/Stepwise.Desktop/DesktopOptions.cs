using System.Globalization;

namespace Stepwise.Desktop;

/// <summary>The desktop's command line. Every option is optional; a plain start opens the main menu.</summary>
internal sealed class DesktopOptions
{
    public const string Usage = """
        usage: Stepwise.Desktop [options]
          --scene NAME          start in this scene (default: build index 0 of content/build.yaml)
          --content DIR         the content folder (default: the nearest content/ with a build.yaml)
          --data-dir DIR        where prefs.json, desktop.json and stepwise.log live
          --seed N              seed of the game's random generator
          --frames N            quit after N frames
          --screenshot FILE     save the last frame as a PNG, then quit (after --frames, else after frame 1)
          --check-not-blank     with --screenshot: fail when every pixel of the picture is the same
          --picture FILE        save a picture of the whole scene from a fixed angle, without the interface, then quit
          --input-script FILE   play timed key and pointer events (see docs/desktop.md)
          --frame-report        print the median and 99th-percentile frame time at exit
          --frame-times FILE    write each frame's time in milliseconds, one a line
          --warmup N            leave the first N frames out of the frame report and frame times
          --frame-time S        make every frame account for exactly S seconds (reproducible runs)
          --size WxH            open the window at this size instead of the remembered one
          --no-vsync            draw as fast as possible
          --fail-on-error       exit with code 1 when an error was logged
          --startup-report      print when the first frame was on screen, in Unix milliseconds
          --watch               reload data assets when their files change
          --overlay NAME        also load this scene over the first one (an interface, for benchmarks)
          --reference-cubes N   draw N cubes with one instanced call and nothing else (benchmark reference)
          --bare-window         open a window, show one cleared frame, quit (benchmark reference)
          --help                show this text
        """;

    public string? Scene { get; private set; }

    public string? ContentDirectory { get; private set; }

    public string? DataDirectory { get; private set; }

    public int? Seed { get; private set; }

    public int? Frames { get; private set; }

    public string? Screenshot { get; private set; }

    public bool CheckNotBlank { get; private set; }

    /// <summary>A level picture: the scene framed whole by <see cref="Rendering.PictureFraming"/>, no interface.</summary>
    public string? Picture { get; private set; }

    public string? InputScript { get; private set; }

    public bool FrameReport { get; private set; }

    public string? FrameTimesFile { get; private set; }

    public int Warmup { get; private set; }

    public double? FixedFrameTime { get; private set; }

    public (int Width, int Height)? Size { get; private set; }

    public bool VSync { get; private set; } = true;

    public bool FailOnError { get; private set; }

    public bool StartupReport { get; private set; }

    public bool Watch { get; private set; }

    public int? ReferenceCubes { get; private set; }

    /// <summary>A scene loaded additively over the first one; with <see cref="ReferenceCubes"/>, the only scene.</summary>
    public string? Overlay { get; private set; }

    public bool BareWindow { get; private set; }

    public bool Help { get; private set; }

    /// <summary>Reads the command line; throws <see cref="OptionsException"/> naming the faulty option.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new OptionsException($"{a} needs a value");
                return args[++i];
            }

            switch (a)
            {
                case "--scene": o.Scene = Value(); break;
                case "--content": o.ContentDirectory = Value(); break;
                case "--data-dir": o.DataDirectory = Value(); break;
                case "--seed": o.Seed = Int(a, Value(), int.MinValue); break;
                case "--frames": o.Frames = Int(a, Value(), 1); break;
                case "--screenshot": o.Screenshot = Value(); break;
                case "--check-not-blank": o.CheckNotBlank = true; break;
                case "--picture": o.Picture = Value(); break;
                case "--input-script": o.InputScript = Value(); break;
                case "--frame-report": o.FrameReport = true; break;
                case "--frame-times": o.FrameTimesFile = Value(); break;
                case "--warmup": o.Warmup = Int(a, Value(), 0); break;
                case "--frame-time": o.FixedFrameTime = Seconds(a, Value()); break;
                case "--size": o.Size = WindowSize(a, Value()); break;
                case "--no-vsync": o.VSync = false; break;
                case "--fail-on-error": o.FailOnError = true; break;
                case "--startup-report": o.StartupReport = true; break;
                case "--watch": o.Watch = true; break;
                case "--reference-cubes": o.ReferenceCubes = Int(a, Value(), 1); break;
                case "--overlay": o.Overlay = Value(); break;
                case "--bare-window": o.BareWindow = true; break;
                case "--help" or "-h": o.Help = true; break;
                default: throw new OptionsException($"unknown option {a}");
            }
        }

        if (o.Picture is not null && o.Screenshot is not null)
            throw new OptionsException("--picture and --screenshot each save the last frame; give one");
        if (o.Picture is not null)
        {
            // The first frame finds what there is to frame; the second is drawn framed.
            o.Screenshot = o.Picture;
            o.Frames ??= 2;
            if (o.Frames < 2)
                throw new OptionsException("--picture needs at least 2 frames");
        }

        if (o.CheckNotBlank && o.Screenshot is null)
            throw new OptionsException("--check-not-blank needs --screenshot FILE");
        if (o.ReferenceCubes is not null && o.BareWindow)
            throw new OptionsException("--reference-cubes and --bare-window are separate modes; give one");
        return o;
    }

    private static int Int(string option, string text, int min)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            throw new OptionsException($"{option} expects a whole number, not '{text}'");
        if (v < min)
            throw new OptionsException($"{option} expects a number of at least {min}, not {v}");
        return v;
    }

    private static double Seconds(string option, string text)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !(v > 0) || v > 1)
            throw new OptionsException($"{option} expects seconds above 0 and at most 1, not '{text}'");
        return v;
    }

    private static (int, int) WindowSize(string option, string text)
    {
        var x = text.IndexOf('x');
        if (x > 0 && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h) && w >= 64 && h >= 64)
        {
            return (w, h);
        }

        throw new OptionsException($"{option} expects WIDTHxHEIGHT in pixels, at least 64x64, not '{text}'");
    }
}
