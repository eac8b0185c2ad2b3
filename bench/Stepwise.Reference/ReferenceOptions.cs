/*
 * Turns the reference program's arguments into one checked options object. The static option
 * definitions are gathered in a root command, which both parses the arguments and supplies the
 * help text. Parse returns early for help, throws on a parse error or unless exactly one mode is
 * given, and otherwise copies the parsed values into properties. The setters are private, so
 * callers only read the result.
 */
using System.CommandLine;
using Stepwise.Desktop;
using Stepwise.Shared;

namespace Stepwise.Reference;

/// <summary>
/// The reference program's command line: one of its drawings or the cube count of a scene, and the window and frame options it shares with
/// the game (the same names, so bench/frame-time.sh gives both the same line).
/// </summary>
internal sealed class ReferenceOptions
{
    /// <summary>The most cubes --reference-cubes draws: 100,000 instances are 6.4 MB of matrices.</summary>
    public const int MaxReferenceCubes = 100_000;

    /// <summary>
    /// Nullable with no default given here, because Parse takes a non-null value as this mode being
    /// chosen. A default would make it clash with the other modes.
    /// </summary>
    private static readonly Option<int?> ReferenceCubesOption = OptionRules.Count("--reference-cubes", "N", $"draw N cubes with one instanced call and nothing else (at most {MaxReferenceCubes})", 1, MaxReferenceCubes);
    private static readonly Option<string?> CubesOfOption = OptionRules.Name("--cubes-of", "draw the cubes the game draws of this scene where it draws them, through its main camera, with one instanced call and nothing else");
    private static readonly Option<string?> CountCubesOption = OptionRules.Name("--count-cubes", "load this scene (with --overlay beside it), run one frame and print how many cubes the game draws of it; no window");
    private static readonly Option<bool> BareWindowOption = OptionRules.Flag("--bare-window", "open a window, show one cleared frame, quit");
    private static readonly Option<string?> OverlayOption = OptionRules.Name("--overlay", "with --reference-cubes or --cubes-of: draw this scene's interface over the cubes; with --count-cubes: load it beside the scene, as the game's --overlay does");
    private static readonly Option<string?> ContentOption = OptionRules.Path("--content", "DIR", "the content folder (default: the nearest content/ with a build.yaml)");
    private static readonly Option<string?> DataOption = OptionRules.Path("--data-dir", "DIR", "where the overlay's engine keeps its saved data (default: a folder of its own under the temp folder)");
    private static readonly Option<int?> FramesOption = OptionRules.Count("--frames", "N", "quit after N frames", 1, int.MaxValue);
    /// <summary>
    /// Zero is allowed here, while --frames starts at 1, since a run of no frames would have no
    /// last frame to stop at.
    /// </summary>
    private static readonly Option<int?> WarmupOption = OptionRules.Count("--warmup", "N", "leave the first N frames out of the frame report and frame times", 0, int.MaxValue);
    private static readonly Option<bool> FrameReportOption = OptionRules.Flag("--frame-report", "print the median and 99th-percentile frame time at exit");
    private static readonly Option<string?> FrameTimesOption = OptionRules.Path("--frame-times", "FILE", "write each frame's time in milliseconds, one a line");
    private static readonly Option<string?> ScreenshotOption = OptionRules.Path("--screenshot", "FILE", "save the last frame as a PNG");
    private static readonly Option<(int, int)?> SizeOption = DesktopOptions.WindowSizeOption("open the window at this size (default: 1280x720)");
    private static readonly Option<bool> NoVSyncOption = OptionRules.Flag("--no-vsync", "draw as fast as possible");
    private static readonly Option<bool> StartupReportOption = OptionRules.Flag("--startup-report", "print when the first frame was on screen, in Unix milliseconds");

    // After the options it holds: static fields start in the order they are written.
    private static readonly RootCommand Root = OptionRules.Tidy(new RootCommand("The frame-time benchmark's reference drawings. Exit codes: 0 done, 1 an error, 2 a bad command line.")
    {
        ReferenceCubesOption, CubesOfOption, CountCubesOption, BareWindowOption, OverlayOption, ContentOption, DataOption, FramesOption, WarmupOption,
        FrameReportOption, FrameTimesOption, ScreenshotOption, SizeOption, NoVSyncOption, StartupReportOption,
    });

    /// <summary>The help text, as --help prints it.</summary>
    public static string Usage => OptionRules.Help(Root, []);

