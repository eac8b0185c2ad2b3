/*
 * Checks ProcessObstacle, which moves its object along a list of positions, with a pause after
 * each segment, in the Once, Loop and PingPong modes. Most tests build a Board with a fixed frame
 * time, attach an obstacle and advance the board frame by frame, comparing positions with times
 * worked out from step duration and delay. The first frame after attaching starts the movement, so
 * elapsed time counts from there. Others cover restarting, routes that are too short, blocking a
 * player, and the line and markers that show the route.
 */
using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Diagnostics;
using Stepwise.Engine.Rendering;
using Stepwise.Game.Core;
using Stepwise.Game.Puzzle;

namespace Stepwise.Game.Tests.Puzzle;

public class ProcessObstacleTests
{
    private static readonly Vector3 A = new(0f, 1f, 0f);
    private static readonly Vector3 B = new(4f, 1f, 0f);
    private static readonly Vector3 C = new(4f, 1f, 8f);

    /// <summary>
    /// The fields are set before AddComponent because enabling already puts the object on its first
    /// step. The object begins at (9, 9, 9), off the route, so that this placement is visible.
    /// </summary>
    private static ProcessObstacle Obstacle(Board board, LoopMode mode, params Vector3[] steps)
    {
        var o = board.Engine.CreateObject("Obstacle");
        o.Transform.Position = new Vector3(9f, 9f, 9f);
        var obstacle = new ProcessObstacle { loopMode = mode, steps = steps, stepDuration = 1f, stepDelay = 0.5f };
        o.AddComponent(obstacle);
        return obstacle;
    }

    /// <summary>The route positions the object stands exactly on, frame after frame, with repeats collapsed: the start and the end of every segment.</summary>
    private static List<Vector3> Starts(Board board, ProcessObstacle obstacle, Vector3[] steps, float seconds)
    {
        var seen = new List<Vector3>();
        for (var t = 0f; t < seconds; t += board.FrameTime)
        {
            board.Step();
            var p = obstacle.Transform.Position;
            // IndexOf compares exactly, with no tolerance, so a segment that ended slightly beside
            // its step would be missing from the list. Comparing with the last entry folds the
            // frames of a pause into one.
            if (Array.IndexOf(steps, p) >= 0 && (seen.Count == 0 || seen[^1] != p))
                seen.Add(p);
        }
        return seen;
    }

    /// <summary>
    /// With a start at 0 s, segments end at 1, 2.5, 4, 5.5 and 7 s, so five are complete. Loop
    /// shows A again after C without spending a segment on the way: it jumps back, giving A-B, B-C,
    /// A-B, B-C, A-B. PingPong travels back instead: A-B, B-C, C-B, B-A, A-B.
    /// </summary>
    public static TheoryData<LoopMode, Vector3[]> Passes => new()
    {
        // Each segment takes 1 s and pauses 0.5 s: the 7.25 s after the start hold five segments and part of a sixth.
        { LoopMode.Once, [A, B, C] },
        { LoopMode.Loop, [A, B, C, A, B, C, A, B] },
        { LoopMode.PingPong, [A, B, C, B, A, B] },
    };

    [Theory]
    [MemberData(nameof(Passes))]
    public void An_obstacle_runs_its_segments_in_each_loop_mode(LoopMode mode, Vector3[] expected)
    {
        using var board = new Board(frameTime: 0.25f);
        Vector3[] steps = [A, B, C];
        var obstacle = Obstacle(board, mode, steps);

        // 7.5 s at 0.25 s a frame is 30 frames; the first one starts the obstacle, which leaves
        // 7.25 s of movement.
        var starts = Starts(board, obstacle, steps, 7.5f);

        Assert.Equal(expected, starts);
        if (mode == LoopMode.Once)
        {
            // The frame in which the last segment's time is up puts it on its end, exactly.
            Assert.Equal(C, obstacle.Transform.Position);
            Assert.False(obstacle.IsMoving);
        }
    }

    /// <summary>
    /// Pairs of frame time and step duration. In the third row 0.3 s is not a multiple of the 0.25
    /// s frame, so the last frame overshoots the segment and the obstacle must still end exactly on
    /// its step.
    /// </summary>
    public static TheoryData<float, float> Finishes => new()
    {
        { 0.25f, 1f },
        { 0.02f, 1f },
        { 0.25f, 0.3f },
        { 0.1f, 3f },
    };

