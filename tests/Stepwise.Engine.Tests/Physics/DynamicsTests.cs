/*
 * Exercises rigid bodies in a headless host: falling, contacts, kinematic motion, forces,
 * explosions, sleep, the life of the simulation and its allocations. Each test creates its own
 * host, places bodies through the fixture's helpers, advances by whole frames and then reads
 * transforms, velocities or recorded callbacks. The expected numbers rest on a fixed step of
 * PhysicsFixture.Step, one per frame. Two private helpers serve the tests, one counting callbacks
 * without allocating and one comparing vectors within a tolerance.
 */
using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Physics;
using Stepwise.Engine.Tests.Fixtures;

namespace Stepwise.Engine.Tests.Physics;

public class DynamicsTests
{
    [Fact]
    public void A_dynamic_box_falls_onto_a_static_floor_and_reports_the_contact()
    {
        using var host = PhysicsFixture.Host();
        // Centred at -0.5 and 1 thick, the floor has its top at y = 0, so a unit crate rests with
        // its centre at 0.5.
        var floor = host.Box("Floor", new Vector3(0f, -0.5f, 0f), size: new Vector3(10f, 1f, 10f));
        var box = host.Box("Crate", new Vector3(0f, 3f, 0f), motion: Motion.Dynamic);
        var crate = box.Record();
        var ground = floor.Record();

        // Stops at the first callback, so the checks below see the contact as it began.
        Assert.True(host.StepUntil(() => crate.log.Count > 0, maxFrames: 200));

        Assert.Equal("CollisionEnter Floor", crate.log[0]);
        Assert.Equal(["CollisionEnter Crate"], ground.log);
        var hit = crate.collisions[0];
        Assert.Same(floor.GetComponent<Collider>(), hit.Collider);
        Assert.Same(box.GetComponent<Collider>(), hit.ThisCollider);
        Assert.Null(hit.Rigidbody);
        // Each side sees the contact from its own view: the crate gets a normal pointing up and a
        // downward relative velocity, the floor gets both reversed.
        Assert.True(hit.Normal.Y > 0.99f, $"normal {hit.Normal}");
        Assert.True(hit.RelativeVelocity.Y < -5f, $"relative velocity {hit.RelativeVelocity}");
        Assert.InRange(hit.Point.Y, -0.1f, 0.1f);
        Assert.True(ground.collisions[0].Normal.Y < -0.99f);
        Assert.True(ground.collisions[0].RelativeVelocity.Y > 5f);

        host.Step(100);
        Assert.Equal(0.5f, box.Transform.Position.Y, 1);
        // The first line is the Enter checked above; after it only Stay may follow, without a
        // second Enter or an Exit while the crate settles.
        Assert.All(crate.log.Skip(1), line => Assert.Equal("CollisionStay Floor", line));
        Assert.True(box.GetComponent<Rigidbody>()!.IsSleeping);

        // Lifting the crate off the floor ends the contact.
        box.Transform.Position = new Vector3(0f, 5f, 0f);
        // Drops the Enter and Stay lines, so that only what the next step reports is left.
        crate.log.Clear();
        host.Step();
        Assert.Equal(["CollisionExit Floor"], crate.log);
    }

    [Fact]
    public void A_kinematic_body_never_reports_collisions_with_static_ones()
    {
        using var host = PhysicsFixture.Host();
        var floor = host.Box("Floor", new Vector3(0f, -0.5f, 0f), size: new Vector3(10f, 1f, 10f)).Record();
        var mover = host.Box("Mover", new Vector3(0f, 0.4f, 0f), motion: Motion.Kinematic);
        // The ball is far from the others and is there to keep the simulation running, which needs
        // a dynamic body. Without it the empty log would prove nothing.
        host.Box("Ball", new Vector3(20f, 3f, 0f), motion: Motion.Dynamic);
        for (var i = 0; i < 10; i++)
        {
            mover.Transform.Position += new Vector3(0.1f, 0f, 0f);
            host.Step();
        }
        // At y = 0.4 the unit box reaches 0.1 into the floor, so the two do overlap while nothing
        // is reported.
        Assert.Empty(floor.log);
    }

