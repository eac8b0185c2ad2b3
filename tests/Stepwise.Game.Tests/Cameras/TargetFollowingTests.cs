/*
 * Checks the components that carry one object to another: easing shapes, timed moves with their
 * arrival events, a listener that relays those events, and frame-by-frame following and looking.
 * Most tests make a mover at the origin and a target with Pair, attach a component with Add, and
 * count frames of 0.25 s. A timed move starts with GoTo or a start flag, advances only as the
 * world steps, and reports its arrival through onTargetReached. Expected positions therefore
 * depend on the number of steps as much as on the duration.
 */
using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Mathematics;
using Stepwise.Game.Cameras;
using Stepwise.Game.Core;
using Stepwise.Game.Motion;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.Cameras;

public class TargetFollowingTests
{
    private const float Pi = 3.1415927f;

    /// <summary>
    /// At half time the accelerating shape has covered about 0.293 of the way and the decelerating
    /// one about 0.707; the two shares add up to 1.
    /// </summary>
    public static TheoryData<FadeMode, float, float> Easings() => new()
    {
        { FadeMode.Linear, 0.25f, 0.25f },
        { FadeMode.Accelerating, 0f, 0f },
        { FadeMode.Accelerating, 0.5f, 1f - MathF.Sin(0.5f * Pi * 0.5f) },
        { FadeMode.Accelerating, 1f, 1f },
        { FadeMode.Decelerating, 0.5f, MathF.Sin(0.5f * Pi * 0.5f) },
        { FadeMode.Decelerating, 1f, 1f },
        // The last step of a move may pass its end; the eased share stops at the whole move.
        { FadeMode.Linear, 1.25f, 1f },
    };

    /// <summary>
    /// The null curve is harmless to these rows because none of them uses the Curve mode.
    /// </summary>
    [Theory]
    [MemberData(nameof(Easings))]
    public void Each_easing_shape_gives_its_share_of_the_move(FadeMode mode, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(mode, t, null), 5);

    [Fact]
    public void A_curve_easing_follows_its_curve_and_is_linear_without_one()
    {
        // This curve climbs from 0 to only 0.5 over its time, so at 0.5 it gives 0.25. Without a
        // curve the time itself is the share.
        Assert.Equal(0.25f, Easing.Evaluate(FadeMode.Curve, 0.5f, Curve.Linear(0f, 0f, 1f, 0.5f)), 5);
        Assert.Equal(0.5f, Easing.Evaluate(FadeMode.Curve, 0.5f, null), 5);
    }

    /// <summary>
    /// Hands back the attached instance so that its event and state can be used after the object
    /// initializer.
    /// </summary>
    private static T Add<T>(SceneObject o, T component)
        where T : Component
    {
        o.AddComponent(component);
        return component;
    }

    /// <summary>
    /// The mover stays at the origin, unrotated and without a parent, so its X is directly the
    /// distance covered towards a target on the X axis.
    /// </summary>
    private static (SceneObject Mover, SceneObject Target) Pair(GameWorld world, Vector3 targetAt)
    {
        var mover = world.Engine.CreateObject("Mover");
        var target = world.Engine.CreateObject("Target");
        target.Transform.Position = targetAt;
        return (mover, target);
    }

    [Fact]
    public void A_linear_move_is_halfway_at_half_time_lands_when_time_is_up_and_reports_once_a_frame_later()
    {
        using var world = new GameWorld(frameTime: 0.25f);
        var (mover, target) = Pair(world, new Vector3(10f, 0f, 0f));
        var go = Add(mover, new GoToTarget { target = target.Transform, duration = 2f });
        var arrivals = new List<double>();
        go.onTargetReached.AddListener(() => arrivals.Add(world.Engine.Time.TimeAsDouble));
        world.Step();

        go.GoTo();
        // GoTo only starts the move; the position changes with the frames that follow.
        Assert.Equal(0f, mover.Transform.Position.X, 4);
        world.Step(4);
        Assert.Equal(5f, mover.Transform.Position.X, 3);
        world.Step(4);
        Assert.Equal(10f, mover.Transform.Position.X, 4);
        // The eighth frame of the 2 s move lands it, but the arrival is held back until the next
        // frame, so code that listens sees the mover already in place.
        Assert.Empty(arrivals);
        world.Step(3);

        // One frame before GoTo, eight of movement and one more for the report make 10 × 0.25 =
        // 2.5 s. The two frames stepped after that would expose a second report.
        Assert.Equal([2.5], arrivals);
        Assert.False(go.IsMoving);
    }

    [Fact]
    public void A_target_that_moves_meanwhile_is_where_the_move_ends()
    {
        using var world = new GameWorld(frameTime: 0.25f);
        var (mover, target) = Pair(world, new Vector3(10f, 0f, 0f));
        var go = Add(mover, new GoToTarget { target = target.Transform, duration = 1f, fadeMode = FadeMode.Decelerating });
        go.GoTo();
        world.Step(2);
        // Changed halfway through a move of four frames. The end point has to be read from the
        // target as the move runs, not remembered from its start.
        target.Transform.Position = new Vector3(0f, 0f, 6f);
        world.Step(4);

        // Compared without tolerance: the landing must put the mover on the target's exact
        // position.
        Assert.Equal(new Vector3(0f, 0f, 6f), mover.Transform.Position);
    }

