/*
 * Checks how ReferenceOptions.Parse turns a command line into settings, and what it says when it
 * refuses one. Accepted lines are flattened into one summary string, so a single comparison covers
 * the values set and the absence of others. Refused lines are compared by their full exception
 * message, which makes the wording part of the contract.
 */
using Stepwise.Desktop;

namespace Stepwise.Reference.Tests;

public class ReferenceOptionsTests
{
    /// <summary>
    /// The expected words follow the order in which the test reads the options, not the order of
    /// the arguments. Size is printed for each row, so rows without --size also pin the 1280x720
    /// default, and "vsync" disappears only with --no-vsync.
    /// </summary>
    public static TheoryData<string[], string> GoodLines() => new()
    {
        { ["--reference-cubes", "100000"], "cubes=100000 size=1280x720 vsync" },
        { ["--reference-cubes=3", "--overlay", "gallery hud", "--size", "800x600", "--no-vsync"], "cubes=3 overlay=gallery hud size=800x600" },
        { ["--bare-window", "--startup-report", "--data-dir", "d"], "bare startup data=d size=1280x720 vsync" },
        { ["--count-cubes", "lvl 1", "--overlay", "gallery hud"], "count=lvl 1 overlay=gallery hud size=1280x720 vsync" },
        { ["--cubes-of", "lvl 1", "--overlay", "gallery hud", "--no-vsync"], "of=lvl 1 overlay=gallery hud size=1280x720" },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Options_read_their_values(string[] args, string expected)
    {
        var o = ReferenceOptions.Parse(args);
        // An option that was not given adds no word, so a value set by mistake shows up as an
        // extra word and fails the comparison.
        var read = new List<string>();
        if (o.ReferenceCubes is not null)
            read.Add($"cubes={o.ReferenceCubes}");
        if (o.CubesOf is not null)
            read.Add($"of={o.CubesOf}");
        if (o.CountCubes is not null)
            read.Add($"count={o.CountCubes}");
        if (o.BareWindow)
            read.Add("bare");
        if (o.StartupReport)
            read.Add("startup");
        if (o.Overlay is not null)
            read.Add($"overlay={o.Overlay}");
        if (o.DataDirectory is not null)
            read.Add($"data={o.DataDirectory}");
        read.Add($"size={o.Size.Width}x{o.Size.Height}");
        if (o.VSync)
            read.Add("vsync");

        Assert.Equal(expected, string.Join(" ", read));
    }

    /// <summary>
    /// The first two rows fail at different stages: 1e8 is not accepted as a whole number, while
    /// 100000000 is read as one and then fails the range, whose upper end 100000 is accepted in
    /// GoodLines.
    /// </summary>
    public static TheoryData<string[], string> BadLines() => new()
    {
        { ["--reference-cubes", "1e8"], "--reference-cubes expects a whole number, not '1e8'" },
        { ["--reference-cubes", "100000000"], "--reference-cubes expects a number from 1 to 100000, not 100000000" },
        { ["--reference-cubes", "5", "--bare-window"], "--reference-cubes, --cubes-of, --count-cubes and --bare-window are separate modes; give one" },
        { ["--count-cubes", "lvl 1", "--reference-cubes", "5"], "--reference-cubes, --cubes-of, --count-cubes and --bare-window are separate modes; give one" },
        { [], "give --reference-cubes N, --cubes-of SCENE, --count-cubes SCENE or --bare-window" },
        { ["--bare-window", "--size", "10x10"], "--size expects WIDTHxHEIGHT in pixels, from 64x64 to 16384x16384, not '10x10'" },
        { ["--bare-window", "--scene", "lvl 0"], "unknown option --scene" },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public void A_bad_command_line_names_the_option_and_what_was_expected(string[] args, string message) =>
        Assert.Equal(message, Assert.Throws<OptionsException>(() => ReferenceOptions.Parse(args)).Message);

    [Fact]
    public void Help_is_asked_for_and_lists_both_drawings()
    {
        // Help needs no mode beside it, although an empty line is refused for lacking one.
        Assert.True(ReferenceOptions.Parse(["--help"]).Help);
        foreach (var name in new[] { "--reference-cubes", "--cubes-of", "--count-cubes", "--bare-window", "--overlay" })
            Assert.Contains(name, ReferenceOptions.Usage);
    }
}
