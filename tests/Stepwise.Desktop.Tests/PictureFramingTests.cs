using System.Numerics;
using Stepwise.Desktop.Rendering;
using Stepwise.Engine.Core;
using Stepwise.Engine.Rendering;

namespace Stepwise.Desktop.Tests;

public class PictureFramingTests
{
    [Theory]
    // A long flat level, a tall narrow one, a level far from the origin, pictures square and wide; the levels'
    // own cameras are orthographic, and a picture is always taken in perspective.
    [InlineData(0f, 0f, 0f, 9f, 1f, 4f, 1f, false)]
    [InlineData(0f, 0f, 0f, 2f, 6f, 2f, 1f, false)]
    [InlineData(40f, -3f, -25f, 5f, 1f, 6f, 1f, false)]
    [InlineData(0f, 0f, 0f, 9f, 1f, 4f, 16f / 9f, false)]
    [InlineData(0f, 0f, 0f, 9f, 1f, 4f, 1f, true)]
    public void Every_corner_of_the_level_is_in_the_picture_and_the_level_fills_it(
        float x, float y, float z, float width, float height, float depth, float aspect, bool orthographic)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.fieldOfView = 50f;
        camera.orthographic = orthographic;
        camera.orthographicSize = 0.5f;
        var bounds = new Bounds(new Vector3(x, y, z), new Vector3(width, height, depth));
        var (w, h) = (192f * aspect, 192f);

        PictureFraming.Pose(camera, bounds, aspect);

        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (var corner = 0; corner < 8; corner++)
        {
            var p = camera.WorldToScreenPoint(bounds.Corner(corner), w, h);
            Assert.True(p.Z > camera.nearClipPlane, $"corner {corner} is behind the near plane");
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }

        Assert.True(min.X >= 0 && min.Y >= 0 && max.X <= w && max.Y <= h, $"the level spans {min} to {max} of {w} x {h}");
        // Not lost in the middle: one of the two directions is nearly filled.
        Assert.True(Math.Max((max.X - min.X) / w, (max.Y - min.Y) / h) > 0.8f, $"the level spans only {min} to {max} of {w} x {h}");
    }
}
