/*
 * Checks the components that scene events call to change a transform or a layout rectangle,
 * together with a few vector helpers. The transform tests get their modifier from one helper,
 * which puts it on a child of an offset parent so that local and world results differ. They call a
 * setter and read the pose back, mostly in world space. The rectangle tests build an interface
 * object with known offsets or sizes and check that the values not addressed stay as they were.
 */
using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Mathematics;
using Stepwise.Game.Motion;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.Motion;

/// <summary>The setters of a transform and of a layout rectangle, in either space, and the small vector functions.</summary>
public class TransformModifierTests : IDisposable
{
    private readonly GameWorld world = new(frameTime: 0.05f);

    public void Dispose() => world.Dispose();

    // A modifier on a child of a parent at (10, 0, 0), started.
    private TransformModifier Modifier(SimulationSpace space, Vector3? childAt = null, Vector3? childEuler = null)
    {
        // The space is chosen before the object is loaded, so the modifier has it from its first
        // frame.
        var modifier = new TransformModifier { simulationSpace = space };
        var child = Objects.Object("Child", modifier);
        child.Transform.LocalPosition = childAt ?? Vector3.Zero;
        child.Transform.LocalRotation = Rotations.Euler(childEuler ?? Vector3.Zero);
        var parent = Objects.Object("Parent").With(child);
        // The offset is what tells the spaces apart: x set to 1 ends at world x 11 in local space
        // and at 1 in world space.
        parent.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        world.Load("t", parent);
        // Runs one frame so that the modifier has started and holds its start pose, which
        // CopyStartTransform needs.
        world.Step();
        return modifier;
    }

