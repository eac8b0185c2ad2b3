/*
 * Checks the small components that scene events chain together: number adapters that answer
 * through an event, and others that act on a transform, material, label, clock or animator. The
 * number tests call the component without a world and catch the result in a listener. The rest
 * load an object into a GameWorld first and, where the effect belongs to a frame, step before
 * checking.
 */
using System.Numerics;
using Stepwise.Engine.Animation;
using Stepwise.Engine.Core;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Mathematics;
using Stepwise.Engine.Rendering;
using Stepwise.Game.Motion;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.Motion;

/// <summary>The small adapters scene events use: numbers in and out, clamps, the clock's rate, parents, the animator.</summary>
public class ValueModifierTests : IDisposable
{
    private readonly GameWorld world = new(frameTime: 0.05f);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The result is min + (max - min) * fraction, so 1.5 gives 10 + 10 * 1.5 = 25 and -1 gives 0,
    /// both outside the range.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 15f)]
    [InlineData(1.5f, 25f)]
    [InlineData(0f, 10f)]
    [InlineData(-1f, 0f)]
    public void A_fraction_scales_between_min_and_max_unclamped(float percent, float expected)
    {
        var s = new FloatScaler { min = 10f, max = 20f };
        var heard = 0f;
        s.onValueScaled.AddListener(v => heard = v);
        s.PercentScaleValue(percent);
        Assert.Equal(expected, heard);
    }

