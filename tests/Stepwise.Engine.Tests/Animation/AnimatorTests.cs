/*
 * Drives an Animator frame by frame in a headless host and compares what its listeners heard.
 * Machine builds the same three states, one bool and one trigger for each test, which supplies
 * only the transitions. Setting a bool or trigger changes no state by itself; the next host.Step
 * does.
 */
using Stepwise.Engine.Animation;
using Stepwise.Engine.Tests.Fixtures;

namespace Stepwise.Engine.Tests.Animation;

/// <summary>The animator's state machine: where it starts, which transition it takes, and what it raises in which order.</summary>
public class AnimatorTests
{
    private static (Animator Animator, List<string> Heard) Machine(params AnimatorTransition[] transitions)
    {
        var heard = new List<string>();
        var states = new AnimatorState[] { new() { name = "a" }, new() { name = "b" }, new() { name = "c" } };
        foreach (var s in states)
        {
            var name = s.name;
            // Listeners are attached before the animator is loaded, so that entering the first
            // state is heard too.
            s.onEnter.AddListener(() => heard.Add("enter " + name));
            s.onExit.AddListener(() => heard.Add("exit " + name));
        }
        var animator = new Animator { bools = ["on"], triggers = ["go"], states = states, transitions = transitions };
        animator.onStateChange.AddListener(n => heard.Add("now " + n));
        return (animator, heard);
    }

    [Fact]
    public void It_enters_the_first_state_on_its_first_frame_and_raises_exit_enter_and_change_in_that_order()
    {
        using var host = Engines.Host();
        var (animator, heard) = Machine(new AnimatorTransition { from = "a", to = "b", trigger = "go" });
        Engines.Load(host, "s", Engines.Object("O", animator));
        // Loading enters no state; the name stays empty until the first frame.
        Assert.Equal("", animator.CurrentState);
        host.Step();
        animator.SetTrigger("go");
        host.Step();
        // Entering the first state raises no change, hence no "now a" at the start. Taking the
        // transition also uses up the trigger.
        Assert.Equal(["enter a", "exit a", "enter b", "now b"], heard);
        Assert.False(animator.GetTrigger("go"));
    }

    [Fact]
    public void One_transition_a_frame_the_first_that_holds_and_a_set_trigger_waits_for_one_that_uses_it()
    {
        using var host = Engines.Host();
        // Array order decides: with "on" set, both transitions from a hold and the first wins. The
        // last one has no from and so applies in any state.
        var (animator, heard) = Machine(
            new AnimatorTransition { from = "a", to = "b", @bool = "on" },
            new AnimatorTransition { from = "a", to = "c", @bool = "on" },
            new AnimatorTransition { from = "b", to = "c", trigger = "go", @bool = "on", value = false },
            new AnimatorTransition { to = "a", trigger = "go" });
        Engines.Load(host, "s", Engines.Object("O", animator));
        host.Step();
        animator.SetBool("on", true);
        // The move from a to b does not use the trigger, so it is still set in the following
        // frame.
        animator.SetTrigger("go");
        host.Step();
        Assert.Equal("b", animator.CurrentState);
        // From b, the any-state way back takes the trigger first, since the bool of b -> c does not hold.
        host.Step();
        Assert.Equal("a", animator.CurrentState);
        // The trigger is spent by now but the bool keeps its value, so a goes to b again.
        host.Step();
        Assert.Equal("b", animator.CurrentState);
        Assert.Equal(["enter a", "exit a", "enter b", "now b", "exit b", "enter a", "now a", "exit a", "enter b", "now b"], heard);
    }

    [Fact]
    public void Unknown_names_are_told_and_change_nothing()
    {
        using var host = Engines.Host();
        var (animator, heard) = Machine(new AnimatorTransition { from = "a", to = "nowhere" });
        Engines.Load(host, "s", Engines.Object("O", animator));
        animator.SetBool("off", true);
        animator.SetTrigger("stop");
        host.Step(2);
        Assert.Equal("a", animator.CurrentState);
        Assert.False(animator.GetBool("off"));
        // Three names are unknown (off, stop, nowhere) and three messages are expected in all,
        // although "off" is used twice and two frames have run. The prefix leaves out other log
        // entries.
        Assert.Equal(3, host.LogSink.Entries.Count(e => e.Message.StartsWith("Animator ", StringComparison.Ordinal)));
    }
}