    /// <summary>
    /// Compares by distance, as rotated vectors carry rounding errors that exact equality would
    /// reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The vector is the expected world position in both spaces. A turn of 90 degrees about Y
    /// points the object's own Z along world X, so moving 1 along Z from (10, 0, 0) gives (11, 0,
    /// 0).
    /// </summary>
    public static TheoryData<SimulationSpace, string, Vector3> Moves => new()
    {
        { SimulationSpace.World, "SetPositionX 1", new Vector3(1f, 0f, 0f) },
        { SimulationSpace.Local, "SetPositionX 1", new Vector3(11f, 0f, 0f) },
        { SimulationSpace.World, "AddPositionY 2, twice", new Vector3(10f, 4f, 0f) },
        { SimulationSpace.Local, "SetPosition 3", new Vector3(13f, 3f, 3f) },
        { SimulationSpace.World, "SetPosition 3", new Vector3(3f, 3f, 3f) },
        { SimulationSpace.Local, "TranslatePositionZ 1, turned 90 about Y", new Vector3(11f, 0f, 0f) },
        { SimulationSpace.World, "TranslatePosition (0, 0, 2), turned 90 about Y", new Vector3(12f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Positions_are_set_in_the_chosen_space_and_translations_follow_the_object_s_own_axes(SimulationSpace space, string move, Vector3 world)
    {
        // The label does double duty: the word "turned" sets the child's rotation, and the whole
        // text picks the call below. Rewording a row means changing its case too.
        var turned = move.Contains("turned", StringComparison.Ordinal);
        var m = Modifier(space, childEuler: turned ? new Vector3(0f, 90f, 0f) : null);
        switch (move)
        {
            case "SetPositionX 1":
                m.SetPositionX(1f);
                break;
            case "AddPositionY 2, twice":
                // The second call shows that adding accumulates: 0 + 2 + 2 gives 4, where a setter
                // would leave 2.
                m.AddPositionY(2f);
                m.AddPositionY(2f);
                break;
            case "SetPosition 3":
                m.SetPosition(3f);
                break;
            case "TranslatePositionZ 1, turned 90 about Y":
                m.TranslatePositionZ(1f);
                break;
            // Serves the TranslatePosition row, but any label without a case of its own also lands
            // here.
            default:
                m.TranslatePosition(new Vector3(0f, 0f, 2f));
                break;
        }
        Near(world, m.Transform.Position);
    }

    [Theory]
    [InlineData(SimulationSpace.Local)]
    [InlineData(SimulationSpace.World)]
    public void Setting_one_angle_keeps_the_other_two_and_scale_is_always_local(SimulationSpace space)
    {
        // Starts with 30 degrees about X, so a setter that rebuilt the rotation from Y alone would
        // lose it.
        var m = Modifier(space, childEuler: new Vector3(30f, 0f, 0f));
        m.SetRotationY(90f);
        var e = Rotations.ToEuler(m.Transform.Rotation);
        Assert.Equal(30f, e.X, 3);
        Assert.Equal(90f, e.Y, 3);

        // Y starts at 3 and is not touched, so it must survive; X is replaced by 2 and Z grows
        // from 1 to 1.5.
        m.Transform.LocalScale = new Vector3(1f, 3f, 1f);
        m.SetScaleX(2f);
        m.AddScaleZ(0.5f);
        Assert.Equal(new Vector3(2f, 3f, 1.5f), m.Transform.LocalScale);
    }

    [Fact]
    public void The_start_pose_comes_back_in_world_space_also_under_a_moved_parent()
    {
        var m = Modifier(SimulationSpace.Local, childAt: new Vector3(1f, 2f, 3f), childEuler: new Vector3(0f, 45f, 0f));
        // Taken in world space before the moves: the child at (1, 2, 3) under the parent at (10,
        // 0, 0) stands at (11, 2, 3).
        var pose = (m.Transform.Position, m.Transform.Rotation);
        m.SetPosition(new Vector3(-5f, 0f, 0f));
        m.SetRotation(90f);
        m.CopyStartTransform();
        Near(pose.Position, m.Transform.Position);
        // Compared by angle because a quaternion and its negation are the same rotation but differ
        // component by component.
        Assert.True(Rotations.Angle(pose.Rotation, m.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void An_unset_rotation_is_no_turn_and_copy_takes_another_s_pose()
    {
        var m = Modifier(SimulationSpace.World, childEuler: new Vector3(0f, 45f, 0f));
        // The default quaternion is all zeros, which is not a rotation, so the setter has to turn
        // it into identity.
        m.SetRotation(default(Quaternion));
        Assert.Equal(Quaternion.Identity, m.Transform.Rotation);

        var other = new SceneObject("Other");
        other.Transform.Position = new Vector3(4f, 5f, 6f);
        other.Transform.Rotation = Rotations.Euler(0f, 0f, 90f);
        // Differs from the modifier's own scale of 1, so the last check shows that Copy takes
        // scale along with position and rotation.
        other.Transform.LocalScale = new Vector3(2f);
        m.Copy(other.Transform);
        Near(new Vector3(4f, 5f, 6f), m.Transform.Position);
        Assert.True(Rotations.Angle(other.Transform.Rotation, m.Transform.Rotation) < 0.01f);
        Assert.Equal(new Vector3(2f), m.Transform.LocalScale);
    }

    /// <summary>
    /// Each row gives the setter, its value, and both offsets afterwards, starting from (5, 5) and
    /// (-7, -3). Values are insets from the parent's edge, so top and right are stored negated:
    /// SetTop 10 gives an OffsetMax.Y of -10, while SetBottom 8 gives an OffsetMin.Y of 8.
    /// </summary>
    public static TheoryData<string, float, Vector2, Vector2> RectEdges => new()
    {
        { "SetTop", 10f, new Vector2(5f, 5f), new Vector2(-7f, -10f) },
        { "SetRight", 4f, new Vector2(5f, 5f), new Vector2(-4f, -3f) },
        { "SetBottom", 8f, new Vector2(5f, 8f), new Vector2(-7f, -3f) },
        { "SetLeft", 1f, new Vector2(1f, 5f), new Vector2(-7f, -3f) },
    };

    [Theory]
    [MemberData(nameof(RectEdges))]
    public void An_edge_setter_moves_one_edge_and_keeps_the_others(string op, float value, Vector2 offsetMin, Vector2 offsetMax)
    {
        var o = InterfaceObjects.Create("Panel");
        var rect = (RectTransform)o.Transform;
        // Anchors stretched over the whole parent make the offsets plain distances from its edges.
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.OffsetMin = new Vector2(5f, 5f);
        rect.OffsetMax = new Vector2(-7f, -3f);
        var m = new RectTransformModifier();
        o.AddComponent(m);
        world.Load("r", o);
        // Called by name through reflection, picking the overload with a single float; a renamed
        // setter fails here at run time, not when compiling.
        typeof(RectTransformModifier).GetMethod(op, [typeof(float)])!.Invoke(m, [value]);
        Assert.Equal(offsetMin, rect.OffsetMin);
        Assert.Equal(offsetMax, rect.OffsetMax);
    }

    [Fact]
    public void Size_position_and_pivot_setters_change_one_component()
    {
        var o = InterfaceObjects.Create("Panel");
        var rect = (RectTransform)o.Transform;
        rect.sizeDelta = new Vector2(100f, 50f);
        rect.anchoredPosition = new Vector2(3f, 4f);
        var m = new RectTransformModifier();
        o.AddComponent(m);
        world.Load("r", o);
        m.SetHeight(20f);
        m.SetAnchoredPosX(9f);
        m.SetPivotY(0f);
        Assert.Equal(new Vector2(100f, 20f), rect.sizeDelta);
        Assert.Equal(new Vector2(9f, 4f), rect.anchoredPosition);
        Assert.Equal(new Vector2(0.5f, 0f), rect.pivot);
        // Sets width and height alike, replacing (100, 20) with (7, 7).
        m.SetWeight(7f);
        Assert.Equal(new Vector2(7f, 7f), rect.sizeDelta);
    }

    [Fact]
    public void A_rect_modifier_off_the_interface_changes_nothing_and_says_so()
    {
        // Sits on an object with a plain transform, so there is no rectangle to change; the setter
        // must log this and not throw.
        var m = new RectTransformModifier();
        world.Load("r", Objects.Object("Plain", m));
        m.SetTop(3f);
        Assert.Null(m.MyRectTransform);
        Assert.Contains(world.LogSink.Entries, e => e.Message.Contains("not on an interface object", StringComparison.Ordinal));
    }

    /// <summary>
    /// Expected results for the input (1, 2, 3). InverseXY swaps x and y and negates the new y,
    /// giving (2, -1, 3); InverseXZ does the same with x and z.
    /// </summary>
    public static TheoryData<string, Vector3> VectorFunctions => new()
    {
        { "InverseXY", new Vector3(2f, -1f, 3f) },
        { "InverseXZ", new Vector3(3f, 2f, -1f) },
        { "InverseVector3Point", new Vector3(0f, 0f, 2f) },
        { "Lerp2", new Vector3(0.5f, 1f, 2.5f) },
    };

    [Theory]
    [MemberData(nameof(VectorFunctions))]
    public void Vector_functions(string name, Vector3 expected)
    {
        var v = new Vector3(1f, 2f, 3f);
        // InverseVector3Point keeps only the z difference, 5 - 3 = 2, and Lerp2 at 0.5 gives half
        // of (1, 2, 5).
        var result = name switch
        {
            "InverseXY" => Vector3Utils.InverseXY(v),
            "InverseXZ" => Vector3Utils.InverseXZ(v),
            "InverseVector3Point" => Vector3Utils.InverseVector3Point(v, new Vector3(9f, 9f, 5f)),
            _ => Vector3Utils.Lerp2(Vector3.Zero, new Vector3(1f, 2f, 5f), 0.5f),
        };
        Assert.Equal(expected, result);
    }
}
