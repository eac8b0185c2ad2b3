/*
 * Runs StepTrigger in a headless engine, where steps come out over frames, and StepTriggerUpgrated
 * as a bare object whose moves take effect inside the call. Sequence and Steps each build a
 * trigger whose events write to a log; the tests then move it and compare the log and the
 * counters. A test that calls Sequence owns the returned fixture, disposes it, and has to step
 * frames after StartStep before the log fills.
 */
using Stepwise.Engine.Core;
using Stepwise.Game.Core;
using Stepwise.Game.Triggers;

namespace Stepwise.Game.Tests.Triggers;

public class StepSequenceTests
{
    private static (StepTrigger Trigger, TimedFixture Fixture) Sequence(int count, LoopMode mode = LoopMode.Once, bool continuous = true, float startDelay = 0, float delay = 0, bool timed = true)
    {
        var f = new TimedFixture();
        var t = f.Add<StepTrigger>();
        (t.loopMode, t.continuous, t.startDelay, t.delay) = (mode, continuous, startDelay, delay);
        t.steps = new SceneEvent[count];
        for (var i = 0; i < count; i++)
        {
            t.steps[i] = new SceneEvent();
            var name = ((char)('A' + i)).ToString();
            if (timed)
                f.Watch(t.steps[i], name);
            else
                f.Order(t.steps[i], name);
        }
        return (t, f);
    }

    [Theory]
    [InlineData(LoopMode.Once, new[] { "A@1", "B@1.5", "C@2" })]
    [InlineData(LoopMode.Loop, new[] { "A@1", "B@1.5", "C@2", "A@3.5", "B@4", "C@4.5" })]
    [InlineData(LoopMode.PingPong, new[] { "A@1", "B@1.5", "C@2", "C@3.5", "B@4", "A@4.5" })]
    public void A_continuous_sequence_plays_its_steps_on_its_timer(LoopMode mode, string[] expected)
    {
        // The first step waits for startDelay and each later one for delay. A pass that repeats
        // waits out both again: C at 2, plus 0.5, plus 1, gives the next step at 3.5.
        var (t, f) = Sequence(3, mode, startDelay: 1, delay: 0.5f);
        using var _ = f;
        t.StartStep();
        f.RunTo(5);
        Assert.Equal(expected, f.Log);
    }

    [Theory]
    [InlineData(3, "ABCCBAABC")]
    [InlineData(4, "ABCDDCBAABCD")]
    public void Ping_pong_turns_the_stored_list_at_each_end(int count, string expected)
    {
        var (t, f) = Sequence(count, LoopMode.PingPong, timed: false);
        using var _ = f;
        t.StartStep();
        // The step at a turn plays twice, so three steps log ABC, CBA, ABC. The log may run past
        // the expected length, hence the Take below.
        f.Host.StepUntil(() => f.Log.Count >= expected.Length);
        Assert.Equal(expected, string.Concat(f.Log.Take(expected.Length)));

        // The turn survives a stop: a restart plays the order the list is in now.
        t.ResetStep();
        f.Log.Clear();
        var first = t.steps[0];
        t.StartStep();
        // Three frames log three steps, too few to turn the list again, so its first event is
        // still the one captured before the restart.
        f.Host.Step(3);
        Assert.Same(first, t.steps[0]);
        Assert.Equal(3, f.Log.Count);
    }

    [Fact]
    public void A_stepped_sequence_holds_after_each_step_until_told_to_go_on()
    {
        var (t, f) = Sequence(3, continuous: false, delay: 0.5f);
        using var _ = f;
        t.StartStep();
        // Even with no startDelay the first step comes a frame after the start, at 0.1. Its delay
        // is over at 0.6, yet B waits for the NextStep at 2.
        f.RunTo(2);
        Assert.Equal(["A@0.1"], f.Log);

        t.NextStep();
        f.RunTo(3);
        Assert.Equal(["A@0.1", "B@2.1"], f.Log);

        // Told during the delay: the step goes on as soon as the delay ends.
        f.Log.Clear();
        // C comes at 3.1 and its delay runs to 3.6, so the second NextStep at 3.2 falls inside it.
        // C is the last step, so going on from it ends the sequence.
        t.NextStep();
        f.RunTo(3.2);
        t.NextStep();
        f.RunTo(5);
        Assert.Equal(["C@3.1"], f.Log);
        Assert.Equal(3, t.stepIndex);
        Assert.False(t.IsRunning);
    }

    [Fact]
    public void The_counter_runs_to_the_number_of_steps_then_back_to_zero_and_outlives_restarts()
    {
        var (t, f) = Sequence(2, continuous: false, timed: false);
        using var _ = f;
        var seen = new List<int>();
        // NextStep moves the counter even while nothing runs, and raises no event: the log checked
        // at the end holds just the four entries of the two passes.
        for (var i = 0; i < 4; i++)
        {
            t.NextStep();
            seen.Add(t.stepIndex);
        }
        Assert.Equal([1, 2, 0, 1], seen);

        t.StartStep();
        f.Host.Step(3);
        t.ResetStep();
        t.StartStep();
        f.Host.Step(3);
        // The counter at 1: each pass holds after B (position 1) and starts again at the first event.
        Assert.Equal(["A", "B", "A", "B"], f.Log);
        Assert.Equal(1, t.stepIndex);
    }

