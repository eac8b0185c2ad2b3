using System.Globalization;
using System.Numerics;
using Stepwise.Game.Puzzle;
using static Stepwise.Game.Puzzle.Direction;

namespace Stepwise.Game.Tests.Puzzle;

/// <summary>What a run is, as the game tells it: its steps by index, its outcome and the state it ended in.</summary>
public class RunRecorderTests
{
    private const string GoalRules = """
        "Goal/Goal": { onMissed: [{ target: "/Level Rules", component: LevelReset, call: ResetAttempt }] }
        """;

    /// <summary>Levels by name, in frames as short as the tools': every one has the goal's rules, so a run that ends off the goal is stopped by the level.</summary>
    private static Level Make(string name)
    {
        var level = new Level(frameTime: 0.02f);
        switch (name)
        {
            // A row of three cells from the cube, the goal after them.
            case "corridor":
                level.Ground(0, 0, 2, 0).PlayerAt(0, 0)
                    .Template("goal tile", "Goal", new Vector3(3, 0, 0), GoalRules);
                break;
            // Pad A sends to the exit, one cell before pad B, which sends back to pad A.
            case "pads":
                level.Ground(0, 0, 0, 0).Ground(6, 0, 6, 0).PlayerAt(0, 0)
                    .Template("teleporter pad", "Pad A", new Vector3(1, 0, 0), """ "Pad/Teleporter": { target: "/Exit/Point" } """)
                    .Template("teleporter exit", "Exit", new Vector3(4, 0, 0))
                    .Template("teleporter pad", "Pad B", new Vector3(5, 0, 0), """ "Pad/Teleporter": { target: "/Pad A/Point" } """)
                    .Template("goal tile", "Goal", new Vector3(0, 0, 3), GoalRules);
                break;
            // A beam down x = 2 across the row.
            case "laser":
                level.Ground(0, 0, 3, 0).PlayerAt(0, 0)
                    .Template("laser", "Laser", new Vector3(2, 1, 3), yaw: 180f)
                    .Template("goal tile", "Goal", new Vector3(0, 0, 3), GoalRules);
                break;
            default:
                throw new ArgumentException(name);
        }
        level.Load();
        level.Step();
        return level;
    }

    private static Direction[] Moves(string letters) =>
        letters.Select(c => c switch { 'F' => forward, 'B' => back, 'R' => right, _ => left }).ToArray();

    /// <summary>Runs <paramref name="program"/> to its outcome, watched from its start.</summary>
    private static RunRecorder Play(Level level, string program)
    {
        var recorder = new RunRecorder(level.Engine, level.Player);
        level.Run(Moves(program));
        level.StepUntil(() => recorder.Outcome is not null);
        return recorder;
    }

    [Theory]
    [InlineData("corridor", "RRR", RunOutcome.Completed)]
    [InlineData("corridor", "RR", RunOutcome.Ended)]
    [InlineData("corridor", "", RunOutcome.Ended)]
    [InlineData("corridor", "B", RunOutcome.Fell)]
    [InlineData("laser", "RRR", RunOutcome.Exploded)]
    public void A_run_s_outcome_is_the_first_way_it_ended(string name, string program, RunOutcome expected)
    {
        using var level = Make(name);
        var recorder = Play(level, program);
        var told = new List<RunOutcome>();
        recorder.Ended += told.Add;

        Assert.Equal(expected, recorder.Outcome);
        // The level's rules put it back after a fall or an explosion; nothing of that changes the outcome, nor does
        // giving up now.
        level.Step(40);
        recorder.GiveUp();
        Assert.Equal(expected, recorder.Outcome);
        Assert.Empty(told);
        Assert.Equal(expected is RunOutcome.Completed or RunOutcome.Ended, recorder.EndState is not null);
    }

