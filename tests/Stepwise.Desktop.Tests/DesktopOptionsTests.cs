namespace Stepwise.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void Options_read_their_values()
    {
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

    [Theory]
    [InlineData("--frames", "0", "--frames expects a number of at least 1, not 0")]
    [InlineData("--frames", "ten", "--frames expects a whole number, not 'ten'")]
    [InlineData("--size", "800", "--size expects WIDTHxHEIGHT in pixels, at least 64x64, not '800'")]
    [InlineData("--frame-time", "2", "--frame-time expects seconds above 0 and at most 1, not '2'")]
    [InlineData("--scene", null, "--scene needs a value")]
    [InlineData("--fullscreen", null, "unknown option --fullscreen")]
    [InlineData("--check-not-blank", null, "--check-not-blank needs --screenshot FILE")]
    public void A_bad_command_line_names_the_option_and_what_was_expected(string option, string? value, string message)
    {
        string[] args = value is null ? [option] : [option, value];

        var e = Assert.Throws<OptionsException>(() => DesktopOptions.Parse(args));

        Assert.Equal(message, e.Message);
    }
}
