/*
 * Pins down when a routine's segments run: the first inside the start call, the later ones as the
 * host steps frames. Each test loads a scene holding one Owner, starts one of its iterators and
 * compares the trace list, into which the iterator bodies write the time or frame number they saw.
 * The owner is loaded before anything starts, since the bodies read the engine's clock through
 * Context. Time moves only through host.Step, so the expected numbers are exact.
 */
using Stepwise.Engine.Core;
using Stepwise.Engine.Tests.Fixtures;

namespace Stepwise.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Owner : Component
    {
        public readonly List<string> trace = [];

        public IEnumerator<Wait> Timed(float seconds)
        {
            trace.Add("begin");
            yield return Wait.ForSeconds(seconds);
            trace.Add($"resumed at {Context.Time.Time:0.00}");
        }

        /// <summary>
        /// Needs one resume more than count to reach "done", because it also yields after tracing
        /// the last frame.
        /// </summary>
        public IEnumerator<Wait> Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                trace.Add($"frame {Context.Time.FrameCount}");
                yield return Wait.NextFrame;
            }
            trace.Add("done");
        }

        public IEnumerator<Wait> FrameEnds(int count)
        {
            for (var i = 0; i < count; i++)
            {
                trace.Add($"end {Context.Time.FrameCount}");
                yield return Wait.EndOfFrame;
            }
        }
    }

    [Fact]
    public void The_first_segment_runs_inside_the_start_call()
    {
        using var host = Engines.Host();
        var owner = new Owner();
        Engines.Load(host, "s", Engines.Object("O", owner));
        var routine = owner.StartRoutine(owner.Timed(1f));
        Assert.Equal(["begin"], owner.trace);
        Assert.False(routine.IsDone);
    }

    /// <summary>
    /// At 0.25 s a frame, scale 1 reaches one second of game time on frame 4 (4 x 0.25) and scale
    /// 0.5 on frame 8 (8 x 0.125). At scale 0 game time stands still, so null means no resume
    /// within 40 frames.
    /// </summary>
    [Theory]
    [InlineData(1f, 4, "resumed at 1.00")]
    [InlineData(0.5f, 8, "resumed at 1.00")]
    [InlineData(0f, 40, null)]
    public void Timed_waits_count_game_time(float timeScale, int frames, string? expected)
    {
        using var host = Engines.Host(frameTime: 0.25f);
        var owner = new Owner();
        Engines.Load(host, "s", Engines.Object("O", owner));
        host.Engine.Time.TimeScale = timeScale;
        owner.StartRoutine(owner.Timed(1f));
        // Halting one frame short proves that the wait does not end early; the single step after
        // it must be the one that resumes.
        host.Step(frames - 1);
        Assert.Equal(["begin"], owner.trace);
        host.Step();
        Assert.Equal(expected is null ? ["begin"] : ["begin", expected], owner.trace);
    }

    [Fact]
    public void A_stopped_routine_never_resumes()
    {
        using var host = Engines.Host();
        var owner = new Owner();
        Engines.Load(host, "s", Engines.Object("O", owner));
        // The start call traces frame 0 and the one step traces frame 1, which leaves eight
        // numbers that would show up if the stop failed.
        var r = owner.StartRoutine(owner.Frames(10));
        host.Step();
        owner.StopRoutine(r);
        host.Step(5);
        Assert.Equal(["frame 0", "frame 1"], owner.trace);
        Assert.True(r.IsDone);
    }

    [Theory]
    [InlineData("deactivating the object stops it", true)]
    [InlineData("disabling the component does not", false)]
    public void Deactivation_stops_routines_and_disabling_does_not(string name, bool deactivate)
    {
        _ = name;
        using var host = Engines.Host();
        var owner = new Owner();
        var o = Engines.Object("O", owner);
        Engines.Load(host, "s", o);
        // Left alone, this traces frame 0 now, frames 1 and 2 on the next two steps and "done" on
        // the third, so five steps are enough to tell a stopped routine from a running one.
        owner.StartRoutine(owner.Frames(3));
        if (deactivate)
            o.SetActive(false);
        else
            owner.Enabled = false;
        host.Step(5);
        Assert.Equal(deactivate ? ["frame 0"] : ["frame 0", "frame 1", "frame 2", "done"], owner.trace);
    }

    [Fact]
    public void A_routine_can_wait_for_another()
    {
        using var host = Engines.Host();
        var owner = new Owner();
        Engines.Load(host, "s", Engines.Object("O", owner));
        var inner = owner.StartRoutine(owner.Frames(2));
        owner.StartRoutine(Outer(inner, owner.trace));
        host.Step(4);
        // The inner routine ends in frame 2's routine phase; the outer one, further down the list, resumes in it too.
        Assert.Equal(["frame 0", "frame 1", "done", "outer resumed at frame 2"], owner.trace);

        IEnumerator<Wait> Outer(Routine r, List<string> trace)
        {
            yield return Wait.For(r);
            trace.Add($"outer resumed at frame {host.Engine.Time.FrameCount}");
        }
    }

    [Theory]
    [InlineData("while it runs")]
    [InlineData("just after it was stopped, still listed")]
    [InlineData("after it ended")]
    public void A_restarted_routine_keeps_its_object_and_runs_the_new_body_once_a_frame(string when)
    {
        using var host = Engines.Host();
        var owner = new Owner();
        Engines.Load(host, "s", Engines.Object("O", owner));
        // A count of 1 finishes at the end of frame 1, so the routine is over after two steps;
        // with 10 it is still waiting.
        var r = owner.StartRoutine(owner.FrameEnds(when == "after it ended" ? 1 : 10));
        host.Step(2);
        if (when == "just after it was stopped, still listed")
            owner.StopRoutine(r);
        owner.trace.Clear();

        var again = owner.RestartRoutine(r, owner.FrameEnds(3));
        Assert.Equal(["end 2"], owner.trace);
        // The ends of frames 3 and 4 trace, the end of frame 5 finishes the body and the fourth
        // step is spare. A routine listed twice would advance twice a frame and repeat a number.
        host.Step(4);

        Assert.Same(r, again);
        Assert.Equal(["end 2", "end 3", "end 4"], owner.trace);
        Assert.True(r.IsDone);
        Assert.Equal(0, host.Engine.Routines.Count);
    }
}
