/*
 * Pins down the order in which the engine calls components, by comparing a shared journal with an
 * expected list. Recorder and the small components at the end write entries as they are called,
 * and Journal.Begin must run before anything that can wake them. The Cases table covers waking,
 * enabling and destruction; the separate tests cover the phases of a frame, components added
 * during Update, and exceptions.
 */
using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Scenes;
using Stepwise.Engine.Tests.Fixtures;

namespace Stepwise.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Each case has a name, the actions to run and the journal they must leave. The test passes in
    /// A with B as its child, both outside any scene, so the case decides what happens before and
    /// after loading.
    /// </summary>
    public static TheoryData<string, Action<HeadlessHost, SceneObject, SceneObject>, string[]> Cases => new()
    {
        {
            "loaded scene wakes parent before child, starts on the first frame",
            (host, a, b) => { Engines.Load(host, "s", a); host.Step(); },
            ["A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable", "A.Start", "B.Start"]
        },
        {
            "instantiated template wakes inside the call",
            (host, a, b) =>
            {
                var parent = host.Engine.CreateObject("Parent");
                // The template itself is never loaded, so the entries come from the copy. The line
                // added next falls after its OnEnable calls and before its Start calls, which
                // shows that waking happens inside Instantiate while Start waits for the step.
                var copy = host.Engine.Instantiate(a, parent.Transform);
                Journal.Shared.Value!.Add($"copied under {copy.Transform.Parent!.SceneObject.Name}");
                host.Step();
            },
            ["A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable", "copied under Parent", "A.Start", "B.Start"]
        },
        {
            "inactive child sleeps until activated",
            (host, a, b) =>
            {
                // Done before loading, so that waking A leaves B asleep. Once activated, B wakes
                // at once but needs the second step for its Start.
                b.SetActive(false);
                Engines.Load(host, "s", a);
                host.Step();
                b.SetActive(true);
                host.Step();
            },
            ["A.Awake", "A.OnEnable", "A.Start", "B.Awake", "B.OnEnable", "B.Start"]
        },
        {
            "deactivation disables the subtree; reactivation enables without Awake or Start",
            (host, a, b) =>
            {
                Engines.Load(host, "s", a);
                host.Step();
                // No frame runs between the two calls, yet both the disable and the enable pairs
                // are journaled: the callbacks run inside SetActive. The step after them shows
                // that Start is not repeated.
                a.SetActive(false);
                a.SetActive(true);
                host.Step();
            },
            ["A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable", "A.Start", "B.Start", "A.OnDisable", "B.OnDisable", "A.OnEnable", "B.OnEnable"]
        },
        {
            "destruction asked in a frame takes effect at its end, children included",
            (host, a, b) =>
            {
                Engines.Load(host, "s", a);
                host.Step();
                // The killer joins after the first step, so the destruction is asked for in the
                // second. Its entry is written after the Destroy call but precedes A.OnDisable,
                // which proves that the teardown is deferred.
                var killer = host.Engine.CreateObject("Killer").AddComponent<DestroyOnUpdate>();
                killer.victim = a;
                host.Step();
                Journal.Shared.Value!.Add($"destroyed {a.IsDestroyed} {b.IsDestroyed}");
            },
            ["A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable", "A.Start", "B.Start", "killer ran", "A.OnDisable", "B.OnDisable", "A.OnDestroy", "B.OnDestroy", "destroyed True True"]
        },
        {
            "a disabled component wakes but is enabled and started only when enabled",
            (host, a, b) =>
            {
                // Awake follows the object being active, while OnEnable and Start also need the
                // component enabled. B.Awake therefore still comes before A.Start, and the other
                // two wait for the change below.
                b.GetComponent<Recorder>()!.Enabled = false;
                Engines.Load(host, "s", a);
                host.Step();
                b.GetComponent<Recorder>()!.Enabled = true;
                host.Step();
            },
            ["A.Awake", "A.OnEnable", "B.Awake", "A.Start", "B.OnEnable", "B.Start"]
        },
        {
            "destroying a never-activated object calls nothing",
            (host, a, b) =>
            {
                // Inactive before it is loaded, so Awake never runs, and a component that never
                // woke gets no OnDestroy either.
                a.SetActive(false);
                Engines.Load(host, "s", a);
                host.Engine.Destroy(a);
                host.Step();
            },
            []
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Lifecycle_calls_come_in_order(string name, Action<HeadlessHost, SceneObject, SceneObject> act, string[] expected)
    {
        // The name only labels the case in the test results; the discard marks the parameter as
        // used.
        _ = name;
        var journal = Journal.Begin();
        using var host = Engines.Host();
        // Updates are left out of the journal, so the expected lists hold just the lifecycle calls
        // however many frames a case runs.
        var a = Engines.Object("A", new Recorder { recordUpdates = false });
        var b = Engines.Object("B", new Recorder { recordUpdates = false });
        a.With(b);
        act(host, a, b);
        Assert.Equal(expected, journal);
    }

    [Fact]
    public void One_frame_runs_its_phases_in_order()
    {
        var journal = Journal.Begin();
        using var host = Engines.Host(frameTime: 0.02f);
        var probe = new PhaseProbe();
        Engines.Load(host, "s", Engines.Object("P", probe));
        // A first frame gets the probe started, so the measured frame holds no startup work. At
        // 0.02 s a frame runs one fixed step, hence the single FixedUpdate entry.
        host.Step();
        journal.Clear();
        probe.StartRoutines();
        host.Step();
        Assert.Equal(
            ["routine first segment x3", "FixedUpdate", "after fixed step", "Update", "next frame", "LateUpdate", "end of frame"],
            journal);
    }

    [Fact]
    public void Update_skips_a_component_added_during_the_frame_until_it_has_started()
    {
        var journal = Journal.Begin();
        using var host = Engines.Host();
        var spawner = new SpawnOnUpdate();
        Engines.Load(host, "s", Engines.Object("S", spawner));
        // In the first step the spawner adds the object, which wakes at once but gets neither
        // Update nor LateUpdate. In the second it is started and then updated, so each of those
        // entries appears once.
        host.Step();
        host.Step();
        Assert.Equal(["spawned", "New.Awake", "New.OnEnable", "New.Start", "New.Update", "New.LateUpdate"], journal);
    }

    [Fact]
    public void An_exception_in_one_component_is_logged_and_the_others_still_update()
    {
        var journal = Journal.Begin();
        using var host = Engines.Host();
        // The throwing component is placed ahead of the good one, so the good one's entry shows
        // that the frame carried on after the exception.
        Engines.Load(host, "s", Engines.Object("Bad", new ThrowOnUpdate()), Engines.Object("Good", new Recorder()));
        host.Step();
        Assert.Contains("Good.Update", journal);
        Assert.Contains(host.LogSink.Errors, e => e.Message.Contains("InvalidOperationException") && e.Message.Contains("Bad"));
    }

    private sealed class DestroyOnUpdate : Component
    {
        public SceneObject? victim;

        protected internal override void Update()
        {
            if (victim is null)
                return;
            Context.Destroy(victim);
            Journal.Shared.Value!.Add("killer ran");
            // Cleared so that later frames do not ask for the destruction again or add another
            // entry.
            victim = null;
        }
    }

    private sealed class SpawnOnUpdate : Component
    {
        private bool done;

        protected internal override void Update()
        {
            if (done)
                return;
            // Set before spawning and kept, so the test's second step does not create another
            // object.
            done = true;
            Journal.Shared.Value!.Add("spawned");
            Context.CreateObject("New").AddComponent<Recorder>();
        }
    }

    private sealed class ThrowOnUpdate : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class PhaseProbe : Component
    {
        /// <summary>
        /// Keeps the phase callbacks quiet until StartRoutines is called, so frames before that
        /// leave nothing in the journal.
        /// </summary>
        private bool recording;

        public void StartRoutines()
        {
            recording = true;
            StartRoutine(Once(Wait.FixedStep, "after fixed step"));
            StartRoutine(Once(Wait.NextFrame, "next frame"));
            StartRoutine(Once(Wait.EndOfFrame, "end of frame"));
            Journal.Shared.Value!.Add("routine first segment x3");
            // StartRoutine runs each routine up to its first yield inside the call, so the three
            // "first" entries are already there to be removed. One that began later, during the
            // frame, would leave its entry behind and fail the comparison.
            Journal.Shared.Value!.RemoveAll(s => s == "first");
        }

        private static IEnumerator<Wait> Once(Wait wait, string text)
        {
            Journal.Shared.Value!.Add("first");
            // What follows runs when the engine reaches the phase this wait stands for, so the
            // position of the text in the journal shows where that phase falls in the frame.
            yield return wait;
            Journal.Shared.Value!.Add(text);
        }

        protected internal override void FixedUpdate()
        {
            if (recording)
                Journal.Shared.Value!.Add("FixedUpdate");
        }

        protected internal override void Update()
        {
            if (recording)
                Journal.Shared.Value!.Add("Update");
        }

        protected internal override void LateUpdate()
        {
            if (recording)
                Journal.Shared.Value!.Add("LateUpdate");
        }
    }
}
