/*
 * Checks ProcessPlayer, which carries out a program of moves with a cube on a grid: timing,
 * blocking, pushing, falling, water, teleports, reversers, and stopping or restarting. A test lays
 * out a Board or Level, runs one frame where volumes must first register, calls Process and then
 * advances frames until an event or condition arrives. Process announces the start and the first
 * step within the call, and later steps follow after the move and its pause. RunLog and listeners
 * collect events and their times, which are compared with times worked out from stepDuration and
 * stepDelay. Reversers rewrite the shared program itself, so some tests also read its moves
 * afterwards.
 */
using System.Numerics;
using Stepwise.Game.Puzzle;
using static Stepwise.Game.Puzzle.Direction;

namespace Stepwise.Game.Tests.Puzzle;

public class ProcessPlayerTests
{
    /// <summary>
    /// Positions come from float interpolation, so they are compared by distance instead of
    /// exactly.
    /// </summary>
    private const float Tolerance = 1e-4f;

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, was {actual}");

    [Fact]
    public void An_empty_program_starts_and_ends_within_the_call()
    {
        using var board = new Board();
        board.Ground(0, 0, 0, 0);
        var player = board.Player(Board.Cell(0, 0));
        var log = new RunLog(board, player);

        // No frame is stepped in this test, so both events must come from inside this call.
        player.Process();

        Assert.Equal(["start", "end"], log.Events);
        Assert.False(player.IsRunning);
    }

    [Fact]
    public void Each_step_reports_its_progress_and_lasts_the_move_and_the_pause()
    {
        using var board = new Board();
        board.Ground(0, 0, 0, 4).Moves(forward, forward, forward, forward);
        var player = board.Player(Board.Cell(0, 0), stepDuration: 0.5f, stepDelay: 0.25f);
        var log = new RunLog(board, player);
        board.Step();
        // Taken after the warm-up frame, so the times below are measured from the Process call.
        var t0 = board.Now;

        player.Process();
        board.StepUntil(() => log.Has("end"));

        Assert.Equal(["start", "step 0", "step 0.25", "step 0.5", "step 0.75", "end"], log.Events);
        // A step lasts 0.5 + 0.25 = 0.75 s, and the start and step 0 share time 0. The reported
        // progress is the step index divided by the move count, 1/4 = 0.25 for the second. The end
        // waits for the last pause too: 4 x 0.75 = 3 s.
        Assert.Equal([0, 0, 0.75, 1.5, 2.25, 3.0], log.Entries.Select(e => e.Time - t0));
        Near(Board.Cell(0, 4), player.Transform.Position);
    }

