using System.Numerics;
using Stepwise.Engine.Physics;

namespace Stepwise.Engine.Tests.Physics;

public class OverlapTests
{
    /// <summary>A unit box at the origin against a box of half sizes <c>half</c> at <c>center</c>, both unturned.</summary>
    public static TheoryData<string, Vector3, Vector3, bool> AlignedBoxes => new()
    {
        { "overlapping", new(0.8f, 0.2f, 0f), new(0.5f), true },
        { "nested", new(0.1f, 0f, 0.1f), new(0.1f), true },
        { "faces touching, side by side on a grid", new(1f, 0f, 0f), new(0.5f), false },
        { "faces a hair apart", new(0f, 1.00001f, 0f), new(0.5f), false },
        { "overlapping by less than the contact tolerance", new(0f, 0f, 0.99995f), new(0.5f), false },
        { "overlapping by more than the contact tolerance", new(0f, 0f, 0.9998f), new(0.5f), true },
        { "apart along one axis only", new(0.2f, 0.2f, -3f), new(0.5f), false },
        { "a flat volume under a block", new(0f, -0.55f, 0f), new(0.5f, 0.1f, 0.5f), true },
        { "a long beam through the box", new(3f, 0f, 0.3f), new(3f, 0.2f, 0.2f), true },
    };

    // Unturned boxes take a shorter way than the full separating-axis test; a box turned by a whole turn, written as
    // the quaternion (0, 0, 0, -1), has exactly the same axes and goes the full way, so both must agree.
    [Theory]
    [MemberData(nameof(AlignedBoxes))]
    public void Unturned_boxes_overlap_exactly_as_the_full_test_says(string rule, Vector3 center, Vector3 half, bool expected)
    {
        var unit = WorldShape.Box(Vector3.Zero, Quaternion.Identity, new Vector3(0.5f));
        var other = WorldShape.Box(center, Quaternion.Identity, half);
        var wholeTurn = new Quaternion(0f, 0f, 0f, -1f);

        var quick = Geometry.BoxBox(unit, other);
        var full = Geometry.BoxBox(WorldShape.Box(Vector3.Zero, wholeTurn, new Vector3(0.5f)), WorldShape.Box(center, wholeTurn, half));

        Assert.True(quick == expected, rule);
        Assert.True(full == expected, rule);
    }
}