    [Fact]
    public void A_new_move_stops_the_old_one_without_its_arrival_and_starts_from_where_it_is()
    {
        using var world = new GameWorld(frameTime: 0.25f);
        var (mover, target) = Pair(world, new Vector3(8f, 0f, 0f));
        var go = Add(mover, new GoToTarget { target = target.Transform, duration = 1f });
        var arrivals = 0;
        go.onTargetReached.AddListener(() => arrivals++);
        go.GoTo();
        world.Step(2);
        // Two of four frames bring the mover to 4. The second move gets a full second for the
        // remaining 4 units, so two frames later it is at 6.
        var halfway = mover.Transform.Position.X;

        go.GoTo();
        Assert.Equal(halfway, mover.Transform.Position.X, 4);
        world.Step(2);
        Assert.Equal(halfway + ((8f - halfway) / 2f), mover.Transform.Position.X, 3);
        world.Step(3);

        // Seven frames have passed since the first GoTo, enough for the first move to have ended
        // and reported too. A count of 1 shows that it was dropped.
        Assert.Equal(1, arrivals);
    }

    public static TheoryData<bool, bool> Channels() => new() { { true, false }, { false, true }, { true, true } };

    [Theory]
    [MemberData(nameof(Channels))]
    public void A_move_changes_only_the_channels_it_is_given(bool position, bool rotation)
    {
        using var world = new GameWorld(frameTime: 0.25f);
        var (mover, target) = Pair(world, new Vector3(4f, 0f, 0f));
        target.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        // The target differs in both position and rotation, so a channel that is switched off must
        // show the mover's starting value of 0 even though the move has ended.
        var go = Add(mover, new GoToTarget { target = target.Transform, duration = 0.5f, position = position, rotation = rotation });
        go.GoTo();
        world.Step(4);

        Assert.Equal(position ? 4f : 0f, mover.Transform.Position.X, 4);
        Assert.Equal(rotation ? 90f : 0f, Rotations.ToEuler(mover.Transform.Rotation).Y, 2);
    }

    [Fact]
    public void A_move_of_no_duration_lands_at_once_and_the_start_flag_moves_on_the_first_frame()
    {
        using var world = new GameWorld(frameTime: 0.25f);
        var (mover, target) = Pair(world, new Vector3(3f, 0f, 0f));
        // GoTo is not called: the start flag begins the move, and with no duration a single frame
        // has to both start it and land it.
        Add(mover, new GoToTarget { target = target.Transform, duration = 0f, executeAtStart = true });
        world.Step();

        Assert.Equal(3f, mover.Transform.Position.X, 4);
    }

