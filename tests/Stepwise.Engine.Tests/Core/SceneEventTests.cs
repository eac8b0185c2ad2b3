/*
 * Fixes the order, duplicate and removal rules of scene events, including changes made by a
 * listener during a raise. Each row of Rules holds a label, an action that works on a fresh event
 * and log, and the log it must leave. A separate test repeats the duplicate and removal rules for
 * an event with an argument.
 */
using Stepwise.Engine.Core;

namespace Stepwise.Engine.Tests.Core;

public class SceneEventTests
{
    public static TheoryData<string, Action<SceneEvent, List<string>>, string[]> Rules => new()
    {
        {
            "listeners run in the order added",
            (e, log) => { e.AddListener(() => log.Add("a")); e.AddListener(() => log.Add("b")); e.Invoke(); },
            ["a", "b"]
        },
        {
            "adding twice runs twice",
            (e, log) => { Action a = () => log.Add("a"); e.AddListener(a); e.AddListener(a); e.Invoke(); },
            ["a", "a"]
        },
        {
            "removing removes every registration",
            (e, log) =>
            {
                // Kept in a variable because removal has to be given the registered delegate; a
                // second lambda with the same body would not match it.
                Action a = () => log.Add("a");
                e.AddListener(a); e.AddListener(() => log.Add("b")); e.AddListener(a);
                e.RemoveListener(a);
                e.Invoke();
            },
            ["b"]
        },
        {
            "a listener removed while raising is not called afterwards",
            (e, log) =>
            {
                Action b = () => log.Add("b");
                // Removes b while b is still due in this same raise, so neither raise may log it.
                e.AddListener(() => { log.Add("a"); e.RemoveListener(b); });
                e.AddListener(b);
                e.Invoke();
                e.Invoke();
            },
            ["a", "a"]
        },
        {
            "a listener added while raising first runs at the next raise",
            (e, log) =>
            {
                // The flag limits the addition to the first raise, so "late" is registered once
                // and runs only in the second.
                var added = false;
                e.AddListener(() => { log.Add("a"); if (!added) { added = true; e.AddListener(() => log.Add("late")); } });
                e.Invoke();
                e.Invoke();
            },
            ["a", "a", "late"]
        },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void Scene_events_follow_their_rules(string name, Action<SceneEvent, List<string>> act, string[] expected)
    {
        _ = name;
        var log = new List<string>();
        act(new SceneEvent(), log);
        Assert.Equal(expected, log);
    }

    [Fact]
    public void Typed_events_pass_their_argument_and_follow_the_same_removal_rule()
    {
        var e = new FloatEvent();
        var seen = new List<float>();
        Action<float> listener = seen.Add;
        e.AddListener(listener);
        e.AddListener(listener);
        e.Invoke(0.25f);
        // A single call takes off both registrations, so 0.5 is never seen.
        e.RemoveListener(listener);
        e.Invoke(0.5f);
        Assert.Equal([0.25f, 0.25f], seen);
    }
}
