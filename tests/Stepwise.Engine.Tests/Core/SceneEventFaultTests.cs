/*
 * Checks what becomes of an exception thrown by an event listener. While a frame runs, the fault
 * is logged and the code that raised the event carries on; outside a frame, the first fault is
 * thrown to the caller once the other listeners have run. The tests put throwing listeners ahead
 * of recording ones, so a missing record would show that the raise was cut short. Ticker and
 * Faulty serve the bindings written in scene data, while Raiser serves listeners added in code.
 */
using Stepwise.Engine.Core;
using Stepwise.Engine.Scenes;
using Stepwise.Engine.Tests.Fixtures;

namespace Stepwise.Engine.Tests.Core;

/// <summary>Raises its event every frame (for bindings written in scene data).</summary>
public class Ticker : Component
{
    public readonly FloatEvent onTick = new();

    protected internal override void Update() => onTick.Invoke(0.5f);
}

/// <summary>An operation that always throws, for bindings.</summary>
public class Faulty : Component
{
    public void Fail() => throw new InvalidOperationException("bound fault");
}

public class SceneEventFaultTests
{
    /// <summary>Raises its event every frame and notes that it went on afterwards.</summary>
    private sealed class Raiser : Component
    {
        public readonly SceneEvent onTick = new();
        public readonly IntEvent onCount = new();
        public readonly List<string> heard = [];

        /// <summary>
        /// The last entry is reached only if neither Invoke lets a listener's exception out.
        /// </summary>
        protected internal override void Update()
        {
            onTick.Invoke();
            onCount.Invoke((int)Context.Time.FrameCount);
            heard.Add("raiser went on");
        }
    }

    private static void Fail() => throw new InvalidOperationException("listener fault");

    [Fact]
    public void In_a_frame_every_listener_runs_and_the_raiser_goes_on_when_one_throws()
    {
        using var host = Engines.Host();
        var raiser = new Raiser();
        Engines.Load(host, "s", Engines.Object("Raiser", raiser));
        raiser.onTick.AddListener(() => raiser.heard.Add("a"));
        raiser.onTick.AddListener(Fail);
        raiser.onTick.AddListener(() => raiser.heard.Add("b"));
        raiser.onCount.AddListener(_ => Fail());
        raiser.onCount.AddListener(_ => raiser.heard.Add("count"));

        host.Step();

        Assert.Equal(["a", "b", "count", "raiser went on"], raiser.heard);
        // One error for each event: the two faults carry the same message, yet they are logged as
        // separate entries.
        var errors = host.LogSink.Errors.ToList();
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.StartsWith("Unhandled InvalidOperationException in a listener of an event: listener fault", e.Message));
    }

    [Fact]
    public void Between_frames_every_listener_runs_and_then_the_first_fault_reaches_the_caller()
    {
        var heard = new List<string>();
        var e = new StringEvent();
        e.AddListener(s => heard.Add("a " + s));
        e.AddListener(_ => throw new InvalidOperationException("first"));
        e.AddListener(_ => throw new ArgumentException("second"));
        e.AddListener(s => heard.Add("b " + s));

        // No host is stepping here, so the exception comes out of Invoke itself. The second fault,
        // an ArgumentException, must not replace the first.
        var thrown = Assert.Throws<InvalidOperationException>(() => e.Invoke("x"));

        Assert.Equal("first", thrown.Message);
        Assert.Equal(["a x", "b x"], heard);
        // The raise that failed left the event whole: it runs again as before.
        heard.Clear();
        Assert.Throws<InvalidOperationException>(() => e.Invoke("y"));
        Assert.Equal(["a y", "b y"], heard);
    }

    [Fact]
    public void A_bound_listener_that_throws_is_named_by_its_target_and_the_bindings_after_it_still_run()
    {
        // Fail is bound ahead of SetSpeed, so the probe hears a tick only if the raise survives
        // the throwing binding.
        using var content = new TempContent()
            .File("scenes/s.yaml", """
                objects:
                  - name: Clock
                    components:
                      - type: Ticker
                        onTick:
                          - { target: /Bad, component: Faulty, call: Fail }
                          - { target: /Good, component: Probe, call: SetSpeed }
                  - name: Bad
                    components:
                      - type: Faulty
                  - name: Good
                    components:
                      - type: Probe
                """)
            .File("build.yaml", "scenes: [s]\n");
        // Engines.Host registers this test assembly, which is how the type names in the scene data
        // find Ticker, Faulty and Probe.
        using var host = Engines.Host(content.Root);
        host.Engine.Scenes.LoadScene("s");

        host.Step(3);

        // Roots keep the order of the scene data, so index 2 is Good.
        var probe = host.Engine.Scenes.ActiveScene.Roots[2].GetComponent<Probe>()!;
        Assert.Equal(["SetSpeed 0.5", "SetSpeed 0.5", "SetSpeed 0.5"], probe.calls);
        // The binding fails in all three frames, but a repeated fault is written in full once and
        // next counted at its tenth occurrence, so three frames leave one error.
        var error = Assert.Single(host.LogSink.Errors);
        Assert.StartsWith("Unhandled InvalidOperationException in Bad (Faulty): bound fault\n", error.Message);
        Assert.IsType<Faulty>(error.Context);
    }
}