    [Theory]
    [MemberData(nameof(Finishes))]
    public void A_finished_obstacle_rests_on_its_last_step_and_blocks_the_cube_there_at_any_speed_and_frame(float frameTime, float stepDuration)
    {
        using var board = new Board(frameTime);
        board.Ground(0, 0, 4, 0).Moves(Direction.right, Direction.right);
        var o = board.Block("Obstacle", Board.Cell(4, 0), Tags.Path);
        var obstacle = new ProcessObstacle { steps = [Board.Cell(4, 0), Board.Cell(2, 0)], stepDuration = stepDuration, stepDelay = 0.5f };
        o.AddComponent(obstacle);
        var player = board.Player(Board.Cell(0, 0), stepDuration: 0.5f, stepDelay: 0.5f);
        // One frame is needed for the obstacle to start; before it, waiting for IsMoving to become
        // false could succeed at once.
        board.Step();
        Assert.True(obstacle.IsMoving);
        board.StepUntil(() => !obstacle.IsMoving, stepDuration + 2f);
        // Taken before the player runs and compared at the end, so a wrong resting place shows
        // apart from a wrong block.
        var rest = o.Transform.Position;

        var ended = false;
        player.onEndProcess.AddListener(() => ended = true);
        player.Process();
        board.StepUntil(() => ended, 5f);

        // The first move reaches cell 1; the second meets the obstacle standing on cell 2.
        Assert.Equal(Board.Cell(1, 0), player.Transform.Position);
        Assert.Equal(Board.Cell(2, 0), rest);
    }

    [Fact]
    public void Ping_pong_passes_alternate_with_one_pause_between_them()
    {
        using var board = new Board(frameTime: 0.25f);
        var obstacle = Obstacle(board, LoopMode.PingPong, A, B);
        var times = new List<(double, Vector3)>();
        for (var i = 0; i < 30; i++)
        {
            board.Step();
            // A is first seen on frame 1, at 0.25 s, and then B and A alternate at 1.25, 2.75,
            // 4.25, 5.75 and 7.25 s. The sixth sighting just fits into the 30 frames, which end at
            // 7.5 s.
            if (obstacle.Transform.Position is var p && (p == A || p == B) && (times.Count == 0 || times[^1].Item2 != p))
                times.Add((board.Now, p));
        }

        // Each pass ends on its last step, pauses 0.5 s there and the next begins from it: 1 s to the first end, then
        // 1.5 s from end to end.
        Assert.Equal([A, B, A, B, A, B], times.Select(t => t.Item2));
        Assert.Equal([1, 1.5, 1.5, 1.5, 1.5], times.Zip(times.Skip(1), (x, y) => y.Item1 - x.Item1));
    }

    [Fact]
    public void Restart_during_a_segment_goes_back_to_the_first_step_on_a_forward_pass()
    {
        using var board = new Board(frameTime: 0.25f);
        var obstacle = Obstacle(board, LoopMode.PingPong, A, B, C);
        // Frame 1 starts the route, so 14 frames give 3.25 s of movement. The forward pass takes
        // two segments of 1.5 s each with their pauses, so the return from C is 0.25 s old and
        // PingPongState is true.
        board.Step(14);
        Assert.True(obstacle.PingPongState);

        obstacle.Restart();

        Assert.Equal(A, obstacle.Transform.Position);
        Assert.False(obstacle.PingPongState);
        // Restart takes effect at once, so both frames count: 0.5 s of a 1 s segment is halfway
        // from A to B.
        board.Step(2);
        Assert.Equal(A + (B - A) * 0.5f, obstacle.Transform.Position);
    }

    [Fact]
    public void Enabling_puts_the_object_on_the_first_step_and_the_first_frame_starts_it_when_asked()
    {
        using var board = new Board(frameTime: 0.25f);
        var o = board.Engine.CreateObject("Obstacle");
        var obstacle = new ProcessObstacle { executeAtStart = false, steps = [A, B] };
        o.AddComponent(obstacle);

        // Checked before any frame has run: attaching alone moves the object. The four frames
        // after it then show that executeAtStart = false keeps it there until Process is called.
        Assert.Equal(A, o.Transform.Position);
        board.Step(4);
        Assert.Equal(A, o.Transform.Position);
        Assert.False(obstacle.IsMoving);

        obstacle.Process();
        board.Step(2);
        Assert.Equal(A + (B - A) * 0.5f, o.Transform.Position);
    }