    [Fact]
    public void A_run_given_up_on_before_it_ended_timed_out_and_stays_so()
    {
        using var level = Make("corridor");
        var recorder = new RunRecorder(level.Engine, level.Player);
        level.Run(right, right, right);
        level.Step(2);

        recorder.GiveUp();
        level.StepUntil(() => !level.Player.IsRunning);

        Assert.Equal(RunOutcome.Timeout, recorder.Outcome);
        Assert.Null(recorder.EndState);
    }

    [Fact]
    public void Every_step_has_its_index_and_the_end_the_number_of_moves()
    {
        using var level = Make("corridor");
        var player = level.Player;
        Assert.Equal(-1, player.StepIndex);
        var recorder = new RunRecorder(level.Engine, player);
        var heard = new List<string>();
        player.onStep.AddListener(p => heard.Add($"step {player.StepIndex} {p.ToString(CultureInfo.InvariantCulture)}"));
        recorder.Stepped += i => heard.Add($"stepped {i}");
        player.onEndProcess.AddListener(() => heard.Add($"end {player.StepIndex}"));

        level.Run(right, right, right);
        level.StepUntil(() => recorder.Outcome is not null);

        // The recorder listened first.
        Assert.Equal(["stepped 0", "step 0 0", "stepped 1", "step 1 0.33333334", "stepped 2", "step 2 0.6666667", "end 3"], heard);
    }

    // Ending on pad A leaves its teleport to come; "RR" is carried by it and ends on pad B, whose request the next step
    // would drop. The goal's rules stop the run at its end, which forgets both, but the state must not.
    [Theory]
    [InlineData("R", "1,1,0|tp")]
    [InlineData("RR", "5,1,0|tp|tj")]
    [InlineData("RRR", "6,1,0")]
    public void A_run_ending_on_a_pad_or_just_after_a_teleport_says_so_in_its_state(string program, string state)
    {
        using var level = Make("pads");
        var recorder = Play(level, program);

        Assert.Equal(RunOutcome.Ended, recorder.Outcome);
        Assert.False(level.Player.HasPendingTeleport);
        Assert.Equal(-1, level.Player.LastTeleport);
        Assert.Equal(state, recorder.EndState);
    }

    [Fact]
    public void The_state_holds_the_cube_s_cell_every_block_s_cell_and_each_obstacle_s_time_in_its_cycle()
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
        var recorder = new RunRecorder(level.Engine, level.Player);
        var endedAt = 0.0;
        level.Player.onEndProcess.AddListener(() => endedAt = level.Now);

        level.Run(right, forward);
        level.StepUntil(() => recorder.Outcome is not null);

        // The crate pushed forward one cell; the guard goes there and back over two segments of a second each.
        var phase = Math.Round(endedAt % 4, 2).ToString(CultureInfo.InvariantCulture);
        Assert.Equal($"1,1,1|1,1,2|{phase}", recorder.EndState);
    }

    // A longer run tells, at the start of a step, how a run of only the moves before it would have ended, unless a
    // teleport at that step or the one before hides it.
    [Theory]
    [InlineData("corridor", "RRRR", 1, true)]
    [InlineData("corridor", "RRRR", 3, true)]
    [InlineData("pads", "RRR", 1, false)]
    [InlineData("pads", "RRR", 2, false)]
    [InlineData("pads", "RRRR", 3, true)]
    public void A_step_s_start_tells_the_end_of_the_moves_before_it(string name, string program, int moves, bool told)
    {
        (RunOutcome, string)? read = null;
        using (var level = Make(name))
        {
            var recorder = new RunRecorder(level.Engine, level.Player);
            recorder.Stepped += i => read = i == moves ? recorder.EndBeforeThisStep() : read;
            level.Run(Moves(program));
            level.StepUntil(() => recorder.Outcome is not null);
        }

        if (!told)
        {
            Assert.Null(read);
            return;
        }
        using var alone = Make(name);
        var shorter = Play(alone, program[..moves]);
        Assert.Equal((shorter.Outcome!.Value, shorter.EndState!), read);
    }
}
