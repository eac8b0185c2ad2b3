/*
 * Plays short programs on small levels and checks what RunFailure then reports through its events,
 * its properties and its marker. Make builds and loads a level by name, and Watch turns
 * RunFailure's events into a list of words. A test then starts the run and steps frames until the
 * state it waits for. Watch has to come before the run starts, because the list holds only what is
 * raised after its listeners are added. The lists are compared in order, so a changed order of
 * events fails a test just as a missing one does.
 */
using System.Numerics;
using Stepwise.Game.Puzzle;
using static Stepwise.Game.Puzzle.Direction;

namespace Stepwise.Game.Tests.Puzzle;

/// <summary>What the player is told about a failed run: the reason, the move and the cell, and how long it shows.</summary>
public class RunFailureTests
{
    /// <summary>
    /// Wires the goal's onMissed to LevelReset.ResetAttempt, so a run that ends off the goal makes
    /// the level reset the attempt.
    /// </summary>
    private const string GoalRules = """
        "Goal/Goal": { onMissed: [{ target: "/Level Rules", component: LevelReset, call: ResetAttempt }] }
        """;

    /// <summary>Small levels by name, each with the level rules (and so a <see cref="RunFailure"/>) and a goal.</summary>
    private static Level Make(string name)
    {
        var level = new Level(frameTime: 0.02f);
        switch (name)
        {
            // A row of three cells from the cube, the goal after them.
            case "corridor":
                // Ground covers x 0 to 2, so "RR" stops on the last cell before the goal and "RRR"
                // reaches it.
                level.Ground(0, 0, 2, 0).PlayerAt(0, 0)
                    .Template("goal tile", "Goal", new Vector3(3, 0, 0), GoalRules);
                break;
            // A beam down x = 2 across the row.
            case "laser":
                // The goal lies off the row at z = 3, so "RRR" can't complete the level before the
                // beam matters.
                level.Ground(0, 0, 3, 0).PlayerAt(0, 0)
                    .Template("laser", "Laser", new Vector3(2, 1, 3), yaw: 180f)
                    .Template("goal tile", "Goal", new Vector3(0, 0, 3), GoalRules);
                break;
            // The cube stands against a wall while a guard slides along the row onto it.
            case "guard":
                // With the wall at x = -1 each "L" is blocked: the cube keeps its cell while its
                // moves are still counted.
                level.Ground(0, 0, 4, 0).PlayerAt(0, 0)
                    .Template("path block", "Wall", new Vector3(-1, 1, 0))
                    .Template("moving obstacle", "Guard", new Vector3(4, 1, 0), """
                        ProcessObstacle: { steps: [[4, 1, 0], [0, 1, 0]], loopMode: Once, stepDuration: 2, stepDelay: 0 }
                        """)
                    .Template("goal tile", "Goal", new Vector3(0, 0, 3), GoalRules);
                break;
            default:
                // A misspelt level name fails here instead of running on an empty level.
                throw new ArgumentException(name);
        }
        level.Load();
        level.Step();
        return level;
    }

    /// <summary>
    /// Any letter other than F, B or R becomes left, so a typo in a program isn't caught.
    /// </summary>
    private static Direction[] Moves(string letters) =>
        letters.Select(c => c switch { 'F' => forward, 'B' => back, 'R' => right, _ => left }).ToArray();

    /// <summary>
    /// The returned list is live: words keep arriving as the test steps the level, so it can be
    /// read at several points.
    /// </summary>
    private static (RunFailure Failure, List<string> Told) Watch(Level level)
    {
        var failure = level.Get<RunFailure>("Level Rules");
        var told = new List<string>();
        failure.onFell.AddListener(() => told.Add("fell"));
        failure.onLaser.AddListener(() => told.Add("laser"));
        failure.onObstacle.AddListener(() => told.Add("obstacle"));
        failure.onHazard.AddListener(() => told.Add("hazard"));
        failure.onEnded.AddListener(() => told.Add("ended"));
        failure.onMove.AddListener(m => told.Add($"move {m}"));
        failure.onFailed.AddListener(() => told.Add("failed"));
        failure.onCleared.AddListener(() => told.Add("cleared"));
        return (failure, told);
    }

