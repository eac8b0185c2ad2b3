/*
 * Plays whole attempts: a test lays out cells through Level, loads the scene, steps one frame,
 * starts a program with Run and steps until an event or a state shows the outcome. After a failed
 * attempt LevelReset holds the player in IsResetting until the delay has passed and a broken cube
 * is whole again, then raises onReset. Listeners and RunLog are attached after loading, because
 * they need the loaded objects, and before Run, so that the start is recorded. Floor tiles lie at
 * y = 0 and the cube at y = 1; right adds to x and forward adds to z.
 */
using System.Numerics;
using Stepwise.Engine.Physics;
using Stepwise.Game.Puzzle;
using static Stepwise.Game.Puzzle.Direction;

namespace Stepwise.Game.Tests.Puzzle;

/// <summary>Level scenes assembled from the shipped templates, run end to end.</summary>
public class LevelTests
{
    /// <summary>
    /// Connects a missed goal to the level reset. The target is looked up by name, so a level using
    /// this also needs the "Level Rules" object that PlayerAt adds.
    /// </summary>
    private const string GoalRules = """
        "Goal/Goal": { onMissed: [{ target: "/Level Rules", component: LevelReset, call: ResetAttempt }] }
        """;

    /// <summary>
    /// Positions come out of moves computed in floats, so they are compared within a thousandth of
    /// a unit.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, was {actual}");

    /// <summary>A row of four cells, the cube at the west end, a fragment on cell 2 and the goal on cell 3.</summary>
    private static Level Corridor()
    {
        var level = new Level();
        // Ground covers cells 0 to 2; the goal tile at y = 0 is the floor of cell 3.
        level.Ground(0, 0, 2, 0)
            .PlayerAt(0, 0)
            .Template("fragment", "Fragment", new Vector3(2, 1, 0))
            .Template("goal tile", "Goal", new Vector3(3, 0, 0), GoalRules)
            .Load();
        level.Step();
        return level;
    }

    [Fact]
    public void Ending_on_the_goal_reaches_it_with_the_fragment_taken_on_the_way()
    {
        using var level = Corridor();
        var goal = level.Get<Goal>("Goal/Goal");
        var fragment = level.Get<Collectible>("Fragment");
        var outcome = new List<string>();
        goal.onReached.AddListener(() => outcome.Add("reached"));
        goal.onMissed.AddListener(() => outcome.Add("missed"));
        fragment.onCollected.AddListener(() => outcome.Add("fragment"));

        level.Run(right, right, right);
        // Waits for two entries of any kind, so a missed goal or a repeated event also ends the
        // wait and is then caught by the comparison of the list.
        level.StepUntil(() => outcome.Count == 2);

        Assert.Equal(["fragment", "reached"], outcome);
        Assert.False(level.Find("Fragment").Transform.Find("Model")!.SceneObject.ActiveSelf);
        Near(new Vector3(3, 1, 0), level.Player.Transform.Position);
    }