    [Theory]
    [InlineData(LoopMode.Once, 1)]
    [InlineData(LoopMode.Loop, 1)]
    [InlineData(LoopMode.PingPong, 1)]
    [InlineData(LoopMode.Loop, 0)]
    public void Fewer_than_two_steps_are_an_error_and_nothing_moves(LoopMode mode, int count)
    {
        using var board = new Board(frameTime: 0.25f);
        var obstacle = Obstacle(board, mode, [.. new[] { A }.Take(count)]);
        // Read after attaching, since a single step may already have placed the object.
        var start = obstacle.Transform.Position;

        board.Step(8);
        obstacle.Restart();

        Assert.Equal(start, obstacle.Transform.Position);
        Assert.False(obstacle.IsMoving);
        var errors = board.Host.LogSink.Errors.Select(e => e.Message).ToArray();
        // One error comes from the start on the first frame and one from Restart. Eight frames add
        // no more, so the failed start is not retried each frame.
        Assert.Equal(2, errors.Length);
        Assert.All(errors, e => Assert.Equal($"ProcessObstacle 'Obstacle': 'steps' holds {count} position(s); at least 2 are needed to move.", e));
    }

    [Fact]
    public void The_route_is_drawn_and_marked_facing_the_camera()
    {
        using var board = new Board(frameTime: 0.25f);
        var camera = board.Engine.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        // The tilt makes facing the camera different from having no rotation, which the check on
        // the markers below depends on.
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f);
        camera.AddComponent<Camera>();
        var o = board.Engine.CreateObject("Obstacle");
        var line = o.AddComponent<LineRenderer>();
        Material start = new(ShaderNames.Unlit), step = new(ShaderNames.Unlit), end = new(ShaderNames.Unlit);
        var obstacle = new ProcessObstacle
        {
            steps = [A, B, C],
            line = line,
            start = start,
            startSize = 0.5f,
            step = step,
            stepSize = 0.25f,
            end = end,
            endSize = 0.3f,
        };
        o.AddComponent(obstacle);

        board.Step();

        Assert.Equal([A, B, C], line.positions.Take(line.PositionCount));
        var draws = board.Engine.Rendering.OneFrameDraws;
        Assert.Equal([start, step, end], draws.Select(d => d.Material));
        Assert.Equal([A, B, C], draws.Select(d => d.LocalToWorld.Translation));
        // A quaternion and its negative describe the same rotation but would give a dot product
        // near -1. At 0.4 radians both have a positive W, so comparing with +1 works here.
        Assert.All(draws, d => Assert.True(Quaternion.Dot(Quaternion.CreateFromRotationMatrix(d.LocalToWorld), camera.Transform.Rotation) > 0.99999f));
        // startSize is half the edge: 0.5 puts the corners at plus and minus 0.5. The order is top
        // left, top right, bottom left, bottom right.
        Assert.Equal([new(-0.5f, 0.5f, 0f), new(0.5f, 0.5f, 0f), new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f)], obstacle.startMesh!.Vertices);
    }

    [Fact]
    public void Two_steps_have_no_intermediate_marker()
    {
        using var board = new Board(frameTime: 0.25f);
        var o = board.Engine.CreateObject("Obstacle");
        Material start = new(ShaderNames.Unlit), step = new(ShaderNames.Unlit), end = new(ShaderNames.Unlit);
        // A step material is supplied although no position lies between the two ends, so its
        // absence from the draws is due to the route and not to a missing material.
        o.AddComponent(new ProcessObstacle { steps = [A, B], start = start, step = step, end = end });

        board.Step();

        Assert.Equal([start, end], board.Engine.Rendering.OneFrameDraws.Select(d => d.Material));
    }

    [Fact]
    public void A_marker_of_half_size_half_a_unit_is_a_unit_square_in_the_xy_plane()
    {
        var mesh = new ProcessObstacle().DrawMesh(0.5f);

        // Both triangles share the diagonal from corner 1 to corner 2 and run clockwise with X to
        // the right and Y up. Changing the vertex order without changing these indices would turn
        // a face round.
        Assert.Equal([2, 1, 3, 0, 1, 2], mesh.Triangles);
        Assert.Equal([new(0f, 1f), new(1f, 1f), new(0f, 0f), new(1f, 0f)], mesh.Uv);
        Assert.Equal(new Vector3(1f, 1f, 0f), mesh.Bounds.Size);
        Assert.Equal(Vector3.Zero, mesh.Bounds.Center);
        Assert.Equal(4, mesh.Normals.Length);
    }
}