    /// <summary>
    /// The second value is the expected length of the blocked step: 0.5 + 0.25 = 0.75 s on dry
    /// ground and twice that, 1.5 s, in water. A blocked move therefore takes as long as a free
    /// one.
    /// </summary>
    [Theory]
    [InlineData(false, 0.75)]
    [InlineData(true, 1.5)]
    public void A_path_block_in_front_turns_the_cube_and_holds_it_for_the_move_and_the_pause(bool inWater, double expected)
    {
        using var board = new Board();
        board.Ground(0, 0, 1, 0).Moves(right, back);
        board.Block("Wall", Board.Cell(1, 0), Tags.Path);
        if (inWater)
            board.Volume("Water", Board.Cell(0, 0), Tags.Water);
        var player = board.Player(Board.Cell(0, 0), stepDuration: 0.5f, stepDelay: 0.25f);
        var model = player.graphic!;
        model.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var log = new RunLog(board, player);
        // Water counts only once a frame has registered the overlap, so the run must not begin
        // before it.
        board.Step();
        Assert.Equal(inWater, player.InWater);

        player.Process();
        // With two moves, progress 0.5 marks the start of the second step and so the end of the
        // blocked one.
        board.StepUntil(() => log.Has("step 0.5"));

        Assert.Equal(expected, log.TimeOf("step 0.5") - log.TimeOf("step 0"));
        Near(Board.Cell(0, 0), player.Transform.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_blocked_move_shows_the_model_knocking_against_the_block_and_back_while_the_cube_stays(bool stopMidway)
    {
        using var board = new Board(frameTime: 0.05f);
        board.Ground(0, 0, 1, 0).Moves(right, back);
        board.Block("Wall", Board.Cell(1, 0), Tags.Path);
        var player = board.Player(Board.Cell(0, 0), stepDuration: 0.5f, stepDelay: 0.25f);
        var model = player.graphic!;
        // Captured before the run, because the knock moves the model relative to the cube; the
        // cube's own position stays put.
        var rest = model.LocalPosition;
        var log = new RunLog(board, player);
        board.Step();

        player.Process();
        var lean = new List<float>();
        // The limit of 40 frames is 2 s, well over the 0.75 s step, so a run that never reaches
        // its second step ends the loop instead of hanging the test.
        while (!log.Has("step 0.5") && lean.Count < 40)
        {
            board.Step();
            Near(Board.Cell(0, 0), player.Transform.Position);
            var offset = model.LocalPosition - rest;
            // Only toward the wall (+X), never past the bump's reach.
            Assert.True(MathF.Abs(offset.Y) < Tolerance && MathF.Abs(offset.Z) < Tolerance, $"{offset}");
            lean.Add(offset.X);
            // Three frames are 0.15 s into the move, while the model may be away from rest.
            // StopProcess must put it back within the call, with no further frame.
            if (stopMidway && lean.Count == 3)
            {
                player.StopProcess();
                Near(rest, model.LocalPosition);
                return;
            }
        }

        // Frames sample the motion every 0.05 s and can miss its peak, so the lower bound is 90%
        // of BumpDistance while the upper bound allows only rounding.
        Assert.InRange(lean.Max(), ProcessPlayer.BumpDistance * 0.9f, ProcessPlayer.BumpDistance + Tolerance);
        Assert.All(lean, x => Assert.InRange(x, -Tolerance, ProcessPlayer.BumpDistance + Tolerance));
        // Back at rest well before the next step, and the step kept its length.
        Assert.Equal(0f, lean[^1], 4);
        Assert.Equal(0.75, log.TimeOf("step 0.5") - log.TimeOf("step 0"), 4);
    }

    [Theory]
    [InlineData(forward, 0f, -90f)]
    [InlineData(back, 0f, 90f)]
    [InlineData(right, 0f, 0f)]
    [InlineData(left, 0f, 180f)]
    public void The_model_turns_to_each_move(Direction move, float x, float y)
    {
        using var board = new Board();
        board.Ground(-1, -1, 1, 1).Moves(move);
        var player = board.Player(Board.Cell(0, 0));
        // Starts the model with a tilt, so the right case, whose target is no rotation, can't pass
        // without a turn, and every case has to remove the tilt. The turn is checked straight
        // after Process, before any frame.
        player.graphic!.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);

        player.Process();

        var expected = Engine.Mathematics.Rotations.Euler(x, y, 0f);
        Assert.True(Engine.Mathematics.Rotations.Angle(expected, player.graphic.Rotation) < 0.01f, $"{move}: {player.graphic.EulerAngles}");
    }

    /// <summary>
    /// Traced along Z: step 0 goes from 0 to 1. The teleport at the start of step 1 returns the
    /// cube to 0 and that step brings it to 1 again. Step 2 leaves the ground and falls at 1.8, so
    /// the third move is the one that fails.
    /// </summary>
    [Fact]
    public void Stepping_off_the_last_block_falls_three_quarters_into_the_move_and_ends_the_run_without_an_end()
    {
        using var board = new Board(frameTime: 0.1f);
        board.Ground(0, 0, 0, 1).Moves(forward, forward, forward);
        var point = board.Engine.CreateObject("Point");
        point.Transform.Position = Board.Cell(0, 0);
        var player = board.Player(Board.Cell(0, 0), stepDuration: 1f, stepDelay: 0.5f);
        var log = new RunLog(board, player);
        var fallAt = Vector3.Zero;
        var lastTeleportBeforeFall = 0;
        player.onPlayerFall.AddListener(() => fallAt = player.Transform.Position);
        player.onStep.AddListener(p =>
        {
            // Requested during step 0, so it is carried out at the start of step 1, just before
            // that step is reported.
            if (p == 0f)
                player.Teleport(point.Transform);
            lastTeleportBeforeFall = player.LastTeleport;
        });
        board.Step();

        player.Process();
        board.StepUntil(() => log.Has("fall"));
        // Forty frames are 4 s, longer than the rest of the step and its pause, so a late end
        // event or further movement would be caught.
        board.Step(40);

        // The trailing ground test leaves the last block once 3/4 of the move are done: at 0.8 with frames of 0.1.
        Assert.Equal(["start", "step 0", "teleport", "step 0.333", "step 0.667", "fall"], log.Events);
        Near(new Vector3(0f, 1f, 1.8f), fallAt);
        Assert.Equal(0.8, log.TimeOf("fall") - log.TimeOf("step 0.667"), 5);
        Assert.Equal(1, lastTeleportBeforeFall);
        Assert.False(player.IsRunning);
        // LastTeleport held 1, the index of the step that teleported, while the run lasted; a fall
        // resets it to -1.
        Assert.Equal(-1, player.LastTeleport);
        Near(fallAt, player.Transform.Position);
    }

    /// <summary>
    /// Steps at whose start a teleport request is pending (made during the step before, or before the run for step 0),
    /// and the steps that carry one out.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, new int[0])]
    [InlineData(new[] { 1 }, new[] { 1 })]
    [InlineData(new[] { 1, 2 }, new[] { 1 })]
    [InlineData(new[] { 1, 3 }, new[] { 1, 3 })]
    [InlineData(new[] { 2, 3, 4 }, new[] { 2, 4 })]
    public void A_teleport_is_dropped_at_step_0_and_right_after_another(int[] pendingAt, int[] carriedOut)
    {
        using var board = new Board(frameTime: 0.25f);
        board.Ground(-2, -2, 12, 2).Moves(right, right, right, right, right, right);
        var player = board.Player(Board.Cell(0, 0), stepDuration: 0.5f, stepDelay: 0.25f);
        var points = new List<Engine.Core.Transform>();
        for (var s = 0; s < 6; s++)
        {
            var p = board.Engine.CreateObject("Point " + s);
            // Each point has its own X, equal to the step it is meant for, so a landing position
            // shows which request was carried out.
            p.Transform.Position = new Vector3(s, 1f, 2f);
            points.Add(p.Transform);
        }
        // No step has been reported yet. The teleport event comes before onStep, so the listener
        // below records step + 1, the step about to begin.
        var step = -1;
        var teleports = new List<(int Step, Vector3 From)>();
        player.onPlayerTeleport.AddListener(() => teleports.Add((step + 1, player.Transform.Position)));
        player.onStep.AddListener(_ =>
        {
            step++;
            // Asks for a teleport one step ahead. For { 2, 3, 4 } the request for 3 arrives during
            // step 2, which itself teleported, and is dropped; step 3 did not teleport, so the one
            // for 4 goes through.
            if (pendingAt.Contains(step + 1))
                player.Teleport(points[step + 1]);
        });
        if (pendingAt.Contains(0))
            player.Teleport(points[0]);
        var landed = new List<Vector3>();
        // Has to be added after the listener that advances `step`, because it compares against the
        // value for the step now starting.
        player.onStep.AddListener(_ =>
        {
            if (teleports.Count > 0 && teleports[^1].Step == step)
                landed.Add(player.Transform.Position);
        });
        board.Step();

        player.Process();
        board.StepUntil(() => !player.IsRunning);

        Assert.Equal(carriedOut, teleports.Select(t => t.Step));
        Assert.Equal(carriedOut.Select(s => points[s].Position), landed);
        // A dropped request is also cleared: it does not linger and move the cube at a later step.
        Assert.False(player.HasPendingTeleport);
    }

    /// <summary>
    /// The tile's direction is right, and it reverses moves on that axis both ways: left becomes
    /// right and right becomes left, while forward passes unchanged. dx and dz give the cell
    /// reached by the move as rewritten, not as stored.
    /// </summary>
    [Theory]
    [InlineData(left, right, 1f, 0f)]
    [InlineData(forward, forward, 0f, 1f)]
    [InlineData(right, left, -1f, 0f)]
    public void A_reverser_rewrites_the_current_move_in_the_program_without_a_change_event(Direction stored, Direction expected, float dx, float dz)
    {
        using var board = new Board();
        board.Ground(-1, -1, 1, 1).Moves(stored, back);
        var tile = board.Volume("Reverser", Board.Cell(0, 0), Tags.Reverser);
        tile.AddComponent(new Reverser { reversedDirection = right });
        var player = board.Player(Board.Cell(0, 0), stepDuration: 0.5f, stepDelay: 0.25f);
        var changes = 0;
        board.Program.OnValueChange.AddListener(() => changes++);
        var flips = 0;
        player.onPlayerReverse.AddListener(() => flips++);
        // Lets the volume report the overlap, without which step 0 would start with OnReverser
        // false and keep its move.
        board.Step();
        Assert.True(player.OnReverser);

        player.Process();
        // Five frames are 0.625 s: the 0.5 s move is done, and the second step at 0.75 s has not
        // begun. Running longer would move the cube off the cell checked below.
        board.Step(5);

        Assert.Equal(expected, board.Program.GetDirection(0));
        Assert.Equal(back, board.Program.GetDirection(1));
        Assert.Equal(0, changes);
        // Only a move that was really flipped is announced.
        Assert.Equal(stored == expected ? 0 : 1, flips);
        Near(Board.Cell(dx, dz), player.Transform.Position);
    }

    [Fact]
    public void Leaving_the_reverser_stops_the_rewrites()
    {
        using var board = new Board();
        board.Ground(-1, -1, 2, 1).Moves(right, right, right);
        board.Volume("Reverser", Board.Cell(0, 0), Tags.Reverser).AddComponent(new Reverser { reversedDirection = left });
        var player = board.Player(Board.Cell(0, 0), stepDuration: 0.5f, stepDelay: 0.25f);
        board.Step();

        player.Process();
        board.StepUntil(() => !player.IsRunning);

        // Steps 0 and 2 start on the tile and are flipped; step 1 starts beside it and keeps its move.
        Assert.Equal([left, right, left], board.Program.directions);
        // The X positions run 0, -1, 0, -1: left off the tile, right back onto it, then left
        // again.
        Near(Board.Cell(-1, 0), player.Transform.Position);
    }

    private static Vector3 Neighbour(Direction move) => move switch
    {
        right => Board.Cell(1, 0),
        left => Board.Cell(-1, 0),
        forward => Board.Cell(0, 1),
        _ => Board.Cell(0, -1),
    };

    // Each way onto a neighbouring cell, the neighbour's volume made before or after the first, at three frame rates.
    public static TheoryData<Direction, bool, float> VolumeNeighbours()
    {
        // Four directions, two creation orders and three frame times make 24 cases, used by both
        // the reverser and the water test.
        var data = new TheoryData<Direction, bool, float>();
        foreach (var first in new[] { right, left, forward, back })
        {
            foreach (var secondFirst in new[] { false, true })
            {
                foreach (var frame in new[] { 1f / 60f, 1f / 30f, 0.125f })
                    data.Add(first, secondFirst, frame);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(VolumeNeighbours))]
    public void Walking_from_one_reverser_onto_the_next_flips_the_next_step(Direction first, bool secondFirst, float frameTime)
    {
        // The two thin cores meet the cube's box at the same moment halfway, so the way onto the second tile may
        // report its enter before or after the first tile's leave.
        using var board = new Board(frameTime);
        // The tiles act on the axis at right angles to the first move, so tile A leaves that move
        // alone and the cube does reach tile B.
        var across = first is right or left ? forward : right;
        board.Ground(-2, -2, 2, 2).Moves(first, across, across);
        var start = Board.Cell(0, 0);
        var next = Neighbour(first);
        void Tile(string name, Vector3 at) =>
            board.Volume(name, at, Tags.Reverser).AddComponent(new Reverser { reversedDirection = across });
        // Creation order can affect the order in which overlaps are reported, so both orders are
        // tried and the result must be the same.
        if (secondFirst)
            Tile("Reverser B", next);
        Tile("Reverser A", start);
        if (!secondFirst)
            Tile("Reverser B", next);
        var player = board.Player(start, stepDuration: 0.5f, stepDelay: 0.25f);
        board.Step();

        player.Process();
        board.StepUntil(() => !player.IsRunning);

        // The second step starts on tile B and is flipped; the third starts off the tiles and keeps its move.
        Assert.Equal([first, ProcessDirection.Reverse(across), across], board.Program.directions);
        // The flipped second move leaves tile B sideways and the unflipped third returns to it.
        // With first = right the cells are (1, 0), (1, -1) and (1, 0).
        Near(next, player.Transform.Position);
    }

    [Theory]
    [MemberData(nameof(VolumeNeighbours))]
    public void Walking_from_one_water_cell_onto_the_next_stays_in_water(Direction move, bool secondFirst, float frameTime)
    {
        using var board = new Board(frameTime);
        board.Ground(-2, -2, 2, 2).Moves(move);
        var start = Board.Cell(0, 0);
        var next = Neighbour(move);
        if (secondFirst)
            board.Volume("Water B", next, Tags.Water);
        board.Volume("Water A", start, Tags.Water);
        if (!secondFirst)
            board.Volume("Water B", next, Tags.Water);
        var player = board.Player(start, stepDuration: 0.5f, stepDelay: 0.25f);
        board.Step();

        player.Process();
        board.StepUntil(() => !player.IsRunning);

        Near(next, player.Transform.Position);
        // If the first volume's leave cleared the state after the second had set it, the cube
        // would end in water with InWater false.
        Assert.True(player.InWater);
    }

    [Fact]
    public void A_movable_block_moves_along_even_into_another_block()
    {
        using var board = new Board();
        board.Ground(0, 0, 3, 0).Moves(right);
        var crate = board.Block("Crate", Board.Cell(1, 0), Tags.Movable);
        board.Block("Behind", Board.Cell(2, 0), Tags.Movable);
        var player = board.Player(Board.Cell(0, 0), stepDuration: 0.5f, stepDelay: 0.25f);
        board.Step();

        player.Process();
        // Two frames are 0.25 s, half of the 0.5 s move, so the crate should be at X 1.5, level
        // with the cube's own progress.
        board.Step(2);
        var halfway = crate.Transform.Position;
        board.StepUntil(() => !player.IsRunning);

        Near(new Vector3(1.5f, 1f, 0f), halfway);
        // Cell 2 already holds the block named Behind; the push does not test for it.
        Near(Board.Cell(2, 0), crate.Transform.Position);
        Near(Board.Cell(1, 0), player.Transform.Position);
        // Pushing a block writes its name to the log.
        Assert.Contains(board.Host.LogSink.Entries, e => e.Message == "Crate");
    }

    [Fact]
    public void Pushes_and_landings_are_announced_per_move_and_a_blocked_move_announces_neither()
    {
        using var board = new Board();
        board.Ground(0, 0, 3, 1).Moves(right, forward, right);
        board.Block("Crate", Board.Cell(1, 0), Tags.Movable);
        board.Block("Wall", Board.Cell(1, 1), Tags.Path);
        var player = board.Player(Board.Cell(0, 0), stepDuration: 0.5f, stepDelay: 0.25f);
        var heard = new List<string>();
        player.onStep.AddListener(_ => heard.Add("step"));
        player.onPlayerPush.AddListener(() => heard.Add("push"));
        // The X is joined to the text unrounded, so the cube must have landed exactly on its cell
        // for "land 1" to match.
        player.onPlayerLand.AddListener(() => heard.Add("land " + player.Transform.Position.X));
        board.Step();

        player.Process();
        board.StepUntil(() => !player.IsRunning);

        // The first move pushes the crate from cell 1 to 2. The second meets the wall and gives
        // only its step. The third pushes the crate on from 2 to 3, and the cube lands on 2.
        Assert.Equal(["step", "push", "land 1", "step", "step", "push", "land 2"], heard);
    }

    [Fact]
    public void In_water_the_cube_arrives_on_time_then_stands_and_pauses_twice_as_long()
    {
        using var board = new Board();
        board.Ground(0, 0, 0, 2).Moves(forward, forward);
        // Centred between cells 0 and 1, so the cube is in water both when the first move starts
        // and when it ends.
        board.Volume("Water", new Vector3(0f, 1f, 0.5f), Tags.Water, size: 1.5f);
        var player = board.Player(Board.Cell(0, 0), stepDuration: 0.5f, stepDelay: 0.25f);
        var log = new RunLog(board, player);
        board.Step();

        player.Process();
        // Four frames are 0.5 s, the normal length of a move. Water doesn't slow the travel
        // itself; the extra time is spent standing afterwards, which makes the step 2 x 0.75 = 1.5
        // s long.
        board.Step(4);
        var arrived = player.Transform.Position;
        board.StepUntil(() => log.Has("end"));

        Near(Board.Cell(0, 1), arrived);
        Assert.Equal(1.5, log.TimeOf("step 0.5") - log.TimeOf("step 0"));
        Near(Board.Cell(0, 2), player.Transform.Position);
    }

    [Fact]
    public void Processing_again_restarts_from_step_0_where_the_cube_stands()
    {
        using var board = new Board();
        board.Ground(0, 0, 0, 4).Moves(forward, forward);
        var player = board.Player(Board.Cell(0, 0), stepDuration: 0.5f, stepDelay: 0.25f);
        var log = new RunLog(board, player);
        board.Step();
        player.Process();
        // Six frames are 0.75 s, exactly one step: the cube stands on cell 1 and the second step
        // has just been reported.
        board.Step(6);

        player.Process();
        board.StepUntil(() => log.Has("end"));

        // The first run is replaced without an end event. The second plays both moves from cell 1,
        // which puts the cube on cell 3.
        Assert.Equal(["start", "step 0", "step 0.5", "start", "step 0", "step 0.5", "end"], log.Events);
        Near(Board.Cell(0, 3), player.Transform.Position);
    }

    [Fact]
    public void Stopping_ends_the_run_where_the_cube_stands_without_an_event()
    {
        using var board = new Board();
        board.Ground(0, 0, 0, 4).Moves(forward, forward);
        var player = board.Player(Board.Cell(0, 0), stepDuration: 0.5f, stepDelay: 0.25f);
        var log = new RunLog(board, player);
        board.Step();
        player.Process();
        board.Step(2);

        player.StopProcess();
        var stoppedAt = player.Transform.Position;
        // Twenty frames are 2.5 s, longer than the whole 1.5 s program, so a run that was still
        // alive would have moved the cube or reported a step.
        board.Step(20);

        Assert.Equal(["start", "step 0"], log.Events);
        Near(new Vector3(0f, 1f, 0.5f), stoppedAt);
        Near(stoppedAt, player.Transform.Position);
    }

    // The program holds still exactly while a run reads it, however the run ends.
    public static TheoryData<string, Action<Level>> RunEnds => new()
    {
        { "program exhausted", l => l.StepUntil(() => !l.Player.IsRunning) },
        { "stopped", l => l.Player.StopProcess() },
        { "cube deactivated", l => l.Player.SceneObject.SetActive(false) },
        { "fell off", l => { l.Program.directions[1] = back; var fell = false; l.Player.onPlayerFall.AddListener(() => fell = true); l.StepUntil(() => fell); } },
    };

    /// <summary>
    /// Each row ends the run in its own way. The fall row writes back into slot 1 of the list
    /// directly, which the hold does not prevent; the run reads it when that step comes, and the
    /// cube leaves the single row of ground.
    /// </summary>
    [Theory]
    [MemberData(nameof(RunEnds))]
    public void A_run_holds_the_program_until_it_ends_and_an_edit_meanwhile_skips_no_move(string name, Action<Level> end)
    {
        using var level = new Level();
        level.Ground(0, 0, 4, 0).PlayerAt(0, 0).Load();
        level.Step();
        level.Run(right, right, right, right);
        var steps = new List<float>();
        // Added after the run has begun, so step 0 was already reported and is missing from the
        // list checked at the end.
        level.Player.onStep.AddListener(steps.Add);

        Assert.True(level.Program.IsProcessing, name);
        // An item's minus on the first group, mid-run: refused, so no later move is skipped.
        level.Program.RemoveDirectionAtIndex(0);
        level.Program.AddDirectionAtIndex(0, left);
        // Had the removal worked, the moves would have shifted down by one and the next step would
        // have skipped one.
        Assert.Equal(4, level.Program.Count);
        end(level);

        Assert.False(level.Program.IsProcessing, name);
        // The same kind of edit that was refused during the run is accepted now, which shows that
        // the hold is gone in effect and not only in the flag.
        level.Program.AddDirection((int)left);
        Assert.Equal(5, level.Program.Count);
        // Only this row plays all four moves; the others end early and report fewer steps.
        if (name == "program exhausted")
            Assert.Equal([0.25f, 0.5f, 0.75f], steps);
    }
}
