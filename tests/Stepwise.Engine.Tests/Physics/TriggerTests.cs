/*
 * Checks which trigger messages objects receive, in what order, and when they must receive none.
 * Tests place a trigger and a second object, attach recorders before the step whose messages they
 * want, then step the host and compare the logs line by line. A step turns a new overlap into
 * Enter, a continuing one into Stay and an ended one into Exit. In the tables the objects are
 * called Zone and Wall because the tests look them up by those names.
 */
using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Physics;

namespace Stepwise.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Well clear of a unit trigger at the origin: that one ends at x = -0.5, while a body of size
    /// 0.5 placed here ends at -2.75.
    /// </summary>
    private static readonly Vector3 Outside = new(-3f, 0f, 0f);

    /// <summary>How the kinematic body ends its overlap with the trigger "Zone"; the logs each side expects after that frame.</summary>
    public static TheoryData<string, Action<HeadlessHost, SceneObject, SceneObject>, string[], string[]> Leaving => new()
    {
        {
            "moved out",
            (host, body, zone) => body.Transform.Position = Outside,
            ["TriggerExit Zone"], ["TriggerExit Body"]
        },
        {
            "moved out with MovePosition",
            (host, body, zone) => body.GetComponent<Rigidbody>()!.MovePosition(Outside),
            ["TriggerExit Zone"], ["TriggerExit Body"]
        },
        {
            "trigger collider disabled (its object still hears)",
            (host, body, zone) => zone.GetComponent<Collider>()!.Enabled = false,
            ["TriggerExit Zone"], ["TriggerExit Body"]
        },
        {
            "trigger object deactivated",
            (host, body, zone) => zone.SetActive(false),
            ["TriggerExit Zone"], []
        },
        {
            "trigger object destroyed",
            (host, body, zone) => host.Engine.Destroy(zone),
            ["TriggerExit Zone"], []
        },
        {
            "body's collider destroyed",
            (host, body, zone) => host.Engine.Destroy(body.GetComponent<Collider>()!),
            ["TriggerExit Zone"], ["TriggerExit Body"]
        },
    };

    [Theory]
    [MemberData(nameof(Leaving))]
    public void A_kinematic_body_entering_a_trigger_gets_enter_stay_and_exit(string rule, Action<HeadlessHost, SceneObject, SceneObject> leave, string[] bodyExit, string[] zoneExit)
    {
        using var host = PhysicsFixture.Host();
        var zone = host.Box("Zone", Vector3.Zero, trigger: true);
        var body = host.Box("Body", Outside, size: new Vector3(0.5f), motion: Motion.Kinematic);
        // The log lists are held directly, so they can still be read after leave has deactivated
        // or destroyed their objects.
        var bodyLog = body.Record().log;
        var zoneLog = zone.Record().log;
        // A step while the two are apart shows that no message comes without an overlap.
        host.Step();
        Assert.Empty(bodyLog);

        // The body now spans x from -0.05 to 0.45, wholly inside the trigger.
        body.Transform.Position = new Vector3(0.2f, 0f, 0f);
        host.Step();
        Assert.Equal(["TriggerEnter Zone"], bodyLog);
        Assert.Equal(["TriggerEnter Body"], zoneLog);
        // The body has not moved, so the overlap goes on: one Stay, and no second Enter.
        host.Step();
        Assert.Equal(["TriggerEnter Zone", "TriggerStay Zone"], bodyLog);

        // Cleared so that the comparisons below see only what ending the overlap brings.
        bodyLog.Clear();
        zoneLog.Clear();
        leave(host, body, zone);
        // The end of the overlap is reported by the step, not by the call in leave. In the same
        // step no Stay may appear beside the Exit.
        host.Step();
        Assert.True(bodyExit.SequenceEqual(bodyLog), $"{rule}: body heard [{string.Join(", ", bodyLog)}]");
        // A zone that was deactivated or destroyed hears nothing itself, though the body still
        // gets its Exit; a zone with only its collider disabled does hear.
        Assert.True(zoneExit.SequenceEqual(zoneLog), $"{rule}: zone heard [{string.Join(", ", zoneLog)}]");
        host.Step(3);
        // Three more steps add nothing: Exit comes once and Stay has stopped.
        Assert.Equal(bodyExit.Length, bodyLog.Count);
    }

    [Fact]
    public void Re_enabling_a_trigger_under_a_resting_body_enters_again()
    {
        using var host = PhysicsFixture.Host();
        var zone = host.Box("Zone", Vector3.Zero, trigger: true);
        var body = host.Box("Body", Vector3.Zero, size: new Vector3(0.5f), motion: Motion.Kinematic);
        var log = body.Record().log;
        host.Step();
        var trigger = zone.GetComponent<Collider>()!;
        trigger.Enabled = false;
        // Off and on again between two steps leaves the same state as before, yet the log must
        // show Exit and then Enter, not a Stay: the break itself has to be noticed.
        trigger.Enabled = true;
        host.Step();
        Assert.Equal(["TriggerEnter Zone", "TriggerExit Zone", "TriggerEnter Zone"], log);
    }

    /// <summary>
    /// Pairs that must send nothing, either because neither side has a body, because both are solid
    /// and kinematic, or because the shapes do not truly overlap. The sphere at (0.8, 0.8, 0.8) is
    /// a near miss: the box's corner is 0.3 away on each axis, about 0.52 in all, just over its
    /// radius of 0.5, while the bounds do overlap.
    /// </summary>
    public static TheoryData<string, Action<HeadlessHost>> Silent => new()
    {
        {
            "a static collider inside a static trigger",
            host => { host.Box("Zone", Vector3.Zero, trigger: true); host.Box("Wall", Vector3.Zero); }
        },
        {
            "a static collider moved into a static trigger",
            host => { host.Box("Zone", Vector3.Zero, trigger: true); host.Box("Wall", Outside).Transform.Position = Vector3.Zero; }
        },
        {
            "two static triggers",
            host => { host.Box("Zone", Vector3.Zero, trigger: true); host.Sphere("Wall", Vector3.Zero, trigger: true); }
        },
        {
            "a kinematic body in the next grid cell (faces touching)",
            host => { host.Box("Zone", Vector3.Zero, trigger: true); host.Box("Wall", new Vector3(1f, 0f, 0f), motion: Motion.Kinematic); }
        },
        {
            "a kinematic body off a turned trigger's corner (bounds overlap, boxes do not)",
            host =>
            {
                host.Box("Zone", Vector3.Zero, trigger: true).Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
                // On each axis the turned zone reaches 0.707 and this box starts at 0.65, so the
                // bounds overlap. Along the diagonal the zone ends at 0.5 and the box's corner is
                // at about 0.92, so the shapes do not.
                host.Box("Wall", new Vector3(1.15f, 0f, 1.15f), motion: Motion.Kinematic);
            }
        },
        {
            "a kinematic sphere off a box trigger's corner",
            host => { host.Box("Zone", Vector3.Zero, trigger: true); host.Sphere("Wall", new Vector3(0.8f, 0.8f, 0.8f), motion: Motion.Kinematic); }
        },
        {
            "two solid kinematic bodies",
            host => { host.Box("Zone", Vector3.Zero, motion: Motion.Kinematic); host.Box("Wall", Vector3.Zero, motion: Motion.Kinematic); }
        },
    };

    [Theory]
    [MemberData(nameof(Silent))]
    public void Pairs_without_a_moving_body_or_real_overlap_stay_silent(string rule, Action<HeadlessHost> build)
    {
        using var host = PhysicsFixture.Host();
        build(host);
        // Recorders are attached after building but before the first step, so even a message from
        // that step would be caught.
        var zone = host.Engine.Find("Zone")!.Record().log;
        var wall = host.Engine.Find("Wall")!.Record().log;
        // Several steps, so that a message that comes late or repeats would show as well.
        host.Step(5);
        Assert.True(zone.Count == 0 && wall.Count == 0, $"{rule}: [{string.Join(", ", zone.Concat(wall))}]");
    }

    /// <summary>
    /// Pairs with a body on at least one side and a real overlap. It does not matter whether the
    /// body belongs to the trigger or to the other object, and two triggers report each other when
    /// they have bodies. Without gravity the dynamic box stays at y = 1, inside the sphere of
    /// radius 2, for both steps.
    /// </summary>
    public static TheoryData<string, Action<HeadlessHost>> Overlapping => new()
    {
        { "kinematic sphere in a box trigger", host => { host.Box("Zone", Vector3.Zero, trigger: true); host.Sphere("Wall", new Vector3(0.7f, 0f, 0f), motion: Motion.Kinematic); } },
        { "kinematic trigger around a static box", host => { host.Box("Zone", Vector3.Zero, size: new Vector3(3f), trigger: true, motion: Motion.Kinematic); host.Box("Wall", Vector3.Zero); } },
        { "dynamic body without gravity in a sphere trigger", host => { host.Sphere("Zone", Vector3.Zero, radius: 2f, trigger: true); host.Box("Wall", new Vector3(0f, 1f, 0f), motion: Motion.Dynamic, gravity: false); } },
        { "two kinematic triggers", host => { host.Box("Zone", Vector3.Zero, trigger: true, motion: Motion.Kinematic); host.Box("Wall", new Vector3(0.5f, 0f, 0f), trigger: true, motion: Motion.Kinematic); } },
        {
            "kinematic box in a mesh trigger",
            host =>
            {
                var q = host.Quad("Zone", Vector3.Zero);
                q.GetComponent<MeshCollider>()!.IsTrigger = true;
                // The box spans z from -0.15 to 0.35, so the quad's plane at z = 0 cuts through
                // it; a flat mesh has no inside for a box to be in.
                host.Box("Wall", new Vector3(0.2f, 0.2f, 0.1f), size: new Vector3(0.5f), motion: Motion.Kinematic);
            }
        },
    };

    [Theory]
    [MemberData(nameof(Overlapping))]
    public void Overlaps_with_a_moving_side_enter_once_on_both_objects(string rule, Action<HeadlessHost> build)
    {
        using var host = PhysicsFixture.Host();
        build(host);
        var zone = host.Engine.Find("Zone")!.Record().log;
        var wall = host.Engine.Find("Wall")!.Record().log;
        // The first step gives Enter and the second Stay, so a repeated Enter or a doubled message
        // would break the exact comparison.
        host.Step(2);
        Assert.True(zone.SequenceEqual(["TriggerEnter Wall", "TriggerStay Wall"]), $"{rule}: zone heard [{string.Join(", ", zone)}]");
        Assert.True(wall.SequenceEqual(["TriggerEnter Zone", "TriggerStay Zone"]), $"{rule}: wall heard [{string.Join(", ", wall)}]");
    }

    [Fact]
    public void A_child_collider_reports_to_its_object_and_to_the_body_object()
    {
        using var host = PhysicsFixture.Host();
        host.Box("Zone", Vector3.Zero, trigger: true);
        var body = host.Engine.CreateObject("Player");
        body.Transform.Position = Outside;
        body.AddComponent<Rigidbody>().isKinematic = true;
        // The collider sits on this child while the Rigidbody sits on the parent, which has no
        // collider of its own.
        var feet = host.Engine.CreateObject("Feet", body.Transform);
        feet.AddComponent<SphereCollider>().radius = 0.25f;
        var bodyLog = body.Record().log;
        var feetLog = feet.Record().log;
        var disabled = host.Engine.CreateObject("Unused").AddComponent<ContactRecorder>();
        disabled.Enabled = false;

        // Only the parent is moved; its child's collider is carried into the zone with it.
        body.Transform.Position = Vector3.Zero;
        host.Step();

        // One contact is heard in two places, once by the object with the body and once by the
        // object with the collider, without duplicates on either.
        Assert.Equal(["TriggerEnter Zone"], bodyLog);
        Assert.Equal(["TriggerEnter Zone"], feetLog);
        Assert.Same(body.GetComponent<Rigidbody>(), feet.GetComponent<Collider>()!.AttachedRigidbody);
    }

    [Fact]
    public void A_disabled_listener_still_hears_and_one_on_an_inactive_object_does_not()
    {
        using var host = PhysicsFixture.Host();
        host.Box("Zone", Vector3.Zero, trigger: true);
        var body = host.Box("Body", Vector3.Zero, motion: Motion.Kinematic);
        var recorder = body.Record();
        // Switched off before the first step, so the Enter arrives while the component is already
        // disabled. Disabling a listener does not stop its messages; making its object inactive
        // does.
        recorder.Enabled = false;
        var child = host.Engine.CreateObject("Child", body.Transform);
        var inactive = child.Record();
        child.SetActive(false);
        host.Step();
        Assert.Equal(["TriggerEnter Zone"], recorder.log);
        Assert.Empty(inactive.log);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_hear()
    {
        using var host = PhysicsFixture.Host();
        var zone = host.Box("Zone", Vector3.Zero, trigger: true);
        // The failing listener is added ahead of the recorder on the same object, so the
        // recorder's entry shows that the exception did not cut the delivery short.
        zone.AddComponent<Throwing>();
        var log = zone.Record().log;
        host.Box("Body", Vector3.Zero, motion: Motion.Kinematic);
        host.Step();
        Assert.Equal(["TriggerEnter Body"], log);
        // The exception does not come out of Step; the log entry names its type, the object and
        // the component, which is how the failing listener can be found.
        Assert.Contains(host.LogSink.Entries, e => e.Message.Contains("InvalidOperationException") && e.Message.Contains("Zone (Throwing)"));
    }

    private sealed class Throwing : Component, ITriggerListener
    {
        /// <summary>
        /// Throws on Enter, the message that the single step in the test brings.
        /// </summary>
        public void OnTriggerEnter(Collider other) => throw new InvalidOperationException("listener failed");
    }
}
