/*
 * Declares the desktop's command-line options and turns an argument list into one checked object.
 * The static option fields are gathered into Root, which serves both Parse and the help text in
 * Usage. Parse first settles help, then syntax errors, then copies each value into a property, and
 * last applies the rules that span several options. A caller gets either a consistent object or an
 * OptionsException, and can't change the object afterwards because the setters are private. Values
 * not given stay null, except where a property has a default of its own.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Stepwise.Engine.Diagnostics;
using Stepwise.Shared;

namespace Stepwise.Desktop;

/// <summary>The desktop's command line. Every option is optional; a plain start opens the main menu.</summary>
internal sealed class DesktopOptions
{
    /// <summary>The widest or tallest --size, in pixels.</summary>
    public const int MaxWindowSide = 16_384;

    /// <summary>
    /// Each option object is also the key by which Parse reads its value back, so a new option
    /// needs four things: a field here, a place in Root, a property and a line in Parse.
    /// </summary>
    private static readonly Option<string?> SceneOption = OptionRules.Name("--scene", "start in this scene (default: build index 0 of content/build.yaml)");
    private static readonly Option<string?> ContentOption = OptionRules.Path("--content", "DIR", "the content folder (default: the nearest content/ with a build.yaml)");
    private static readonly Option<string?> DataOption = OptionRules.Path("--data-dir", "DIR", "where prefs.json, desktop.json and stepwise.log live (default: the user's data folder)");
    /// <summary>
    /// The range is the whole of int, so 0 and negative numbers are real seeds and only null means
    /// that none was given.
    /// </summary>
    private static readonly Option<int?> SeedOption = OptionRules.Count("--seed", "N", "seed of the game's random generator", int.MinValue, int.MaxValue);
    private static readonly Option<int?> FramesOption = OptionRules.Count("--frames", "N", "quit after N frames", 1, int.MaxValue);
    private static readonly Option<string?> ScreenshotOption = OptionRules.Path("--screenshot", "FILE", "save the last frame as a PNG, then quit (after --frames, else after frame 1)");
    private static readonly Option<bool> CheckNotBlankOption = OptionRules.Flag("--check-not-blank", "with --screenshot: fail when every pixel of the picture is the same");
    private static readonly Option<string?> PictureOption = OptionRules.Path("--picture", "FILE", "save a picture of the whole scene from a fixed angle, without the interface, then quit");
    private static readonly Option<string?> InputScriptOption = OptionRules.Path("--input-script", "FILE", "play timed key and pointer events (see docs/desktop.md)");
    private static readonly Option<bool> FrameReportOption = OptionRules.Flag("--frame-report", "print the median and 99th-percentile frame time at exit");
    private static readonly Option<string?> FrameTimesOption = OptionRules.Path("--frame-times", "FILE", "write each frame's time in milliseconds, one a line");
    /// <summary>
    /// Unlike --frames, this starts at 0, which leaves no frame out and equals not giving the
    /// option.
    /// </summary>
    private static readonly Option<int?> WarmupOption = OptionRules.Count("--warmup", "N", "leave the first N frames out of the frame report and frame times", 0, int.MaxValue);
    private static readonly Option<double?> FrameTimeOption = OptionRules.Seconds("--frame-time", "make every frame account for exactly S seconds (reproducible runs)", 1);
    /// <summary>
    /// Nullable, so that a missing --size can be told from a given one and the remembered size can
    /// apply.
    /// </summary>
    private static readonly Option<(int, int)?> SizeOption = WindowSizeOption("open the window at this size instead of the remembered one");

    private static readonly Option<bool> NoVSyncOption = OptionRules.Flag("--no-vsync", "draw as fast as possible");
    private static readonly Option<bool> FailOnErrorOption = OptionRules.Flag("--fail-on-error", "exit with code 1 when an error was logged");
    private static readonly Option<bool> StartupReportOption = OptionRules.Flag("--startup-report", "print when the first frame was on screen, in Unix milliseconds");
    private static readonly Option<bool> WatchOption = OptionRules.Flag("--watch", "reload data assets when their files change");
    private static readonly Option<string?> OverlayOption = OptionRules.Name("--overlay", "also load this scene over the first one (an interface, for benchmarks)");
    private static readonly Option<LogLevel?> LogLevelOption = OptionRules.LogLevelOption("the least level logged: debug, info (default), warning or error");

    // After the options it holds: static fields start in the order they are written.
    private static readonly RootCommand Root = OptionRules.Tidy(new RootCommand("Stepwise, the game. Exit codes: 0 done, 1 an error, 2 a bad command line or input script.")
    {
        SceneOption, ContentOption, DataOption, SeedOption, FramesOption, ScreenshotOption, CheckNotBlankOption, PictureOption,
        InputScriptOption, FrameReportOption, FrameTimesOption, WarmupOption, FrameTimeOption, SizeOption, NoVSyncOption,
        FailOnErrorOption, StartupReportOption, WatchOption, OverlayOption, LogLevelOption,
    });

    /// <summary>The help text, as --help prints it.</summary>
    public static string Usage => OptionRules.Help(Root, []);

    public string? Scene { get; private set; }

    public string? ContentDirectory { get; private set; }

    public string? DataDirectory { get; private set; }

    public int? Seed { get; private set; }

    /// <summary>
    /// Null when no limit was given. With --picture it is never null and at least 2, since Parse
    /// fills it in.
    /// </summary>
    public int? Frames { get; private set; }

    /// <summary>
    /// Also holds the path given to --picture, so code that saves the last frame needs to look only
    /// here.
    /// </summary>
    public string? Screenshot { get; private set; }

    public bool CheckNotBlank { get; private set; }

    /// <summary>A level picture: the scene framed whole by <see cref="Rendering.PictureFraming"/>, no interface.</summary>
    public string? Picture { get; private set; }

    public string? InputScript { get; private set; }

    public bool FrameReport { get; private set; }

    public string? FrameTimesFile { get; private set; }

    public int Warmup { get; private set; }

    public double? FixedFrameTime { get; private set; }

    /// <summary>
    /// Null when not given; otherwise both sides have passed the range check in WindowSize.
    /// </summary>
    public (int Width, int Height)? Size { get; private set; }

    public bool VSync { get; private set; } = true;

    public bool FailOnError { get; private set; }

    public bool StartupReport { get; private set; }

    public bool Watch { get; private set; }

    /// <summary>A scene loaded additively over the first one.</summary>
    public string? Overlay { get; private set; }

    /// <summary>
    /// When true, Parse has read nothing else and the other properties still hold their defaults,
    /// so test this one first.
    /// </summary>
    public bool Help { get; private set; }

    /// <summary>The least level of what is logged (<c>--log-level</c>); information by default.</summary>
    public LogLevel LogLevel { get; private set; } = LogLevel.Info;

    /// <summary>Reads the command line; throws <see cref="OptionsException"/> naming the faulty option.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var result = Root.Parse(args, OptionRules.Configuration);
        var o = new DesktopOptions();
        // Help is settled before errors are looked at, so a request for help returns normally
        // instead of throwing over the rest of the line.
        if (result.Action is System.CommandLine.Help.HelpAction)
        {
            o.Help = true;
            return o;
        }

        // Only the first fault is thrown, and before any value is read, so the lines below work on
        // values that parsed, including the size checked by WindowSize.
        if (OptionRules.FirstError(result) is { } error)
            throw new OptionsException(error);
        o.Scene = result.GetValue(SceneOption);
        o.ContentDirectory = result.GetValue(ContentOption);
        o.DataDirectory = result.GetValue(DataOption);
        o.Seed = result.GetValue(SeedOption);
        o.Frames = result.GetValue(FramesOption);
        o.Screenshot = result.GetValue(ScreenshotOption);
        o.CheckNotBlank = result.GetValue(CheckNotBlankOption);
        o.Picture = result.GetValue(PictureOption);
        o.InputScript = result.GetValue(InputScriptOption);
        o.FrameReport = result.GetValue(FrameReportOption);
        o.FrameTimesFile = result.GetValue(FrameTimesOption);
        // Null becomes 0 here, so users of Warmup need no case for a missing option.
        o.Warmup = result.GetValue(WarmupOption) ?? 0;
        o.FixedFrameTime = result.GetValue(FrameTimeOption);
        o.Size = result.GetValue(SizeOption);
        // The switch is negative and the property positive: without --no-vsync the value is false
        // and VSync stays true.
        o.VSync = !result.GetValue(NoVSyncOption);
        o.FailOnError = result.GetValue(FailOnErrorOption);
        o.StartupReport = result.GetValue(StartupReportOption);
        o.Watch = result.GetValue(WatchOption);
        o.Overlay = result.GetValue(OverlayOption);
        // The fallback has to match the property's initializer, which is what remains when Parse
        // returns early for help.
        o.LogLevel = result.GetValue(LogLevelOption) ?? LogLevel.Info;

        // This must come before the block below, which copies Picture into Screenshot; after it,
        // every --picture run would look like a conflict.
        if (o.Picture is not null && o.Screenshot is not null)
            throw new OptionsException("--picture and --screenshot each save the last frame; give one");
        // A picture run is carried out as a screenshot run: "--picture a.png" alone ends with
        // Screenshot "a.png" and Frames 2. Picture stays set, so the two kinds of run can still be
        // told apart.
        if (o.Picture is not null)
        {
            // The first frame finds what there is to frame; the second is drawn framed.
            o.Screenshot = o.Picture;
            // Fills in only a missing count. A given "--frames 10" is kept, while "--frames 1" is
            // kept too and then refused by the next check.
            o.Frames ??= 2;
            if (o.Frames < 2)
                throw new OptionsException("--picture needs at least 2 frames");
        }

        // Runs after the picture block on purpose: --picture has filled in Screenshot by now, so
        // --check-not-blank is accepted with either option.
        if (o.CheckNotBlank && o.Screenshot is null)
            throw new OptionsException("--check-not-blank needs --screenshot FILE");
        return o;
    }

    /// <summary>--size WxH: a window of 64 to <see cref="MaxWindowSide"/> pixels a side.</summary>
    internal static Option<(int, int)?> WindowSizeOption(string description) => new("--size")
    {
        Description = description,
        HelpName = "WxH",
        CustomParser = r => r.Tokens.Count > 0 ? WindowSize(r, r.Tokens[^1].Value) : null,
    };

    /// <summary>
    /// Gets the text of the last token given to --size. A refusal is recorded on the argument
    /// result rather than thrown, and Parse turns it into an OptionsException through FirstError.
    /// </summary>
    private static (int, int)? WindowSize(ArgumentResult r, string text)
    {
        var x = text.IndexOf('x');
        // For "1280x720" the x is at index 4, giving 1280 and 720. An index of 0 or -1 means that
        // the width or the x is missing. NumberStyles.None takes digits only, so "+800x600", "800
        // x 600" and "800x600x2" are refused, and the invariant culture keeps the result the same
        // on every system. Both limits are inclusive: 64x64 passes, 63x64 does not.
        if (x > 0 && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 64 and <= MaxWindowSide && h is >= 64 and <= MaxWindowSide)
        {
            return (w, h);
        }

        r.AddError($"--size expects WIDTHxHEIGHT in pixels, from 64x64 to {MaxWindowSide}x{MaxWindowSide}, not '{text}'");
        return null;
    }
}