    /// <summary>
    /// Moves count from 1 and the cell is the one being entered: "B" from (0, 0) gives move 1 at
    /// (0, -1), where there is no ground. For the guard, two blocked moves take 1.5 s, so 1.55 s
    /// falls in move 3.
    /// </summary>
    [Theory]
    [InlineData("corridor", "RR", RunFailureReason.Ended, 2, 2, 0)]
    [InlineData("corridor", "B", RunFailureReason.Fell, 1, 0, -1)]
    [InlineData("corridor", "RRF", RunFailureReason.Fell, 3, 2, 1)]
    [InlineData("laser", "RRR", RunFailureReason.Laser, 2, 2, 0)]
    // Blocked moves of 0.75 s each; the guard meets the cube 1.55 s in, during the third.
    [InlineData("guard", "LLLLLLLL", RunFailureReason.Obstacle, 3, 0, 0)]
    public void A_failed_run_says_why_at_which_move_and_marks_the_cell(string name, string program, RunFailureReason reason, int move, int x, int z)
    {
        using var level = Make(name);
        var (failure, told) = Watch(level);
        var marker = failure.marker!;

        level.Run(Moves(program));
        // Stepping stops once a reason is set and the list is compared with no further frame, so
        // all three events must have been raised by then.
        level.StepUntil(() => failure.Reason != RunFailureReason.None);

        // Works because Watch's words are the enum names in lower case, as Obstacle and
        // "obstacle".
        var word = reason.ToString().ToLowerInvariant();
        Assert.Equal([word, $"move {move}", "failed"], told);
        Assert.Equal((reason, move, new Vector3(x, 0, z)), (failure.Reason, failure.Move, failure.Cell));
        Assert.True(marker.ActiveSelf);
        Assert.Equal(new Vector3(x, failure.markerHeight, z), marker.Transform.Position);
    }

    [Fact]
    public void A_completed_run_explains_nothing()
    {
        using var level = Make("corridor");
        var (failure, told) = Watch(level);

        level.Run(right, right, right);
        level.StepUntil(() => !level.Player.IsRunning);
        // Ten more frames give a late report the chance to show up.
        level.Step(10);

        Assert.Empty(told);
        Assert.Equal(RunFailureReason.None, failure.Reason);
        Assert.False(failure.marker!.ActiveSelf);
    }

    /// <summary>
    /// Each action is applied to a level whose failed run has already been reset.
    /// </summary>
    public static TheoryData<string, Action<Level>> Clearers => new()
    {
        { "a move added", l => l.Program.AddDirection((int)right) },
        { "the program cleared", l => l.Program.Clear() },
        { "a new run", l => l.Player.Process() },
    };

    [Theory]
    [MemberData(nameof(Clearers))]
    public void The_explanation_stays_through_the_reset_until_the_player_edits_or_plays(string name, Action<Level> act)
    {
        using var level = Make("corridor");
        var (failure, told) = Watch(level);
        var rules = level.Get<LevelReset>("Level Rules");
        level.Run(back);
        level.StepUntil(() => failure.Reason != RunFailureReason.None);
        level.StepUntil(() => !rules.IsResetting);
        level.Step(10);
        Assert.Equal((RunFailureReason.Fell, true), (failure.Reason, failure.marker!.ActiveSelf));

        act(level);

        // Only the first four words count, so whatever an action sets off after "cleared" doesn't
        // matter here.
        Assert.Equal(["fell", "move 1", "failed", "cleared"], told.Take(4));
        Assert.Equal((RunFailureReason.None, 0), (failure.Reason, failure.Move));
        Assert.False(failure.marker!.ActiveSelf, name);
    }

    /// <summary>
    /// The second report comes with no program running and no "cleared" between: the move stays 1,
    /// but the cell changes from (0, -1), where the cube fell, to its start at (0, 0).
    /// </summary>
    [Fact]
    public void A_cube_broken_where_it_stands_after_the_reset_is_told_at_its_own_cell()
    {
        using var level = Make("corridor");
        var (failure, told) = Watch(level);
        var rules = level.Get<LevelReset>("Level Rules");
        var reset = false;
        rules.onReset.AddListener(() => reset = true);
        level.Run(back);
        // Waiting for onReset makes sure the cube is back before it is broken.
        level.StepUntil(() => reset);

        level.Player.Explosion();

        Assert.Equal(["fell", "move 1", "failed", "hazard", "move 1", "failed"], told);
        Assert.Equal((RunFailureReason.Hazard, new Vector3(0, 0, 0)), (failure.Reason, failure.Cell));
    }
}
