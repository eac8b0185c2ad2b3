/*
 * Checks how LineRibbon.Build turns a LineRenderer's points into coloured triangles facing a
 * camera, given by its position, forward direction and projection. Build puts the vertices into
 * the caller's list and returns their count, six for each segment. The cases cover an open line, a
 * tinted loop and a line too short to draw.
 */
using System.Numerics;
using Stepwise.Desktop.Rendering;
using Stepwise.Engine.Rendering;

namespace Stepwise.Desktop.Tests;

public class LineRibbonTests
{
    /// <summary>
    /// Start and end differ in both width and colour, so a vertex's values tell how far along the
    /// line it lies.
    /// </summary>
    private static LineRenderer Line(params Vector3[] points) => new()
    {
        positions = points,
        startWidth = 0.2f,
        endWidth = 0.6f,
        startColor = new Color(1, 0, 0, 1),
        endColor = new Color(0, 0, 1, 0.5f),
    };

    [Fact]
    public void A_ribbon_spans_its_width_across_the_view_with_width_and_colour_running_by_distance()
    {
        // The segments are 1 and 3 long, so running by distance puts the middle point at 1 / 4;
        // running by point index would put it at 1 / 2.
        var line = Line(new Vector3(0, 0, 5), new Vector3(1, 0, 5), new Vector3(4, 0, 5));
        var output = new List<ColoredVertex>();

        var count = LineRibbon.Build(line, Vector3.Zero, Vector3.UnitZ, orthographic: false, Vector4.One, output);

        Assert.Equal(12, count); // two segments, two triangles each
        // Seen from the origin the ribbon spreads along Y, facing the camera.
        var first = output[0];
        var second = output[1];
        Assert.Equal(0.2f, Vector3.Distance(first.Position, second.Position), 4f);
        Assert.Equal(0f, (first.Position - second.Position).X, 4f);
        Assert.Equal(new Vector4(1, 0, 0, 1), first.Color);
        // The point at x = 1 is a quarter of the way along the line's length.
        var quarter = output[2];
        Assert.Equal(0.25f, quarter.Uv.X, 4f);
        Assert.Equal(0.5f * (0.2f + 0.4f * 0.25f), MathF.Abs(quarter.Position.Y), 4f);
        // A quarter of the way from red to blue: red 1 - 0.25, blue 0.25, and alpha 1 - 0.25 * 0.5
        // = 0.875.
        Assert.Equal(new Vector4(0.75f, 0, 0.25f, 0.875f), quarter.Color);
        var end = output[^2];
        Assert.Equal(new Vector4(0, 0, 1, 0.5f), end.Color);
    }

    [Fact]
    public void The_tint_multiplies_and_a_loop_closes_the_ribbon()
    {
        var line = Line(new Vector3(0, 0, 5), new Vector3(1, 0, 5), new Vector3(1, 1, 5));
        line.loop = true;
        // White at both ends leaves the tint itself as the expected colour of each vertex.
        line.startColor = line.endColor = Color.White;
        var output = new List<ColoredVertex>();

        var count = LineRibbon.Build(line, Vector3.Zero, Vector3.UnitZ, orthographic: true, new Vector4(1, 0.5f, 0.25f, 1), output);

        // The loop adds a third segment from the last point to the first: 3 * 6 = 18.
        Assert.Equal(18, count);
        Assert.All(output, v => Assert.Equal(new Vector4(1, 0.5f, 0.25f, 1), v.Color));
        // The closing segment ends back at the first point.
        var last = output[^2];
        Assert.Equal(0f, last.Position.X, 3f);
    }

    [Fact]
    public void Fewer_than_two_points_draw_nothing()
    {
        var output = new List<ColoredVertex>();
        Assert.Equal(0, LineRibbon.Build(Line(new Vector3(1, 2, 3)), Vector3.Zero, Vector3.UnitZ, false, Vector4.One, output));
        Assert.Empty(output);
    }
}
