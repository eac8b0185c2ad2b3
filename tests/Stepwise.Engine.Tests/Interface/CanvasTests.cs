/*
 * Checks the scale a Canvas takes from the screen and the sizes that follow from it. Each test
 * starts a host with a given screen, loads a small tree and reads the canvas or its rectangles
 * back. Faulty uses, a canvas on a plain object and a screen without width, are covered too.
 */
using System.Numerics;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Tests.Fixtures;

namespace Stepwise.Engine.Tests.Interface;

public class CanvasTests
{
    [Theory]
    [InlineData(1280, 720, 0f, 1f)]
    [InlineData(2560, 1440, 0f, 2f)]
    [InlineData(640, 360, 1f, 0.5f)]
    [InlineData(1920, 720, 0f, 1.5f)]
    [InlineData(1920, 720, 1f, 1f)]
    [InlineData(1920, 720, 0.5f, 1.2247449f)]
    [InlineData(1280, 1440, 0.5f, 1.4142135f)]
    [InlineData(2560, 720, 0.5f, 1.4142135f)]
    public void Scales_with_the_screen_against_the_reference_resolution(int width, int height, float match, float expected)
    {
        using var host = Ui.Host(width, height);
        var root = InterfaceObjects.Create("Canvas");
        var canvas = root.AddComponent<Canvas>();
        // A match of 0 follows the width, 1 the height, and 0.5 the geometric mean of both ratios.
        // Against 1280 x 720, a screen of 1920 x 720 has the ratios 1.5 and 1, so 0.5 gives the
        // square root of 1.5, about 1.2247.
        canvas.matchWidthOrHeight = match;
        Engines.Load(host, "ui", root);

        Assert.Equal(expected, canvas.ScaleFactor, 4);
        RectTransformTests.AssertVector(new Vector2(width, height) / expected, canvas.Size, "canvas size is the screen over the scale");
        RectTransformTests.AssertRect(new(0, 0, width, height), root.Rect().ScreenRect, "the root covers the screen");
    }

    [Fact]
    public void Constant_pixel_size_ignores_the_screen_and_a_resize_shows_at_once()
    {
        using var host = Ui.Host(800, 600);
        var panel = Ui.Fill("Panel");
        var root = Ui.Canvas("Canvas", 0, panel);
        root.GetComponent<Canvas>()!.scaleFactor = 2;
        Engines.Load(host, "ui", root);
        Assert.Equal(new Vector2(400, 300), root.GetComponent<Canvas>()!.Size);

        // No Step follows the resize, so the reads below must already reflect the new size.
        Screen.Of(host.Engine).SetSize(1000, 400);
        Assert.Equal(2f, root.GetComponent<Canvas>()!.ScaleFactor);
        RectTransformTests.AssertRect(new(0, 0, 1000, 400), panel.Rect().ScreenRect, "a stretched panel still covers the screen");
    }

    [Fact]
    public void A_canvas_on_a_plain_object_is_reported_and_not_drawn()
    {
        using var host = Ui.Host();
        var plain = Engines.Object("Plain", new Canvas());
        Engines.Load(host, "ui", plain);
        host.Step();

        Assert.Contains(host.LogSink.Entries, e => e.Message.Contains("Canvas on 'Plain' needs an interface object"));
        Assert.Empty(InterfaceSystem.Of(host.Engine).Canvases);
    }

    [Fact]
    public void Screen_rejects_sizes_below_one_pixel()
    {
        using var host = Ui.Host();
        // The height is valid, so the zero width alone has to cause the exception.
        Assert.Throws<ArgumentOutOfRangeException>(() => Screen.Of(host.Engine).SetSize(0, 600));
    }
}
