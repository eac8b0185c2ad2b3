using System.Numerics;
using Stepwise.Desktop.Rendering;
using Stepwise.Engine.Core;
using Stepwise.Engine.Mathematics;

namespace Stepwise.Desktop.Tests;

public class SkyParametersTests
{
    private static SkyParameters Sky(Vector3 euler, float tanX, float tanY, bool orthographic = false)
    {
        var t = new SceneObject("Camera").Transform;
        t.LocalRotation = Rotations.Euler(euler);
        return new SkyParameters(t.Right, t.Up, t.Forward, new Vector2(tanX, tanY), orthographic, Vector3.One, new Vector3(0.2f, 0.3f, 0.4f), 1.05f);
    }

    // Euler angles in degrees (X tilts the view down), the lens, and whether the whole sky is the ground colour.
    public static TheoryData<Vector3, float, float, bool, bool> Views => new()
    {
        { new Vector3(90, 0, 0), 0.83f, 0.47f, false, true },
        { new Vector3(50, -35, 0), 0.83f, 0.47f, false, true },
        { new Vector3(30, 0, 0), 0.83f, 0.47f, false, false },
        { new Vector3(45, 0, 0), 0.89f, 0.5f, false, false },
        { new Vector3(45, 0, 0), 0.4f, 0.2f, false, true },
        { new Vector3(60, 20, 15), 0.83f, 0.47f, false, true },
        { new Vector3(-10, 0, 0), 0.83f, 0.47f, false, false },
        { new Vector3(20, 0, 0), 1f, 1f, true, true },
        { new Vector3(10, 0, 0), 1f, 1f, true, false },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void A_sky_is_one_colour_only_when_every_pixel_lies_below_the_gradient(Vector3 euler, float tanX, float tanY, bool orthographic, bool allGround)
    {
        var sky = Sky(euler, tanX, tanY, orthographic);

        Assert.Equal(allGround, sky.IsAllGround);
        // The pixels' own directions, as the sky shader works them out, agree (the centre of a view seen at 45
        // degrees lies far below while its top corners do not).
        var highest = float.MinValue;
        for (var j = 0; j <= 36; j++)
        {
            for (var i = 0; i <= 64; i++)
            {
                var x = i / 32f - 1f;
                var y = j / 18f - 1f;
                var direction = orthographic ? sky.Forward : Vector3.Normalize(sky.Forward + sky.Right * x * tanX + sky.Up * y * tanY);
                highest = MathF.Max(highest, direction.Y);
            }
        }

        if (allGround)
            Assert.True(highest <= -SkyParameters.GroundBelow, $"a pixel looks up to {highest}");
        else
            Assert.True(highest > -SkyParameters.GroundBelow - 0.01f, $"every pixel lies below {highest}");
    }
}
