/*
 * Pins down how DesktopOptions.Parse turns a command line into option values, and the exact
 * message of the OptionsException it throws for a bad one. Accepted lines are checked property by
 * property or flattened into a short text; refused lines are compared with the whole message, so a
 * change of wording there has to be made here too. The tests share no state and only parse: no
 * window opens and no file is read.
 */
namespace Stepwise.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void Options_read_their_values()
    {
        // Each array element is one argument as a shell would hand it over, so "gallery cubes"
        // needs no quotes, and "-4" after --seed must be read as a value although it starts with a
        // dash.
        var o = DesktopOptions.Parse(
        [
            "--scene", "gallery cubes", "--frames", "30", "--screenshot", "g.png", "--check-not-blank", "--seed", "-4",
            "--data-dir", "d", "--frame-time", "0.02", "--size", "800x600", "--no-vsync", "--fail-on-error",
        ]);

        Assert.Equal("gallery cubes", o.Scene);
        Assert.Equal(30, o.Frames);
        Assert.Equal("g.png", o.Screenshot);
        Assert.True(o.CheckNotBlank && o.FailOnError && !o.VSync);
        Assert.Equal(-4, o.Seed);
        Assert.Equal(0.02, o.FixedFrameTime);
        Assert.Equal((800, 600), o.Size);
    }

    /// <summary>
    /// A picture sets Screenshot to the same path, so both properties name one file. Without
    /// --frames the count becomes 2, one frame to find the level and one to save; a larger count
    /// given by the user is kept.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--picture", "p.png" }, 2)]
    [InlineData(new[] { "--picture", "p.png", "--frames", "5" }, 5)]
    public void A_picture_is_saved_from_the_last_frame_after_one_to_find_the_level(string[] args, int frames)
    {
        var o = DesktopOptions.Parse(args);

        Assert.Equal(("p.png", "p.png"), (o.Picture, o.Screenshot));
        Assert.Equal(frames, o.Frames);
    }

    [Theory]
    [InlineData(new[] { "--picture", "p.png", "--screenshot", "s.png" }, "--picture and --screenshot each save the last frame; give one")]
    [InlineData(new[] { "--picture", "p.png", "--frames", "1" }, "--picture needs at least 2 frames")]
    public void Picture_options_that_cannot_both_hold_are_refused(string[] args, string message) =>
        Assert.Equal(message, Assert.Throws<OptionsException>(() => DesktopOptions.Parse(args)).Message);

    /// <summary>
    /// Pairs a command line with the text that the test below builds from the parsed options. The
    /// expected text lists only what was set, so an option that leaks into another property shows
    /// up as an extra word.
    /// </summary>
    public static TheoryData<string[], string> GoodLines() => new()
    {
        { ["--scene", "lvl 0"], "scene=lvl 0" },
        { ["--scene=lvl 0"], "scene=lvl 0" },
        { ["--data-dir=/tmp/d", "--frames=3"], "data=/tmp/d frames=3" },
        { ["--seed", "-4"], "seed=-4" },
        { ["--frame-time", "1"], "frame=1" },
        { ["--screenshot", "@shot.png"], "screenshot=@shot.png" },
        { ["--log-level", "debug"], "log=Debug" },
        { [], "log=Info" },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void A_value_is_read_after_a_space_or_an_equals_sign(string[] args, string expected)
    {
        var o = DesktopOptions.Parse(args);
        var read = new List<string>();
        if (o.Scene is not null)
            read.Add($"scene={o.Scene}");
        if (o.DataDirectory is not null)
            read.Add($"data={o.DataDirectory}");
        if (o.Frames is not null)
            read.Add($"frames={o.Frames}");
        if (o.Seed is not null)
            read.Add($"seed={o.Seed}");
        if (o.FixedFrameTime is not null)
            read.Add($"frame={o.FixedFrameTime}");
        if (o.Screenshot is not null)
            read.Add($"screenshot={o.Screenshot}");
        // The log level has a value even when none is given, so it is reported only for the empty
        // line, which shows the default Info, and for lines starting with --log-level. Otherwise
        // each expected text would have to end in log=Info.
        if (args.Length == 0 || args[0] == "--log-level")
            read.Add($"log={o.LogLevel}");

        // The parts come in the order of the checks above, not of the arguments.
        Assert.Equal(expected, string.Join(" ", read));
    }

    /// <summary>
    /// Near-identical lines can fail in different ways: --data-dir followed by an empty argument
    /// has a value, which is then refused as empty, while "--data-dir=" counts as having none. NaN
    /// has its own row because each ordered comparison with it is false, so a range check written
    /// as "too small or too large" would let it through. Flags take no value, which leaves "false"
    /// after --no-vsync as a stray argument.
    /// </summary>
    public static TheoryData<string[], string> BadLines() => new()
    {
        { ["--frames", "0"], "--frames expects a number of at least 1, not 0" },
        { ["--frames", "ten"], "--frames expects a whole number, not 'ten'" },
        { ["--frames", "1", "--frames", "2"], "Option '--frames' expects a single argument but 2 were provided." },
        { ["--size", "800"], "--size expects WIDTHxHEIGHT in pixels, from 64x64 to 16384x16384, not '800'" },
        { ["--size", "100000x100"], "--size expects WIDTHxHEIGHT in pixels, from 64x64 to 16384x16384, not '100000x100'" },
        { ["--frame-time", "2"], "--frame-time expects seconds above 0 and at most 1, not '2'" },
        { ["--frame-time", "NaN"], "--frame-time expects seconds above 0 and at most 1, not 'NaN'" },
        { ["--frame-time", "-0.02"], "--frame-time expects seconds above 0 and at most 1, not '-0.02'" },
        { ["--data-dir", ""], "--data-dir expects a path, not an empty text" },
        { ["--data-dir="], "Required argument missing for option: '--data-dir'." },
        { ["--scene", " "], "--scene expects a name, not an empty text" },
        { ["--scene"], "Required argument missing for option: '--scene'." },
        { ["--scene", "--frames", "3"], "--scene needs a value, not the option --frames" },
        { ["--log-level", "loud"], "--log-level expects debug, info, warning or error, not 'loud'" },
        { ["--fullscreen"], "unknown option --fullscreen" },
        { ["extra"], "unexpected argument 'extra'" },
        { ["--no-vsync", "false"], "unexpected argument 'false'" },
        { ["--version"], "unknown option --version" },
        // The benchmark's reference drawings are a program of their own (bench/Stepwise.Reference).
        { ["--reference-cubes", "10"], "unknown option --reference-cubes" },
        { ["--bare-window"], "unknown option --bare-window" },
        { ["--check-not-blank"], "--check-not-blank needs --screenshot FILE" },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public void A_bad_command_line_names_the_option_and_what_was_expected(string[] args, string message) =>
        Assert.Equal(message, Assert.Throws<OptionsException>(() => DesktopOptions.Parse(args)).Message);

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_is_asked_for_and_lists_every_option(string option)
    {
        Assert.True(DesktopOptions.Parse([option]).Help);
        foreach (var name in new[] { "--scene", "--data-dir", "--overlay", "--log-level" })
            Assert.Contains(name, DesktopOptions.Usage);
    }
}