    [Fact]
    public void Ending_elsewhere_resets_the_attempt_after_the_delay()
    {
        using var level = Corridor();
        var rules = level.Get<LevelReset>("Level Rules");
        var fragment = level.Get<Collectible>("Fragment");
        var resetAt = -1.0;
        rules.onReset.AddListener(() => resetAt = level.Now);

        // Two moves stop on cell 2, where the fragment lies, one short of the goal. The attempt
        // therefore fails with a fragment in hand, which the reset has to put back.
        level.Run(right, right);
        level.StepUntil(() => fragment.IsCollected);
        level.StepUntil(() => rules.IsResetting);
        var endedAt = level.Now;
        level.StepUntil(() => resetAt >= 0);

        // One second is the delay PlayerAt sets by default. The cube did not break in this
        // attempt, so no flight of pieces adds to it.
        Assert.Equal(1.0, resetAt - endedAt, 6);
        Near(new Vector3(0, 1, 0), level.Player.Transform.Position);
        Assert.False(fragment.IsCollected);
        Assert.True(fragment.model!.ActiveSelf);
        Assert.True(level.Player.Transform.Find("Model")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_fragment_taken_before_gives_nothing_and_stays_a_ghost_through_the_reset()
    {
        using var level = Corridor();
        var rules = level.Get<LevelReset>("Level Rules");
        var fragment = level.Get<Collectible>("Fragment");
        var collected = 0;
        fragment.onCollected.AddListener(() => collected++);
        // Marks the fragment as taken in an earlier visit: passing over it raises no event, and
        // the reset must bring back the ghost, not the full model.
        fragment.ShowAsTaken();

        var reset = false;
        rules.onReset.AddListener(() => reset = true);
        level.Run(right, right);
        level.StepUntil(() => reset);

        Assert.Equal(0, collected);
        Assert.False(fragment.model!.ActiveSelf);
        Assert.True(fragment.takenModel!.ActiveSelf);
    }

    [Fact]
    public void A_fall_breaks_the_cube_and_the_reset_flies_it_back_together_at_the_start()
    {
        // Frames finer than a quarter of a move, so that one lands in its last quarter where the ground test fails.
        using var level = new Level(frameTime: 0.0625f);
        level.Ground(0, 0, 1, 0).PlayerAt(0, 0).Load();
        level.Step();
        var cube = level.Get<ResetCubeBroken>("Player/Broken");
        var collider = level.Player.GetComponent<BoxCollider>()!;
        var whole = false;
        cube.onReset.AddListener(() => whole = true);

        // The ground ends at cell 1, so the second move carries the cube over the edge.
        level.Run(right, right);
        level.StepUntil(() => cube.IsDetached);
        Assert.False(level.Player.Transform.Find("Model")!.SceneObject.ActiveSelf);
        Assert.False(collider.Enabled);
        // Copied at the moment of the break; the drop of each piece is measured against this four
        // frames, or 0.25 s, later.
        var heights = Enumerable.Range(0, cube.PieceCount).Select(i => cube.GetPiece(i).Position.Y).ToArray();
        level.Step(4);
        var piece = cube.GetPiece(0);
        // The pieces beyond the edge drop; those over the last block may catch on it.
        var pieces = Enumerable.Range(0, cube.PieceCount).Select(cube.GetPiece).ToArray();
        Assert.All(pieces, p => Assert.Null(p.Parent));
        Assert.All(pieces.Where(p => p.Position.X > 2f), p => Assert.True(p.Position.Y < heights[Array.IndexOf(pieces, p)] - 0.2f, $"{p.Position}"));

        Assert.True(level.Get<LevelReset>("Level Rules").IsResetting);
        level.StepUntil(() => cube.IsResetting);
        // The player is already back at the start when the flight begins, so the pieces gather
        // there and not where the cube broke.
        Near(new Vector3(0, 1, 0), level.Player.Transform.Position);
        level.StepUntil(() => whole);

        // The model and the collider, both off since the break, are on again once onReset has come
        // from the pieces, so the cube is visible and solid as one body.
        Assert.True(level.Player.Transform.Find("Model")!.SceneObject.ActiveSelf);
        Assert.True(collider.Enabled);
        Assert.Same(cube.Transform, piece.Parent);
        Assert.False(piece.SceneObject.ActiveSelf);
        Assert.Empty(level.Errors());
    }

    /// <summary>Failed attempts: a fall, an explosion in a laser's beam, an end off the goal, and a cube that breaks again on its way back.</summary>
    public static TheoryData<string> Failures() => new() { "fall", "explode", "missed", "broken again" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void No_run_starts_until_the_cube_is_whole_and_the_level_put_back(string failure)
    {
        // Frames finer than a quarter of a move, so that one lands in its last quarter where the ground test fails.
        using var level = new Level(frameTime: 0.0625f);
        level.Ground(0, 0, 1, 0).Ground(0, 1, 0, 2)
            .PlayerAt(0, 0)
            .Template("laser", "Laser", new Vector3(-1, 1, 2), yaw: 90f)
            .Template("goal tile", "Goal", new Vector3(3, 0, 3), GoalRules)
            .Load();
        level.Step();
        var log = new RunLog(level, level.Player);
        var rules = level.Get<LevelReset>("Level Rules");
        var cube = level.Get<ResetCubeBroken>("Player/Broken");
        var collider = level.Player.GetComponent<BoxCollider>()!;
        var reset = false;
        rules.onReset.AddListener(() => reset = true);

        // Off the board, into the beam across (x, 2), or to the end of the row away from the goal.
        Direction[] moves = failure switch { "explode" => [forward, forward], "missed" => [right], _ => [right, right] };
        level.Run(moves);
        level.StepUntil(() => rules.IsResetting);
        var broke = false;
        while (!reset)
        {
            // Breaks the cube once more, and only once, during its first flight back. That
            // abandons the flight, and the level reset must then wait for another one before it
            // lets go of the player.
            if (failure == "broken again" && cube.IsResetting && !broke)
            {
                cube.Detach(0f);
                broke = true;
            }
            // The player presses Play every frame: the program stays, no run starts.
            Assert.True(level.Player.IsResetting);
            // Process has to be refused on each frame of the reset, from the failure up to
            // onReset; a run begun with the cube in pieces or the blocks still displaced would
            // start from a wrong state.
            level.Player.Process();
            Assert.False(level.Player.IsRunning);
            level.Step();
        }
        Assert.Equal(failure == "broken again", broke);

        // RunLog was attached before the run, so the single start is the one from Run, and the
        // calls in the loop added none.
        Assert.Single(log.Events, e => e == "start");
        Assert.False(cube.IsDetached || cube.IsResetting);
        Assert.Contains(failure switch { "explode" => "explode", "missed" => "end", _ => "fall" }, log.Events);
        Assert.True(collider.Enabled);
        Assert.False(level.Player.IsResetting);
        // The same call that was refused in the loop starts a run now, with the program still in
        // place.
        level.Player.Process();
        Assert.True(level.Player.IsRunning);
        Assert.Equal(2, log.Events.Count(e => e == "start"));
        Assert.Empty(level.Errors());
    }

    [Fact]
    public void A_cube_broken_without_a_level_reset_starts_no_run()
    {
        using var level = new Level();
        // The level rules are left out on purpose, so the player is not held by a level reset and
        // the broken cube alone has to prevent the run.
        level.Ground(0, 0, 1, 0)
            .Template("player cube", "Player", new Vector3(0, 1, 0), "ProcessPlayer: { directions: ProcessDirection }")
            .Load();
        level.Step();
        var cube = level.Get<ResetCubeBroken>("Player/Broken");
        // A program is needed here, so that the refusal below comes from the broken cube and not
        // from an empty list of moves.
        level.Program.AddDirection((int)right);

        cube.Detach(0f);
        level.Player.Process();
        Assert.False(level.Player.IsRunning);
        // With no rules in the level, the test itself has to send the pieces home.
        cube.ResetChildPos();
        level.StepUntil(() => !cube.IsResetting);
        level.Player.Process();

        Assert.True(level.Player.IsRunning);
    }

    [Theory]
    [InlineData(false, "explode")]
    [InlineData(true, "end")]
    public void A_laser_across_the_path_explodes_the_cube_unless_a_pushed_block_cuts_it(bool pushBlockFirst, string outcome)
    {
        using var level = new Level();
        level.Ground(0, 0, 3, 0).Ground(0, 1, 2, 1)
            .PlayerAt(0, 0)
            .Template("laser", "Laser", new Vector3(2, 1, 3), yaw: 180f)
            .Template("movable block", "Crate", new Vector3(1, 1, 1))
            .Load();
        level.Step();
        var log = new RunLog(level, level.Player);

        // The beam runs down x = 2 across the row; pushing the crate right from beside it puts it in the beam's way.
        if (pushBlockFirst)
            level.Run(forward, right, back, right, right);
        else
            level.Run(right, right, right);
        level.StepUntil(() => log.Has("explode") || log.Has("end"));

        Assert.Equal(outcome, log.Entries.Last(e => e.Event is "explode" or "end").Event);
        if (pushBlockFirst)
        {
            Near(new Vector3(2, 1, 1), level.Find("Crate").Transform.Position);
            // The beam starts at z = 3 and the crate's near face is at z = 1.5, so the hit lies
            // 1.5 ahead and 0.3 to the side, about 1.53 away.
            Assert.Equal(MathF.Sqrt(1.5f * 1.5f + 0.3f * 0.3f), level.Get<Laser>("Laser/Beam").Length, 3);
            Near(new Vector3(3, 1, 0), level.Player.Transform.Position);
        }
        else
        {
            // Destroyed during the second move, from x = 1 to x = 2, before its centre gets to the
            // beam's line.
            Assert.True(level.Player.Transform.Position.X is > 1.4f and < 2f, $"{level.Player.Transform.Position}");
            Assert.False(level.Player.IsRunning);
        }
    }

    [Fact]
    public void A_teleporter_pad_carries_the_cube_to_its_exit_at_the_next_step()
    {
        using var level = new Level();
        level.Ground(0, 0, 0, 0).Ground(5, 0, 6, 0)
            .PlayerAt(0, 0)
            .Template("teleporter pad", "Pad", new Vector3(1, 0, 0), """ "Pad/Teleporter": { target: "/Exit/Point" } """)
            .Template("teleporter exit", "Exit", new Vector3(5, 0, 0))
            .Load();
        level.Step();
        var log = new RunLog(level, level.Player);
        var landed = Vector3.Zero;
        // The step event carries the share of the program already done: 0 for the first of two
        // moves and 0.5 for the second. The position is thus captured as the second move begins,
        // when the cube must already be at the exit.
        level.Player.onStep.AddListener(p => landed = p == 0.5f ? level.Player.Transform.Position : landed);

        level.Run(right, right);
        level.StepUntil(() => log.Has("end"));

        Assert.Equal(["start", "step 0", "teleport", "step 0.5", "end"], log.Events);
        Near(new Vector3(5, 1, 0), landed);
        // The second move is counted from the exit: 5 + 1 = 6.
        Near(new Vector3(6, 1, 0), level.Player.Transform.Position);
    }

    [Fact]
    public void Two_pads_sending_to_each_other_do_not_bounce_the_cube_back()
    {
        using var level = new Level();
        level.Ground(0, 0, 0, 0).Ground(5, 0, 7, 0)
            .PlayerAt(0, 0)
            .Template("teleporter pad", "Pad A", new Vector3(1, 0, 0), """ "Pad/Teleporter": { target: "/Pad B/Point" } """)
            .Template("teleporter pad", "Pad B", new Vector3(5, 0, 0), """ "Pad/Teleporter": { target: "/Pad A/Point" } """)
            .Load();
        level.Step();
        var log = new RunLog(level, level.Player);

        level.Run(right, right, right);
        level.StepUntil(() => log.Has("end"));

        // The first move ends on pad A, which sends the cube to pad B at x = 5. Landing there must
        // not send it back, so the two moves left lead to x = 7. A bounce would show as a second
        // teleport.
        Assert.Single(log.Events, e => e == "teleport");
        Near(new Vector3(7, 1, 0), level.Player.Transform.Position);
    }

    [Fact]
    public void A_reverser_tile_flips_the_move_and_the_reset_gives_the_written_program_back()
    {
        using var level = new Level();
        level.Ground(0, 0, 0, 1)
            .PlayerAt(0, 0)
            .Template("reverser tile", "Turn", new Vector3(1, 0, 0), """ "Reverser/Reverser": { reversedDirection: forward } """)
            .Template("goal tile", "Goal", new Vector3(2, 0, 0), GoalRules)
            .Load();
        level.Step();
        var rules = level.Get<LevelReset>("Level Rules");
        var reset = false;
        rules.onReset.AddListener(() => reset = true);

        // Written to reach the goal, but the back move on the tile turns forward and the run ends off the goal.
        level.Run(right, back);
        level.StepUntil(() => !level.Player.IsRunning);
        // The tile rewrites the program itself: the second entry, written as back, now holds the
        // tile's forward. The cube goes to (1, 0) and from there to z = 1.
        Assert.Equal([right, forward], level.Program.directions);
        Near(new Vector3(1, 1, 1), level.Player.Transform.Position);
        level.StepUntil(() => reset);

        // The reset restores the written moves along with the cube's position; otherwise the next
        // attempt would start from the altered program.
        Assert.Equal([right, back], level.Program.directions);
        Near(new Vector3(0, 1, 0), level.Player.Transform.Position);
    }

    [Fact]
    public void A_row_of_water_cells_slows_every_step_that_starts_in_it()
    {
        using var level = new Level();
        level.Ground(0, 0, 0, 0).Ground(0, 3, 0, 3)
            .PlayerAt(0, 0)
            .Template("water volume", "Water 1", new Vector3(0, 0, 1))
            .Template("water volume", "Water 2", new Vector3(0, 0, 2))
            .Load();
        level.Step();
        var log = new RunLog(level, level.Player);
        var splashes = new List<double>();
        level.Player.onPlayerSplash.AddListener(() => splashes.Add(level.Now));

        level.Run(forward, forward, forward);
        level.StepUntil(() => log.Has("end"));

        // Into the water: a 0.5 move, then the pause already in water (0.5). In the water: the move's end time is
        // doubled (0.5 moving, 0.5 standing), then 0.5 of pause. Out of it: the end time is doubled, the pause is not.
        var steps = log.Entries.Where(e => e.Event.StartsWith("step") || e.Event == "end").Select(e => e.Time).ToArray();
        // Three moves give four times, the starts and the end, and so three gaps. The last is 1.0
        // for the slowed move plus the dry pause of 0.25, the pause that water stretches to 0.5 in
        // the other two. Frames of 0.125 s are exact in binary, so the times can be compared
        // without a tolerance.
        Assert.Equal([1.0, 1.5, 1.25], steps.Zip(steps.Skip(1), (a, b) => b - a));
        // One splash on the way in, during the first move; the second cell takes the cube on without another.
        Assert.Single(splashes);
        Assert.InRange(splashes[0] - log.TimeOf("step 0"), 0, 0.5);
    }

    [Fact]
    public void A_moving_obstacle_explodes_the_cube_and_the_reset_puts_blocks_and_obstacle_back()
    {
        using var level = new Level();
        level.Ground(0, 0, 4, 1)
            .PlayerAt(0, 0)
            .Template("movable block", "Crate", new Vector3(1, 1, 1))
            .Template("moving obstacle", "Guard", new Vector3(3, 1, 1), """
                ProcessObstacle: { steps: [[3, 1, 1], [3, 1, 0], [3, 1, -1]], loopMode: PingPong, stepDuration: 0.5, stepDelay: 0.5 }
                """)
            .Load();
        level.Step();
        var log = new RunLog(level, level.Player);
        var guard = level.Get<ProcessObstacle>("Guard");
        var rules = level.Get<LevelReset>("Level Rules");
        var reset = false;
        rules.onReset.AddListener(() => reset = true);

        // The cube goes round to push the crate from x = 1 to x = 2, returns to the row z = 0 and
        // heads right, where the guard's way between z = 1 and z = -1 crosses at x = 3.
        level.Run(forward, right, back, right, right, right);
        level.StepUntil(() => log.Has("explode"));
        Assert.False(log.Has("end"));
        // Confirms that the crate was really displaced; without this the check after the reset
        // would prove nothing.
        Assert.NotEqual(new Vector3(1, 1, 1), level.Find("Crate").Transform.Position);
        // The level is put back in the frame the pieces start to fly back; the reset ends once the cube is whole.
        var cube = level.Get<ResetCubeBroken>("Player/Broken");
        level.StepUntil(() => cube.IsResetting);

        Near(new Vector3(1, 1, 1), level.Find("Crate").Transform.Position);
        Near(new Vector3(3, 1, 1), guard.Transform.Position);
        // Back at its first step the obstacle is moving again, so it does not wait for the reset
        // to end.
        Assert.True(guard.IsMoving);
        // Blocks and obstacle are in place before onReset: the event waits for the pieces still in
        // flight, so code that listens to it finds the cube whole.
        Assert.False(reset);
        level.StepUntil(() => reset);
        Assert.False(cube.IsResetting);
        Assert.Empty(level.Errors());
    }

    [Fact]
    public void A_movable_block_pushed_against_a_wall_becomes_a_path_block_and_stops_the_cube()
    {
        using var level = new Level();
        level.Ground(0, 0, 3, 0)
            .PlayerAt(0, 0)
            .Template("movable block", "Crate", new Vector3(1, 1, 0))
            .Template("path block", "Wall", new Vector3(3, 1, 0))
            .Load();
        level.Step();

        level.Run(right, right, right);
        level.StepUntil(() => !level.Player.IsRunning);

        // The first move pushes the crate to cell 2, where the wall at 3 and the cube at 1 enclose
        // it. As a path block it can no longer be pushed, so the cube stays on cell 1 through the
        // other two moves.
        Assert.Equal(Tags.Path, level.Find("Crate").Tag);
        Near(new Vector3(2, 1, 0), level.Find("Crate").Transform.Position);
        Near(new Vector3(1, 1, 0), level.Player.Transform.Position);
    }
}