    [Fact]
    public void An_upgraded_move_waits_its_delay_and_with_a_curve_ending_halfway_stops_there_and_still_reports()
    {
        using var world = new GameWorld(frameTime: 0.25f);
        var (mover, target) = Pair(world, new Vector3(10f, 0f, 0f));
        // The delay takes two frames and the move four, so eight steps cover both and the report.
        // The curve ends at 0.5, which puts the furthest point at X 5, not 10.
        var go = Add(mover, new GoToTargetUpgrated
        {
            target = target.Transform,
            delay = 0.5f,
            duration = 1f,
            fadeMode = FadeMode.Curve,
            curve = Curve.Linear(0f, 0f, 1f, 0.5f),
        });
        var arrivals = 0;
        go.onTargetReached.AddListener(() => arrivals++);
        go.GoTo();
        world.Step(2);
        Assert.Equal(0f, mover.Transform.Position.X, 4);
        world.Step(6);

        Assert.Equal(1, arrivals);
        // The share is 0.375 at three quarters of the time and 0.5 at the end, so X is 3.75 or 5
        // depending on the last share applied. Either passes, while a snap to the target at 10
        // does not.
        Assert.InRange(mover.Transform.Position.X, 3.7f, 5f);
        Assert.False(go.restoreFade);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 10f)]
    public void An_upgraded_move_disabled_in_its_delay_restarts_on_enable_only_when_told_to(bool onEnable, float expectedX)
    {
        using var world = new GameWorld(frameTime: 0.25f);
        var (mover, target) = Pair(world, new Vector3(10f, 0f, 0f));
        // The delay is four frames and the move two, so the ten frames after enabling are ample
        // for a restarted move. An X of 0 then means that none was started.
        var go = Add(mover, new GoToTargetUpgrated { target = target.Transform, delay = 1f, duration = 0.5f, executateOnEnable = onEnable });
        go.GoTo();
        world.Step();
        go.Enabled = false;
        go.Enabled = true;
        world.Step(10);

        Assert.Equal(expectedX, mover.Transform.Position.X, 4);
    }

    [Fact]
    public void An_upgraded_move_stopped_after_its_delay_starts_afresh_when_enabled_again()
    {
        using var world = new GameWorld(frameTime: 0.25f);
        var (mover, target) = Pair(world, new Vector3(10f, 0f, 0f));
        var go = Add(mover, new GoToTargetUpgrated { target = target.Transform, duration = 1f });
        go.GoTo();
        world.Step(2);
        go.Enabled = false;
        // Disabling a move that is past its delay sets restoreFade, and enabling then resumes
        // travel even though executateOnEnable was not set. A move stopped within its delay does
        // not do so.
        Assert.True(go.restoreFade);
        var stopped = mover.Transform.Position.X;
        world.Step(4);
        Assert.Equal(stopped, mover.Transform.Position.X, 4);

        go.Enabled = true;
        // Five frames cover a whole new move of 1 s, so the landing does not depend on how much of
        // the first was left.
        world.Step(5);
        Assert.Equal(10f, mover.Transform.Position.X, 4);
    }

    [Fact]
    public void A_listener_relays_each_arrival_once_while_enabled_even_after_being_enabled_again()
    {
        using var world = new GameWorld(frameTime: 0.25f);
        var (mover, target) = Pair(world, new Vector3(1f, 0f, 0f));
        var go = Add(mover, new GoToTarget { target = target.Transform, duration = 0f });
        var relay = Add(world.Engine.CreateObject("Relay"), new GoToTargetListener { trigger = go });
        var relayed = 0;
        relay.onTargetReached.AddListener(() => relayed++);
        // Switched off and on before any move: if enabling added a second subscription without the
        // first being removed, one arrival would be relayed twice.
        relay.Enabled = false;
        relay.Enabled = true;
        go.GoTo();
        world.Step(2);
        relay.Enabled = false;
        // The mover arrives again with the relay disabled, so the total must stay at 1.
        go.GoTo();
        world.Step(2);

        Assert.Equal(1, relayed);
    }

    public static TheoryData<bool, bool, bool, float, Vector3> Follows() => new()
    {
        // One frame of 0.25 s at speed 2 closes half the gap on the chased axes only.
        { false, true, false, 2f, new Vector3(0f, 2f, 0f) },
        { true, true, true, 2f, new Vector3(4f, 2f, -3f) },
        { true, false, false, 0f, Vector3.Zero },
        // A rate that would pass the target lands on it.
        { true, true, true, 40f, new Vector3(8f, 4f, -6f) },
    };

    /// <summary>
    /// The share closed in a frame is speed × frame time, capped at 1: 2 × 0.25 = 0.5 takes X from
    /// 0 to 4 of 8, while 40 × 0.25 = 10 is held to the whole gap. A speed of 0 closes nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Follows))]
    public void Following_closes_the_share_of_the_gap_on_the_chosen_axes(bool x, bool y, bool z, float speed, Vector3 expected)
    {
        using var world = new GameWorld(frameTime: 0.25f);
        var (mover, target) = Pair(world, new Vector3(8f, 4f, -6f));
        Add(mover, new FollowTransform { target = target.Transform, speed = speed, posX = x, posY = y, posZ = z });
        world.Step();

        Assert.True(Vector3.Distance(expected, mover.Transform.Position) < 1e-4f, $"{mover.Transform.Position}");
    }

    [Fact]
    public void Following_the_rotation_turns_towards_the_target_and_leaves_the_position()
    {
        using var world = new GameWorld(frameTime: 0.25f);
        var (mover, target) = Pair(world, new Vector3(8f, 0f, 0f));
        target.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        // At this speed one frame makes the whole turn. No position axis is chosen, so the mover
        // must stay at the origin although the target is 8 units away.
        Add(mover, new FollowTransform { target = target.Transform, speed = 40f, rotX = true, rotY = true, rotZ = true, rotW = true });
        world.Step();

        Assert.Equal(90f, Rotations.ToEuler(mover.Transform.Rotation).Y, 2);
        Assert.Equal(Vector3.Zero, mover.Transform.Position);
    }

    [Fact]
    public void Looking_at_a_target_with_a_large_speed_faces_it_each_frame_and_one_on_top_leaves_the_rotation()
    {
        using var world = new GameWorld(frameTime: 0.25f);
        var (mover, target) = Pair(world, new Vector3(5f, 0f, 0f));
        // 10 × 0.25 is above 1, so each frame turns the whole way and the angles can be checked
        // after a single step.
        Add(mover, new LookAtTarget { target = target.Transform, speed = 10f });
        world.Step();
        // Left-handed, Y up: facing +X is a quarter turn about Y from +Z.
        Assert.Equal(90f, Rotations.ToEuler(mover.Transform.Rotation).Y, 2);

        target.Transform.Position = new Vector3(0f, 0f, -5f);
        world.Step();
        Assert.Equal(180f, Rotations.ToEuler(mover.Transform.Rotation).Y, 2);

        // With both at one point there is no direction to face, so the rotation of the frame
        // before, 180 degrees, has to remain.
        target.Transform.Position = mover.Transform.Position;
        world.Step();
        Assert.Equal(180f, Rotations.ToEuler(mover.Transform.Rotation).Y, 2);
    }
}
