/*
 * Pins down the rotation conventions: axis directions, Euler order, the 0 to 360 range on reading
 * back, look rotations and clamped interpolation. Most checks build a quaternion and then either
 * rotate unit axes with it or convert it back to angles. The last test applies the same
 * conventions to parented transforms. Comparisons go through AssertClose, with a wider tolerance
 * where the values are degrees.
 */
using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Mathematics;

namespace Stepwise.Engine.Tests.Mathematics;

public class RotationsTests
{
    private const float Tolerance = 1e-4f;

    // Euler angles (x, y, z) and where they take +Z (forward) and +X (right) in the left-handed space.
    public static TheoryData<Vector3, Vector3, Vector3> EulerCases => new()
    {
        { new(0, 0, 0), new(0, 0, 1), new(1, 0, 0) },
        { new(0, 90, 0), new(1, 0, 0), new(0, 0, -1) },
        { new(0, -90, 0), new(-1, 0, 0), new(0, 0, 1) },
        { new(0, 180, 0), new(0, 0, -1), new(-1, 0, 0) },
        { new(90, 0, 0), new(0, -1, 0), new(1, 0, 0) },
        { new(0, 0, 90), new(0, 0, 1), new(0, 1, 0) },
        // Z first, then X, then Y: the roll stays about the final forward axis.
        { new(0, 90, 90), new(1, 0, 0), new(0, 1, 0) },
        { new(90, 90, 0), new(0, -1, 0), new(0, 0, -1) },
    };

    [Theory]
    [MemberData(nameof(EulerCases))]
    public void Euler_angles_turn_the_axes_as_expected(Vector3 euler, Vector3 forward, Vector3 right)
    {
        var q = Rotations.Euler(euler);
        AssertClose(forward, Rotations.Rotate(q, Vector3.UnitZ));
        AssertClose(right, Rotations.Rotate(q, Vector3.UnitX));
    }

    [Theory]
    [InlineData(0, -90, 0, 0, 270, 0)]
    [InlineData(0, 90, 0, 0, 90, 0)]
    [InlineData(-30, 0, 0, 330, 0, 0)]
    [InlineData(30, 45, 60, 30, 45, 60)]
    [InlineData(0, 180, 0, 0, 180, 0)]
    [InlineData(10, 370, -5, 10, 10, 355)]
    public void Reading_euler_angles_back_gives_each_in_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        // Angles come back wrapped, not as they were given: 370 reads as 10, -5 as 355 and -30 as
        // 330.
        var back = Rotations.ToEuler(Rotations.Euler(x, y, z));
        AssertClose(new Vector3(ex, ey, ez), back, 1e-2f);
    }

    [Theory]
    [InlineData(1, 0, 0, 0, 90, 0)]
    [InlineData(-1, 0, 0, 0, 270, 0)]
    [InlineData(0, 0, -1, 0, 180, 0)]
    [InlineData(0, -1, 1, 45, 0, 0)]
    [InlineData(0, 1, 0, 270, 0, 0)]
    public void Look_rotation_points_forward_with_up_kept_as_close_as_possible(float fx, float fy, float fz, float ex, float ey, float ez)
    {
        // Forward need not be of unit length: (0, -1, 1) is normalized for the comparison and
        // reads as a pitch of 45, since positive X turns downwards. Straight up, (0, 1, 0), is
        // parallel to the up vector, which then cannot settle the roll; the expected answer is a
        // pitch of 270 with no yaw or roll.
        var q = Rotations.LookRotation(new Vector3(fx, fy, fz), Vector3.UnitY);
        AssertClose(Vector3.Normalize(new Vector3(fx, fy, fz)), Rotations.Rotate(q, Vector3.UnitZ));
        AssertClose(new Vector3(ex, ey, ez), Rotations.ToEuler(q), 1e-2f);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.5f, 45f)]
    [InlineData(1.5f, 90f)]
    public void Lerp_and_slerp_clamp_their_factor(float t, float expectedY)
    {
        var a = Quaternion.Identity;
        var b = Rotations.Euler(0, 90, 0);
        // A factor of -0.5 counts as 0 and 1.5 as 1. At 0.5 both methods give 45, because the
        // midpoint weighs both ends equally.
        AssertClose(new Vector3(0, expectedY, 0), Rotations.ToEuler(Rotations.Slerp(a, b, t)), 1e-2f);
        AssertClose(new Vector3(0, expectedY, 0), Rotations.ToEuler(Rotations.Lerp(a, b, t)), 1e-2f);
    }

    [Fact]
    public void Parenting_keeps_the_world_pose_and_children_follow_their_parent()
    {
        var parent = new SceneObject("P");
        parent.Transform.LocalPosition = new Vector3(1, 0, 0);
        parent.Transform.LocalRotation = Rotations.Euler(0, 90, 0);
        var child = new SceneObject("C");
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        child.Transform.SetParent(parent.Transform, worldPositionStays: true);
        // The child keeps its world position although its parent is moved and turned, so its local
        // pose has to change.
        AssertClose(new Vector3(0, 0, 2), child.Transform.Position);
        // The child had no world rotation, so under a parent turned by 90 its local yaw becomes
        // -90, read back as 270.
        AssertClose(new Vector3(0, 270, 0), child.Transform.LocalEulerAngles, 1e-2f);

        parent.Transform.Translate(new Vector3(0, 0, 1), Space.Self);
        // Parent forward is +X after its turn: both move one unit along +X.
        AssertClose(new Vector3(2, 0, 0), parent.Transform.Position);
        // Only the parent was moved; the child goes from (0, 0, 2) to (1, 0, 2) through the
        // hierarchy.
        AssertClose(new Vector3(1, 0, 2), child.Transform.Position);
        Assert.Same(child.Transform, parent.Transform.Find("C"));
        Assert.Same(child.Transform, parent.Transform.GetChild(0));
    }

    /// <summary>
    /// Measures the distance between whole vectors and does not wrap angles: 359.99 and 0 count as
    /// far apart, so expected angles must be given in the form that ToEuler returns.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = Tolerance)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
