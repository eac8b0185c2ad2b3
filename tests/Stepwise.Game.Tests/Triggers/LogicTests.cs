/*
 * Checks the components that hold or test a condition and raise events by the outcome: states,
 * gates, comparisons, intervals, conditions and relays. Most are plain objects that a test
 * creates, calls directly and observes through a shared log of event names; those that need an
 * engine, for random numbers or for input, are added to an object on a headless host. A condition
 * has two forms, one asked about a scene object and one asked without, and a trigger's result
 * depends on which form it uses.
 */
using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Input;
using Stepwise.Game.Core;
using Stepwise.Game.Triggers;

namespace Stepwise.Game.Tests.Triggers;

public class LogicTests
{
    /// <summary>
    /// The caller disposes the host; the object lives in its engine and is there to carry the
    /// component under test.
    /// </summary>
    private static (HeadlessHost Host, SceneObject Object) Live()
    {
        var host = new HeadlessHost(assemblies: [GameAssembly.Assembly]);
        return (host, host.Engine.CreateObject("Logic"));
    }

    /// <summary>
    /// Returns a list that keeps filling as the events are raised later. All events share it, so it
    /// shows their order as well as their number, and an unexpected event makes the comparison
    /// fail.
    /// </summary>
    private static List<string> Watch(params (string Name, SceneEvent Event)[] events)
    {
        var log = new List<string>();
        foreach (var (name, e) in events)
            e.AddListener(() => log.Add(name));
        return log;
    }

    [Fact]
    public void A_bool_state_switches_and_raises_only_when_asked()
    {
        // The calls build on each other, since the state carries over from one to the next. Seven
        // calls leave four entries, so at least three of them raise nothing.
        var s = new BoolState();
        var log = Watch(("true", s.onTrue), ("false", s.onFalse));
        s.Switch();
        s.Switch();
        s.State = true;
        s.TryInvokeFalse();
        s.True();
        s.False();
        s.TryInvokeTrue();
        Assert.Equal(["true", "false", "true", "false"], log);
    }

    [Theory]
    [InlineData(LogicGate.AND, false, false, "off")]
    [InlineData(LogicGate.AND, true, true, "on")]
    [InlineData(LogicGate.OR, true, false, "on")]
    [InlineData(LogicGate.NOT, false, false, "on")]
    [InlineData(LogicGate.NAND, false, false, "on")]
    [InlineData(LogicGate.NAND, true, true, "off")]
    [InlineData(LogicGate.NOR, true, false, "off")]
    [InlineData(LogicGate.XOR, true, false, "on")]
    [InlineData(LogicGate.XOR, true, true, "off")]
    [InlineData((LogicGate)9, true, true, "off")]
    public void A_logic_gate_raises_its_output(LogicGate gate, bool a, bool b, string expected)
    {
        // Setting the lower-case fields raises nothing; Invoke works out the gate and raises one
        // of the two outputs. A gate value outside the enum counts as off, even with both inputs
        // true.
        var g = new LogicGateTrigger { logicGate = gate, gateA = a, gateB = b };
        var log = Watch(("on", g.onOutputOn), ("off", g.onOutputOff));
        g.Invoke();
        Assert.Equal([expected], log);
    }

    [Fact]
    public void Every_write_of_a_gate_input_raises_one_output()
    {
        // With no gate set it behaves as AND: true and false give "off", true and true give "on".
        // Writing the same value to GateB again still raises an output, so a write is not skipped
        // for lack of change.
        var g = new LogicGateTrigger();
        var log = Watch(("on", g.onOutputOn), ("off", g.onOutputOff));
        g.GateA = true;
        g.GateB = true;
        g.GateB = true;
        Assert.Equal(["off", "on", "on"], log);
    }

    [Theory]
    [InlineData(ConditionalOperatoration.BetterOrEqualThan, 3f, "true")]
    [InlineData(ConditionalOperatoration.BetterOrEqualThan, 2.5f, "false")]
    [InlineData(ConditionalOperatoration.BetterThan, 3f, "false")]
    [InlineData(ConditionalOperatoration.SmallerThan, 2f, "true")]
    [InlineData(ConditionalOperatoration.SmallerOrEqualThan, 3f, "true")]
    [InlineData(ConditionalOperatoration.Equal, 3f, "true")]
    [InlineData((ConditionalOperatoration)7, 3f, null)]
    public void An_operator_trigger_compares_with_its_value(ConditionalOperatoration op, float value, string? expected)
    {
        // The tested value stands on the left of the operator and conditionalValue on the right:
        // 2.5 >= 3 is false. An operator outside the enum raises neither event, which is what a
        // null expectation means.
        var t = new OperatorConditionalTrigger { operation = op, conditionalValue = 3 };
        var log = Watch(("true", t.operationTrue), ("false", t.operationFalse));
        t.TryCondition(value);
        Assert.Equal(expected is null ? [] : [expected], log);
    }