    /// <summary>
    /// NaN compares false with both bounds, so it needs a rule of its own: it comes out as the
    /// minimum.
    /// </summary>
    [Theory]
    [InlineData(-3f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(7f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void A_clamp_passes_values_inside_and_the_nearer_bound_else(float value, float expected)
    {
        var c = new FloatClamper { min = 0f, max = 1f };
        // Starts at a value no row expects, so a clamp that raises no event fails, also for values
        // already inside.
        var heard = float.PositiveInfinity;
        c.onClamp.AddListener(v => heard = v);
        c.Clamp(value);
        Assert.Equal(expected, heard);
    }

    /// <summary>
    /// The smallest int has no positive counterpart: -2147483648 must give 2147483647, where
    /// Math.Abs would throw.
    /// </summary>
    [Theory]
    [InlineData(-7, 7)]
    [InlineData(7, 7)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Absolute_values_and_the_smallest_int_saturates(int value, int expected)
    {
        var m = new MathfOperator();
        var heard = 0;
        var heardFloat = 0f;
        m.onIntOperate.AddListener(v => heard = v);
        m.onFloatOperate.AddListener(v => heardFloat = v);
        m.IntAbs(value);
        m.FloatAbs(-2.5f);
        Assert.Equal(expected, heard);
        Assert.Equal(2.5f, heardFloat);
    }

    [Fact]
    public void A_rotator_sets_one_world_angle_and_keeps_the_others()
    {
        var r = new Rotator();
        var o = Objects.Object("Turned", r);
        // The 30 degrees about X must still be there after Y is set.
        o.Transform.Rotation = Rotations.Euler(30f, 0f, 0f);
        world.Load("r", o);
        r.RotationY(90f);
        var e = Rotations.ToEuler(o.Transform.Rotation);
        Assert.Equal(30f, e.X, 3);
        Assert.Equal(90f, e.Y, 3);
    }

    /// <summary>
    /// The scale acts as the half size on each axis: with (1, 2, 1) the target may reach 1, 2 and 1
    /// either side of the box. So (0.5, -9, 3) becomes (0.5, -2, 1), and a point inside stays put.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(0.5f, -9f, 3f, 0.5f, -2f, 1f)]
    [InlineData(0.2f, 1.5f, -0.4f, 0.2f, 1.5f, -0.4f)]
    public void A_clamper_keeps_its_target_in_a_box_as_big_as_its_own_scale(float x, float y, float z, float ex, float ey, float ez)
    {
        var target = new SceneObject("Target");
        var clamper = new PositionClamper { target = target.Transform };
        var box = Objects.Object("Box", clamper);
        box.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        world.Load("c", box, target);
        target.Transform.Position = new Vector3(x, y, z);
        // The target is moved after loading, and the clamper corrects it during the frame.
        world.Step();
        Assert.Equal(new Vector3(ex, ey, ez), target.Transform.Position);
    }

    [Fact]
    public void A_texture_offset_follows_the_game_clock_on_axes_that_have_a_speed()
    {
        var material = new Material { mainTextureOffset = new Vector2(0f, 0.3f) };
        var scaler = new OffsetScaler { speed = new Vector2(0.1f, 0f) };
        world.Load("o", Objects.Object("Water", new MeshRenderer { sharedMaterial = material }, scaler));
        // 400 frames of 0.05 s are 20 s, which at 0.1 a second gives an offset of 2; it is not
        // wrapped back at 1.
        world.Step(400);
        Assert.Equal(world.Engine.Time.Time * 0.1f, material.MainTextureOffset.X, 4);
        Assert.Equal(2f, material.MainTextureOffset.X, 1);
        Assert.Equal(0.3f, material.MainTextureOffset.Y);
        // With no speed the axis keeps the offset it has reached. Clock time multiplied by 0 would
        // have thrown it back to 0.
        scaler.speedX(0f);
        world.Step(10);
        Assert.Equal(2f, material.MainTextureOffset.X, 1);
    }

    /// <summary>
    /// The chain is A, B, C, D from the root down, and D is moved. Degree 0 leaves it under C, 1
    /// puts it under B, and 5 asks for more levels than there are and stops at A.
    /// </summary>
    [Theory]
    [InlineData(0, "C")]
    [InlineData(1, "B")]
    [InlineData(5, "A")]
    public void Pulling_up_climbs_levels_but_never_past_the_topmost_ancestor(int degree, string parent)
    {
        var parentOf = new Parent();
        var d = Objects.Object("D", parentOf);
        var root = Objects.Object("A").With(Objects.Object("B").With(Objects.Object("C").With(d)));
        root.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        world.Load("p", root);
        parentOf.PullUpInHierarchie(degree);
        Assert.Equal(parent, d.Transform.Parent!.SceneObject.Name);
        // Only A is offset, so D's world position is the same under every parent and must not
        // change.
        Assert.Equal(new Vector3(1f, 2f, 3f), d.Transform.Position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_and_a_root_stays_a_root()
    {
        var parentOf = new Parent();
        var o = Objects.Object("Loose", parentOf);
        var holder = new SceneObject("Holder");
        holder.Transform.Position = new Vector3(5f, 0f, 0f);
        world.Load("p", o, holder);
        // A root has nothing to climb to, so the call must leave it without a parent and not fail.
        parentOf.PullUpInHierarchie(3);
        Assert.Null(o.Transform.Parent);
        parentOf.SetParent = null;
        Assert.Null(o.Transform.Parent);
        parentOf.SetParent = holder.Transform;
        Assert.Same(holder.Transform, o.Transform.Parent);
        // The object stays at the world origin although its new parent stands at (5, 0, 0), so its
        // local position has to make up the difference.
        Assert.Equal(Vector3.Zero, o.Transform.Position);
        parentOf.Unparent();
        Assert.Null(o.Transform.Parent);
    }

    [Fact]
    public void Alpha_changes_only_the_alpha_of_its_label()
    {
        var image = new Image { color = new Color(0.2f, 0.4f, 0.6f, 1f) };
        var o = InterfaceObjects.Create("Label");
        o.AddComponent(image);
        var a = new AlphaUIModifier { label = image };
        o.AddComponent(a);
        world.Load("a", o);
        a.Alpha(0.25f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), image.color);
        // The method Alpha writes to the label alone; the component's own alpha field keeps its
        // value of 1.
        Assert.Equal(1f, a.alpha);
    }

    [Fact]
    public void A_time_scale_set_by_a_scene_goes_back_to_real_time_with_the_scene()
    {
        var t = new TimeScaler();
        world.Load("t", Objects.Object("Clock", t));
        t.ChangeTimeScale(0f);
        Assert.Equal(0f, world.Engine.Time.TimeScale);
        // A negative rate must not reach the clock, which stays at 0.
        t.ChangeTimeScale(-2f);
        Assert.Equal(0f, world.Engine.Time.TimeScale);
        // Loading another scene takes the TimeScaler away with its own, and the clock must then
        // return to 1 instead of staying stopped.
        world.Load("next", new SceneObject("Other"));
        world.Step();
        Assert.Equal(1f, world.Engine.Time.TimeScale);
    }

    [Fact]
    public void Destroy_removes_its_own_object_with_its_children()
    {
        var d = new Destroy();
        var child = new SceneObject("Child");
        var o = Objects.Object("Gone", d).With(child);
        world.Load("d", o);
        d.DestroyGo();
        // The check waits for a frame, so the object need not be gone as soon as the call returns.
        world.Step();
        Assert.True(o.IsDestroyed);
        Assert.True(child.IsDestroyed);
    }

    [Fact]
    public void The_animator_takes_the_first_transition_that_holds_and_consumes_its_trigger()
    {
        var entered = new List<string>();
        // A transition without a from applies in whatever state the animator is in, and one
        // without a condition fires as soon as its state is reached. So "pop" leads to popped and
        // then straight on to idle.
        var animator = new Animator
        {
            bools = ["open"],
            triggers = ["pop"],
            states = [new AnimatorState { name = "idle" }, new AnimatorState { name = "shown" }, new AnimatorState { name = "popped" }],
            transitions =
            [
                new AnimatorTransition { from = "idle", to = "shown", @bool = "open" },
                new AnimatorTransition { from = "shown", to = "idle", @bool = "open", value = false },
                new AnimatorTransition { to = "popped", trigger = "pop" },
                new AnimatorTransition { from = "popped", to = "idle" },
            ],
        };
        // Added before loading, yet the expected list begins with "shown": taking up the first
        // state does not count as a change.
        animator.onStateChange.AddListener(entered.Add);
        var controller = new AnimatorController();
        world.Load("a", Objects.Object("Card", animator, controller));
        world.Step();
        Assert.Equal("idle", animator.CurrentState);

        controller.SwitchBool("open");
        world.Step();
        // The second switch turns the bool off again, which meets the value = false transition
        // back to idle.
        controller.SwitchBool("open");
        world.Step();
        Assert.False(animator.GetBool("open"));
        controller.SetTrigger("pop");
        // Three frames allow for popped and idle and leave one over, in which a trigger that was
        // not consumed would enter popped again.
        world.Step(3);
        controller.SetBoolTrue("open");
        // An unknown trigger is only logged; the bool set just before must still lead to shown.
        controller.SetTrigger("missing");
        world.Step();
        Assert.Equal(["shown", "idle", "popped", "idle", "shown"], entered);
        Assert.False(animator.GetTrigger("pop"));
        Assert.Contains(world.LogSink.Entries, e => e.Message.Contains("no trigger of that name", StringComparison.Ordinal));
    }
}