    [Fact]
    public void A_kinematic_body_pushes_a_dynamic_one()
    {
        using var host = PhysicsFixture.Host();
        host.Box("Floor", new Vector3(0f, -0.5f, 0f), size: new Vector3(40f, 1f, 10f));
        var crate = host.Box("Crate", new Vector3(0f, 0.5f, 0f), motion: Motion.Dynamic);
        var pusher = host.Box("Pusher", new Vector3(-1.5f, 0.5f, 0f), motion: Motion.Kinematic);
        var log = crate.Record().log;
        // Lets the crate settle on the floor before the push starts.
        host.Step(20);
        for (var i = 0; i < 50; i++)
        {
            // The pusher's front face starts at -1 and the crate's near face at -0.5, so the first
            // ten moves only close the gap. Fifty moves of 0.05 make 2.5, which takes the pusher
            // from -1.5 to 1.
            pusher.GetComponent<Rigidbody>()!.MovePosition(pusher.Transform.Position + new Vector3(0.05f, 0f, 0f));
            host.Step();
        }
        Assert.Equal(1f, pusher.Transform.Position.X, 3);
        Assert.True(crate.Transform.Position.X > 1.5f, $"crate at {crate.Transform.Position}");
        Assert.Contains("CollisionEnter Pusher", log);
        // MovePosition gives the kinematic body a velocity: 0.05 per step of 0.02 s is 2.5, scaled
        // here to 1.
        Assert.Equal(new Vector3(1f, 0f, 0f), pusher.GetComponent<Rigidbody>()!.Velocity / 2.5f, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void An_explosion_pushes_bodies_within_its_radius_only()
    {
        using var host = PhysicsFixture.Host();
        var near = host.Sphere("Near", new Vector3(1f, 0f, 0f), motion: Motion.Dynamic, gravity: false).GetComponent<Rigidbody>()!;
        var mid = host.Sphere("Mid", new Vector3(0f, 0f, 3f), motion: Motion.Dynamic, gravity: false).GetComponent<Rigidbody>()!;
        var far = host.Sphere("Far", new Vector3(-5f, 0f, 0f), motion: Motion.Dynamic, gravity: false).GetComponent<Rigidbody>()!;
        var lifted = host.Sphere("Lifted", new Vector3(0f, 0f, -2f), motion: Motion.Dynamic, gravity: false).GetComponent<Rigidbody>()!;
        lifted.mass = 2f;
        host.Step();

        // With unit mass, Near at distance 1 gets 8 × 3/4 = 6, Mid at distance 3 gets 8 × 1/4 = 2,
        // and Far at distance 5 lies outside the radius of 4. The velocities are read without a
        // step in between, so the impulse must act at once.
        foreach (var rb in new[] { near, mid, far })
            rb.AddExplosionForce(8f, Vector3.Zero, 4f);
        lifted.AddExplosionForce(8f, Vector3.Zero, 4f, upwardsModifier: 2f);

        // Impulse 8 × (1 - distance / 4), away from the centre, over the mass.
        Assert.Equal(new Vector3(6f, 0f, 0f), near.Velocity, new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(0f, 0f, 2f), mid.Velocity, new Vector3Comparer(1e-4f));
        Assert.Equal(Vector3.Zero, far.Velocity);
        // The upwards modifier lowers the origin by 2 for the direction only, which becomes (0, 2,
        // -2) normalized. The strength still uses the true distance of 2: 8 × 1/2 = 4, over a mass
        // of 2, gives a speed of 2.
        Assert.Equal(new Vector3(0f, 1f, -1f) * MathF.Sqrt(0.5f) * 2f, lifted.Velocity, new Vector3Comparer(1e-4f));

        host.Step(10);
        Assert.True(near.Transform.Position.X > 2f);
        Assert.Equal(new Vector3(-5f, 0f, 0f), far.Transform.Position);
    }

    [Fact]
    public void Forces_act_for_one_fixed_step_and_gravity_only_where_used()
    {
        using var host = PhysicsFixture.Host();
        var pushed = host.Box("Pushed", new Vector3(0f, 0f, 0f), motion: Motion.Dynamic, gravity: false).GetComponent<Rigidbody>()!;
        var falling = host.Box("Falling", new Vector3(5f, 0f, 0f), motion: Motion.Dynamic).GetComponent<Rigidbody>()!;
        pushed.mass = 2f;
        host.Step();

        // Forces add up until the next step: 20 over a mass of 2 is an acceleration of 10, which
        // in 0.02 s gives a speed of 0.2.
        pushed.AddForce(new Vector3(10f, 0f, 0f));
        pushed.AddForce(new Vector3(10f, 0f, 0f));
        host.Step();
        Assert.Equal(new Vector3(20f / 2f * PhysicsFixture.Step, 0f, 0f), pushed.Velocity, new Vector3Comparer(1e-4f));
        host.Step();
        // A further step leaves the speed at 0.2, so the forces were used up by the first one.
        Assert.Equal(0.2f, pushed.Velocity.X, 4);

        host.Step(9);
        Assert.True(falling.Velocity.Y < -1f);
        Assert.True(falling.Transform.Position.Y < -0.1f);
        Assert.Equal(0f, pushed.Transform.Position.Y, 5);
    }

    [Fact]
    public void Sleeping_bodies_stay_put_until_woken()
    {
        using var host = PhysicsFixture.Host();
        var rb = host.Box("Crate", new Vector3(0f, 5f, 0f), motion: Motion.Dynamic).GetComponent<Rigidbody>()!;
        host.Step(5);
        rb.Sleep();
        Assert.True(rb.IsSleeping);
        var y = rb.Transform.Position.Y;
        host.Step(10);
        Assert.True(rb.IsSleeping);
        // Compared exactly, because a sleeping body must not drift at all, even with gravity on.
        Assert.Equal(y, rb.Transform.Position.Y);

        rb.WakeUp();
        Assert.False(rb.IsSleeping);
        host.Step(10);
        Assert.False(rb.IsSleeping);
        Assert.True(rb.Transform.Position.Y < y - 0.1f);
    }

    [Fact]
    public void Switching_to_kinematic_stops_the_fall()
    {
        using var host = PhysicsFixture.Host();
        var rb = host.Box("Crate", new Vector3(0f, 5f, 0f), motion: Motion.Dynamic).GetComponent<Rigidbody>()!;
        host.Step(10);
        rb.isKinematic = true;
        // One step lets the switch take effect before the height is sampled.
        host.Step();
        var y = rb.Transform.Position.Y;
        host.Step(10);
        Assert.Equal(y, rb.Transform.Position.Y);
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    [Fact]
    public void The_simulation_runs_only_while_a_dynamic_body_exists()
    {
        using var host = PhysicsFixture.Host();
        host.Step(3);
        // The physics system itself does not exist until something needs it.
        Assert.Null(host.Engine.GetSystem<PhysicsWorld>());

        host.Box("Wall", Vector3.Zero);
        var mover = host.Box("Mover", new Vector3(3f, 0f, 0f), motion: Motion.Kinematic);
        host.Box("Zone", new Vector3(3f, 0f, 0f), trigger: true);
        host.Step(3);
        var physics = host.Engine.Physics;
        // Static, kinematic and trigger colliders do not start a simulation, even with the mover
        // inside the zone.
        Assert.False(physics.HasSimulation);
        Assert.Equal(0, physics.SimulationSteps);

        var crate = host.Box("Crate", new Vector3(0f, 5f, 0f), motion: Motion.Dynamic);
        host.Step(3);
        Assert.True(physics.HasSimulation);
        Assert.Equal(3, physics.SimulationSteps);

        host.Engine.Destroy(crate);
        host.Engine.Destroy(mover);
        host.Step(3);
        Assert.False(physics.HasSimulation);
        // The count stays at 3: with the crate gone, further frames add no steps, and ending the
        // simulation does not reset it.
        Assert.Equal(3, physics.SimulationSteps);
    }

    [Fact]
    public void Steady_state_allocates_nothing()
    {
        using var host = PhysicsFixture.Host();
        var counts = new List<CallCounter>
        {
            host.Box("Floor", new Vector3(0f, -0.5f, 0f), size: new Vector3(10f, 1f, 10f)).AddComponent<CallCounter>(),
            host.Box("Crate", new Vector3(0f, 2f, 0f), motion: Motion.Dynamic).AddComponent<CallCounter>(),
            host.Sphere("Ball", new Vector3(2f, 2f, 0f), motion: Motion.Dynamic).AddComponent<CallCounter>(),
            host.Box("Zone", new Vector3(4f, 0.5f, 0f), trigger: true).AddComponent<CallCounter>(),
        };
        var mover = host.Box("Mover", new Vector3(4f, 0.5f, 3f), size: new Vector3(0.5f), motion: Motion.Kinematic);
        counts.Add(mover.AddComponent<CallCounter>());
        var query = host.Engine.Physics.Query;
        var hits = new List<RaycastHit>();
        var found = new List<Collider>();

        // Integer division sets the pattern: frames 0 to 19 put the mover at z = 0, inside the
        // zone, and 20 to 39 at z = 3, outside it. A run of 200 frames ends outside, so both runs
        // start from the same place and cover five full rounds. The result lists are reused, since
        // new ones would count as allocations.
        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                // In and out of the zone every 20 frames, with queries each frame.
                mover.Transform.Position = new Vector3(4f, 0.5f, (i / 20 % 2) * 3f);
                host.Step();
                query.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, out _);
                query.RaycastAll(new Vector3(-10f, 0.5f, 0f), Vector3.UnitX, 30f, hits);
                query.OverlapSphere(Vector3.Zero, 3f, found);
            }
        }

        // The same work runs once unmeasured, so that buffers reach their size and code is
        // compiled before the first reading.
        Frames(200);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that callbacks were really delivered, so the zero is not that of an idle scene. It
        // comes after the measurement because its messages allocate.
        Assert.All(counts, c => Assert.True(c.calls > 100, $"{c.Name} heard {c.calls} calls"));
    }

    /// <summary>
    /// Only raises a number, because the strings and lists of a ContactRecorder would themselves
    /// allocate in the measured frames.
    /// </summary>
    private sealed class CallCounter : Component, ITriggerListener, ICollisionListener
    {
        public int calls;

        public void OnTriggerEnter(Collider other) => calls++;

        public void OnTriggerStay(Collider other) => calls++;

        public void OnTriggerExit(Collider other) => calls++;

        public void OnCollisionEnter(Collision collision) => calls++;

        public void OnCollisionStay(Collision collision) => calls++;

        public void OnCollisionExit(Collision collision) => calls++;
    }

    /// <summary>
    /// Lets Assert.Equal accept vectors whose distance is within the tolerance, as simulated values
    /// carry rounding errors.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors that count as equal must share a hash code, and with a tolerance only a constant
        /// ensures that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