    [Theory]
    [InlineData(true, 5, "inside")]
    [InlineData(false, 5, "upper")]
    [InlineData(true, 1, "inside")]
    [InlineData(false, 1, "less")]
    [InlineData(true, 0, "less")]
    [InlineData(false, 3, "inside")]
    public void An_interval_trigger_places_a_value(bool inclusive, int value, string expected)
    {
        // The flag decides just the two bounds: with 1 to 5, the value 5 is inside when inclusive
        // and "upper" when not, and 1 is inside or "less". onInclusive means inside in both modes,
        // as 3 shows with the flag off.
        var t = new IntervalTrigger { inclusive = inclusive, interval = new IntInterval { min = 1, max = 5 } };
        var log = Watch(("less", t.onLess), ("inside", t.onInclusive), ("upper", t.onUpper));
        t.TryInterval(value);
        Assert.Equal([expected], log);
    }

    [Fact]
    public void Random_ints_stay_below_the_interval_max()
    {
        var (host, o) = Live();
        using var _ = host;
        var r = o.AddComponent<RandomNumber>();
        r.intInterval = new IntInterval { min = 0, max = 3 };
        var seen = new HashSet<int>();
        r.onRandomizeInt.AddListener(v => seen.Add(v));
        // 300 draws from three values make it practically certain that each turns up, and that a 3
        // would too if the maximum could be drawn. The set is sorted below because its own order
        // is not guaranteed.
        for (var i = 0; i < 300; i++)
            r.RandomInt();
        Assert.Equal([0, 1, 2], seen.Order());
    }

    /// <summary>
    /// The last two columns are the answers with a subject and without one. A condition answers
    /// false in the form it does not define, and "not" leaves that false alone: an inverted tag
    /// condition without a subject is still false, and so is an inverted bool state asked with one.
    /// In the form it does define, "not" turns the result round, so an unset transform gives true.
    /// </summary>
    public static TheoryData<string, Condition, string?, bool, bool> Conditions => new()
    {
        { "tag matches", new HasTagCondition { tag = "Player" }, "Player", true, false },
        { "tag inverted", new HasTagCondition { tag = "Player", not = true }, "Player", false, false },
        { "tag asked without a subject", new HasTagCondition { tag = "Player", not = true }, null, false, false },
        { "tags accept one of them", new HasTagsCondition(["Path", "Movable"]), "Movable", true, false },
        { "tags reject others", new HasTagsCondition(["Path", "Movable"]), "Player", false, false },
        { "empty tags with not", new HasTagsCondition([]) { not = true }, "Player", true, false },
        { "transform unset", new HasTransformCondition(), "Player", false, false },
        { "transform unset with not", new HasTransformCondition { not = true }, "Player", true, false },
        { "bool state without a subject", new HasBoolStateCondition { state = new BoolState { state = true } }, null, false, true },
        { "bool state asked with a subject", new HasBoolStateCondition { state = new BoolState { state = true }, not = true }, "Player", false, false },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void Conditions_answer_through_the_form_they_define(string name, Condition condition, string? subjectTag, bool withSubject, bool withoutSubject)
    {
        _ = name;
        // Rows without a tag skip this check, so their "with subject" value is not compared with
        // anything.
        if (subjectTag is not null)
            Assert.Equal(withSubject, condition.IsValid(new SceneObject("Subject") { Tag = subjectTag }));
        Assert.Equal(withoutSubject, condition.IsValid());
    }

    [Fact]
    public void A_key_pressed_condition_holds_only_in_the_frame_the_button_went_down_whatever_not_says()
    {
        var (host, o) = Live();
        using var _ = host;
        host.Engine.Input.DefineButton("Jump", "space");
        var c = o.AddComponent<KeyPressedCondition>();
        c.button = "Jump";
        // Set to show that it has no effect: the answer is still true in the frame of the press
        // and false in the next, where the key is held but did not go down.
        c.not = true;
        host.KeyDown("space");
        host.Step();
        Assert.True(c.IsValid(o));
        host.Step();
        Assert.False(c.IsValid(o));
    }

    [Fact]
    public void An_action_trigger_relays_without_a_condition_and_never_with_a_subject_form_one()
    {
        var free = new ActionTrigger();
        // Invoke has no subject to pass on, and a tag condition asked without one answers false,
        // so this trigger stays silent. The other has no condition at all, which counts as met.
        var guarded = new ActionTrigger { condition = new HasTagCondition { tag = "Player" } };
        var log = Watch(("free", free.onInvoke), ("guarded", guarded.onInvoke));
        free.Invoke();
        guarded.Invoke();
        free.Invoke();
        Assert.Equal(["free", "free"], log);
    }

    [Fact]
    public void The_first_time_flag_is_shared_by_every_trigger_of_the_run()
    {
        // The flag outlives the instances, so an earlier test could have used it up already.
        FirstTimeTrigger.ResetForTests();
        var a = new FirstTimeTrigger();
        var b = new FirstTimeTrigger();
        var log = Watch(("a first", a.onFirstTime), ("a again", a.onNotFirstTime), ("b first", b.onFirstTime), ("b again", b.onNotFirstTime));
        b.Invoke();
        // The flag was spent by b, so "a first" does not appear, although a itself has not been
        // called before.
        a.FirstTime();
        a.Invoke();
        b.Invoke();
        // Done before the assertion so that a failing comparison still leaves the flag reset for
        // other tests.
        FirstTimeTrigger.ResetForTests();
        Assert.Equal(["b first", "a again", "b again"], log);
    }
}