    /// <summary>
    /// Null unless this mode was chosen. The program reaches it after the other modes are ruled out
    /// and reads its Value unchecked, which holds because Parse demands exactly one mode.
    /// </summary>
    public int? ReferenceCubes { get; private set; }

    /// <summary>The scene whose cubes are drawn where the game draws them.</summary>
    public string? CubesOf { get; private set; }

    /// <summary>The scene whose cubes are counted, for the N of --reference-cubes.</summary>
    public string? CountCubes { get; private set; }

    public bool BareWindow { get; private set; }

    /// <summary>The scene whose interface is drawn over the cubes, in an engine holding only that scene.</summary>
    public string? Overlay { get; private set; }

    public string? ContentDirectory { get; private set; }

    /// <summary>
    /// When null, the program uses a "stepwise-reference" folder under the temp folder. The engine
    /// opened for --cubes-of gets a "cubes" subfolder of it, apart from the overlay's data.
    /// </summary>
    public string? DataDirectory { get; private set; }

    /// <summary>
    /// Null means no limit: the draw loop compares its frame number with this, and a comparison
    /// with null is false, so it runs until the window is closed. The screenshot is taken on the
    /// frame that matches, so it needs this value too.
    /// </summary>
    public int? Frames { get; private set; }

    /// <summary>
    /// The draw loop records a time once its counter, which starts at 0, is above this. With 0 just
    /// the first pass is left out, as it has no earlier frame to measure from; with 10, the first
    /// eleven passes are.
    /// </summary>
    public int Warmup { get; private set; }

    public bool FrameReport { get; private set; }

    public string? FrameTimesFile { get; private set; }

    public string? Screenshot { get; private set; }

    /// <summary>
    /// This initial value is the real default, kept by Parse when --size is absent. The option's
    /// help text states the same size, so change both together.
    /// </summary>
    public (int Width, int Height) Size { get; private set; } = (1280, 720);

    public bool VSync { get; private set; } = true;

    public bool StartupReport { get; private set; }

    public bool Help { get; private set; }

    /// <summary>Reads the command line; throws <see cref="OptionsException"/> naming the faulty option.</summary>
    public static ReferenceOptions Parse(IReadOnlyList<string> args)
    {
        var result = Root.Parse(args, OptionRules.Configuration);
        var o = new ReferenceOptions();
        // Tested before the errors and the mode count, so that --help alone, which names no mode,
        // returns instead of throwing. The other properties keep their initial values, so the
        // caller must look at Help first.
        if (result.Action is System.CommandLine.Help.HelpAction)
        {
            o.Help = true;
            return o;
        }

        // Stops before any value is read, so the lines below work on a command line that parsed
        // without error.
        if (OptionRules.FirstError(result) is { } error)
            throw new OptionsException(error);
        o.ReferenceCubes = result.GetValue(ReferenceCubesOption);
        o.CubesOf = result.GetValue(CubesOfOption);
        o.CountCubes = result.GetValue(CountCubesOption);
        o.BareWindow = result.GetValue(BareWindowOption);
        o.Overlay = result.GetValue(OverlayOption);
        o.ContentDirectory = result.GetValue(ContentOption);
        o.DataDirectory = result.GetValue(DataOption);
        o.Frames = result.GetValue(FramesOption);
        o.Warmup = result.GetValue(WarmupOption) ?? 0;
        o.FrameReport = result.GetValue(FrameReportOption);
        o.FrameTimesFile = result.GetValue(FrameTimesOption);
        o.Screenshot = result.GetValue(ScreenshotOption);
        o.Size = result.GetValue(SizeOption) ?? o.Size;
        // The option is the negative, the property the positive: without the flag VSync stays on.
        o.VSync = !result.GetValue(NoVSyncOption);
        o.StartupReport = result.GetValue(StartupReportOption);

        // Counts the modes given. "--cubes-of X --bare-window" makes 2 and is refused below;
        // "--overlay X" alone makes 0 and is refused too, because an overlay only accompanies a
        // mode. A new mode must be added to this sum and to both messages.
        var modes = (o.ReferenceCubes is not null ? 1 : 0) + (o.CubesOf is not null ? 1 : 0) + (o.CountCubes is not null ? 1 : 0) + (o.BareWindow ? 1 : 0);
        if (modes > 1)
            throw new OptionsException("--reference-cubes, --cubes-of, --count-cubes and --bare-window are separate modes; give one");
        if (modes == 0)
            throw new OptionsException("give --reference-cubes N, --cubes-of SCENE, --count-cubes SCENE or --bare-window");
        return o;
    }
}