    [Fact]
    public void A_sequence_with_no_steps_only_waits()
    {
        var (t, f) = Sequence(0, LoopMode.Loop, startDelay: 0.5f);
        using var _ = f;
        t.StartStep();
        // Coming back from RunTo shows that an empty loop still gives each frame back.
        f.RunTo(2);
        Assert.True(t.IsRunning);
        t.NextStep();
        Assert.Equal(0, t.stepIndex);
    }

    [Fact]
    public void A_sequence_set_to_start_when_enabled_starts_again_at_each_enable()
    {
        var (t, f) = Sequence(1, timed: false);
        using var _ = f;
        // The flag is set after the component was added, so Enabled has to go off and on for an
        // enable to see it. Deactivating and activating the object then counts as a second enable.
        t.executateOnEnable = true;
        t.Enabled = false;
        t.Enabled = true;
        f.Host.Step();
        t.SceneObject.SetActive(false);
        t.SceneObject.SetActive(true);
        f.Host.Step();
        Assert.Equal(["A", "A"], f.Log);
    }

    private static (StepTriggerUpgrated Sequence, List<string> Log) Steps(int count)
    {
        var s = new StepTriggerUpgrated { steps = new Step[count] };
        var log = new List<string>();
        for (var i = 0; i < count; i++)
        {
            // The listeners run after the loop has ended, when i equals count, so each needs its
            // own copy of the number.
            var n = i;
            s.steps[i] = new Step();
            s.steps[i].onStep.AddListener(() => log.Add("enter " + n));
            s.steps[i].onStepEnd.AddListener(() => log.Add("end " + n));
            s.steps[i].reset.AddListener(() => log.Add("undo " + n));
        }
        return (s, log);
    }

    /// <summary>
    /// Each row gives a label, the moves, the expected log and the final StepIndex, where -1 means
    /// no step yet and 3, the count, means past the end. Going back undoes done steps from the
    /// highest down to the target, as Step(0) from 2 logs "undo 2", "undo 1", "undo 0" before
    /// entering 0.
    /// </summary>
    public static TheoryData<string, Action<StepTriggerUpgrated>, string[], int> Moves => new()
    {
        { "forward from the start", s => s.NextStep(), ["enter 0"], 0 },
        { "forward twice", s => { s.NextStep(); s.NextStep(); }, ["enter 0", "end 0", "enter 1"], 1 },
        { "back to the first", s => { s.NextStep(); s.NextStep(); s.NextStep(); s.Step(0); }, ["enter 0", "end 0", "enter 1", "end 1", "enter 2", "end 2", "undo 2", "undo 1", "undo 0", "enter 0"], 0 },
        { "previous at the first", s => { s.NextStep(); s.PreviousStep(); }, ["enter 0", "end 0", "enter 0"], 0 },
        { "past the end", s => { s.Step(2); s.NextStep(); s.NextStep(); }, ["enter 2", "end 2"], 3 },
        { "beyond the count clamps to it", s => s.Step(10), [], 3 },
        { "below zero clamps to the first", s => s.Step(-5), ["enter 0"], 0 },
        { "back from past the end", s => { s.Step(1); s.Step(10); s.PreviousStep(); }, ["enter 1", "end 1", "enter 2"], 2 },
        { "step before any index", s => s.Step(), [], -1 },
        { "step again repeats", s => { s.Step(0); s.Step(1); s.Step(); }, ["enter 0", "end 0", "enter 1", "end 0", "enter 1"], 1 },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_step_sequence_ends_undoes_and_enters_steps_as_it_moves(string name, Action<StepTriggerUpgrated> moves, string[] expected, int index)
    {
        _ = name;
        var (s, log) = Steps(3);
        moves(s);
        Assert.Equal(expected, log);
        Assert.Equal(index, s.StepIndex);
    }

    [Fact]
    public void Resets_undo_only_done_steps_and_keep_the_indexes()
    {
        var (s, log) = Steps(3);
        // Going from 0 straight to 2 leaves step 1 not done, so resetting it raises nothing; 7
        // lies outside the list and is ignored.
        s.Step(0);
        s.Step(2);
        log.Clear();
        s.ResetStep(1);
        s.ResetStep(7);
        Assert.Empty(log);
        s.ResetSteps();
        Assert.Equal(["undo 0", "undo 2"], log);
        Assert.Equal((2, 0), (s.stepIndex, s.lastStepIndex));
        Assert.All(s.steps, step => Assert.False(step.IsDone));

        log.Clear();
        // With the index at 2, the done steps 0 and 1 lie below it and are left alone. At index 1
        // the reset takes in step 1 itself but not step 0.
        s.steps[0].IsDone = true;
        s.steps[1].IsDone = true;
        s.ResetUpperSteps();
        Assert.Empty(log);
        s.StepIndex = 1;
        s.ResetUpperSteps();
        Assert.Equal(["undo 1"], log);
    }
}
