/*
 * Mirrors rigidbodies and solid colliders into a Jitter world and copies the simulated poses back
 * to the transforms. OnFixedStep drives it in a fixed order: PrepareBodies reads settings and may
 * create the world, SyncBodyPoses passes on moved transforms, UpdateSimulationShapes rebuilds
 * shapes and masses, then RecordStepStart and WriteBack surround the step itself. Shape work is
 * deferred: other code only queues colliders in the stale and check lists, and
 * UpdateSimulationShapes empties both. A rigidbody's colliders share its simulated body, while a
 * static collider gets a body of its own. The last synced pose and transform version on each
 * rigidbody tell outside moves from the simulation's own writes.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Stepwise.Engine.Physics;

/// <summary>The simulation side: the rigid-body world that exists while any rigidbody is enabled.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Largest difference per matrix entry that still counts as the same relative pose; WriteBack
    /// also uses it as a distance in world units.
    /// </summary>
    private const float PoseTolerance = 1e-5f;
    private const float AngularDamping = 0.005f;

    // Triggers never enter the simulation; their overlaps are found by exact tests on the broad phase's neighbours.
    private JWorld? simulation;
    /// <summary>
    /// Finds the collider behind a simulation shape by its id. Rebuild adds entries and
    /// RemoveFromSimulation takes them out, so both must change together with the collider's own
    /// shape list.
    /// </summary>
    private readonly Dictionary<ulong, Collider> shapeOwners = [];
    /// <summary>
    /// Colliders that were updated but whose shapes may still fit. The simulationCheck flag on the
    /// collider keeps it from being queued twice.
    /// </summary>
    private readonly List<Collider> simulationChecks = [];
    /// <summary>
    /// Colliders whose shapes must be rebuilt. An entry counts only while its simulationStale flag
    /// is set, so one unregistered in the meantime is skipped.
    /// </summary>
    private readonly List<Collider> staleColliders = [];
    private readonly List<RigidBodyShape> scratchShapes = [];

    /// <summary>How many times the simulation was stepped; stays 0 while there is no dynamic body.</summary>
    internal long SimulationSteps { get; private set; }

    /// <summary>True while the simulation world exists (some rigidbody is, or was since the last one left, dynamic).</summary>
    internal bool HasSimulation => simulation is not null;

    /// <summary>
    /// Creates the world on first need and does nothing if it exists. Bodies and colliders may have
    /// been registered long before, so each body gets its counterpart and every collider is queued
    /// for shapes, static ones included.
    /// </summary>
    private void EnsureSimulation()
    {
        if (simulation is not null)
            return;
        simulation = new JWorld
        {
            // Two substeps keep the solver stable at the engine's 0.02 s step.
            SubstepCount = 2,
            Gravity = gravity.ToJitter(),
        };
        foreach (var rb in bodies)
        {
            if (rb.simulated is null)
                CreateSimulatedBody(rb);
        }
        for (var i = 0; i < entryCount; i++)
            MarkStale(entries[i].Collider);
    }

    /// <summary>Releases the simulation world now (the engine calls it when it is disposed).</summary>
    public void Dispose() => DisposeSimulation();

    private void DisposeSimulation()
    {
        if (simulation is null)
            return;
        // The shapes and bodies go away with the world, so the colliders only drop their
        // references here instead of removing shapes one by one.
        for (var i = 0; i < entryCount; i++)
        {
            var c = entries[i].Collider;
            c.simulationShapes.Clear();
            c.ownBody = null;
            c.shapeHost = null;
            c.simulationStale = false;
            c.simulationCheck = false;
        }
        shapeOwners.Clear();
        simulationChecks.Clear();
        staleColliders.Clear();
        simulation.Dispose();
        simulation = null;
    }

    /// <summary>
    /// Needs an existing simulation. The body starts without shapes; its colliders are queued, and
    /// the mass is set once UpdateSimulationShapes has attached them.
    /// </summary>
    private void CreateSimulatedBody(Rigidbody rb)
    {
        var b = simulation!.CreateRigidBody();
        b.Tag = rb;
        b.MotionType = rb.appliedKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = rb.appliedGravity;
        // No linear drag, so a pushed body keeps its speed; a little angular damping settles spinning.
        b.Damping = (0f, AngularDamping);
        // Starts from the last synced pose, not the transform's current one, so SyncBodyPoses
        // still sees a pending move as a change and handles it.
        b.Position = rb.lastPosition.ToJitter();
        b.Orientation = rb.lastRotation.ToJitter();
        rb.simulated = b;
        rb.massDirty = true;
        if (!rb.appliedKinematic)
        {
            // Velocities saved by RemoveBody come back here, so a dynamic body that is disabled
            // and enabled again goes on moving.
            b.Velocity = rb.storedVelocity.ToJitter();
            b.AngularVelocity = rb.storedAngularVelocity.ToJitter();
            if (rb.pendingImpulse != Vector3.Zero)
            {
                var j = rb.pendingImpulse.ToJitter();
                b.ApplyImpulse(in j, true);
            }
            // Comes after the impulse, which wakes the body; in the other order a sleep request
            // would be undone.
            if (rb.sleepRequest < 0)
                b.SetActivationState(false);
        }
        // Cleared for kinematic bodies too, so an impulse given to one is dropped rather than kept
        // until it turns dynamic.
        rb.pendingImpulse = Vector3.Zero;
        foreach (var c in rb.colliders)
            MarkStale(c);
    }

    private void MarkStale(Collider c)
    {
        // The flag keeps the list free of duplicates, however many changes a collider sees before
        // the next rebuild.
        if (c.simulationStale)
            return;
        c.simulationStale = true;
        staleColliders.Add(c);
    }

    /// <summary>Reads rigidbody settings and applies scripted moves to the transforms, before colliders are synced.</summary>
    private void PrepareBodies()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.isKinematic != rb.appliedKinematic)
                SetKinematic(rb, rb.isKinematic);
            if (rb.useGravity != rb.appliedGravity)
            {
                rb.appliedGravity = rb.useGravity;
                if (rb.simulated is not null)
                    rb.simulated.AffectedByGravity = rb.useGravity;
            }
            if (rb.mass != rb.appliedMass)
            {
                rb.appliedMass = rb.mass;
                rb.massDirty = true;
            }
            // Writing to the transform raises its version, so SyncColliders and SyncBodyPoses pick
            // the move up later in the same step like any other transform change.
            if (rb.hasMovePosition)
            {
                rb.hasMovePosition = false;
                rb.Transform.Position = rb.movePosition;
            }
            if (rb.hasMoveRotation)
            {
                rb.hasMoveRotation = false;
                rb.Transform.Rotation = rb.moveRotation;
            }
        }
        // Checked after the loop, because SetKinematic may have changed the count.
        if (dynamicCount > 0)
            EnsureSimulation();
    }

    /// <summary>
    /// Call only when the value really changes: each call moves dynamicCount by one, and that count
    /// decides whether the simulation is stepped.
    /// </summary>
    private void SetKinematic(Rigidbody rb, bool kinematic)
    {
        rb.appliedKinematic = kinematic;
        rb.kinematicVelocity = Vector3.Zero;
        rb.kinematicAngularVelocity = Vector3.Zero;
        rb.kinematicMoving = false;
        if (kinematic)
        {
            dynamicCount--;
            if (rb.simulated is { } b)
            {
                b.MotionType = MotionType.Kinematic;
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
            }
            return;
        }
        dynamicCount++;
        if (rb.simulated is not null)
            rb.simulated.MotionType = MotionType.Dynamic;
        rb.massDirty = true;
    }

    /// <summary>Moves bodies whose transforms moved: kinematic ones by velocity while the simulation steps, others by placing them.</summary>
    private void SyncBodyPoses(float step)
    {
        // Must agree with the condition for stepping in OnFixedStep: a kinematic body given only a
        // velocity would not reach its target if no step followed.
        var stepping = dynamicCount > 0 && step > 0f;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var t = rb.Transform;
            var b = rb.simulated;
            // WriteBack stores the version it caused, so a difference here means that something
            // other than the simulation moved the transform.
            if (t.WorldVersion != rb.syncedVersion)
            {
                rb.syncedVersion = t.WorldVersion;
                var p = t.Position;
                var q = t.Rotation;
                if (rb.appliedKinematic)
                {
                    // Velocity is distance over step time: 0.1 units in a 0.02 s step gives 5
                    // units per second. A step of zero gives zero velocity instead of a division
                    // by zero.
                    var inverseStep = step > 0f ? 1f / step : 0f;
                    rb.kinematicVelocity = (p - rb.lastPosition) * inverseStep;
                    rb.kinematicAngularVelocity = TurnBetween(rb.lastRotation, q) * inverseStep;
                    if (b is not null)
                    {
                        if (stepping)
                        {
                            // The simulation carries it to the new pose during the step, so pushed bodies feel the motion.
                            b.Velocity = rb.kinematicVelocity.ToJitter();
                            b.AngularVelocity = rb.kinematicAngularVelocity.ToJitter();
                            rb.kinematicMoving = true;
                        }
                        else
                        {
                            b.Position = p.ToJitter();
                            b.Orientation = q.ToJitter();
                        }
                    }
                }
                else if (b is not null)
                {
                    b.Position = p.ToJitter();
                    b.Orientation = q.ToJitter();
                }
                // From here on this is the target pose, which WriteBack compares a kinematic body
                // against after the step.
                rb.lastPosition = p;
                rb.lastRotation = q;
            }
            else if (rb.appliedKinematic && (rb.kinematicMoving || rb.kinematicVelocity != Vector3.Zero || rb.kinematicAngularVelocity != Vector3.Zero))
            {
                // The transform stood still this time, so the velocity from the previous move must
                // be cleared or the body would glide past its target.
                rb.kinematicVelocity = Vector3.Zero;
                rb.kinematicAngularVelocity = Vector3.Zero;
                rb.kinematicMoving = false;
                if (b is not null)
                {
                    b.Velocity = JVector.Zero;
                    b.AngularVelocity = JVector.Zero;
                }
            }
            rb.sleepRequest = 0;
            if (!rb.appliedKinematic && b is not null && rb.pendingForce != Vector3.Zero)
            {
                // Force times step time is the impulse: 10 units of force over 0.02 s add 0.2. A
                // zero force is skipped above, so it does not wake a sleeping body.
                var j = (rb.pendingForce * step).ToJitter();
                b.ApplyImpulse(in j, true);
            }
            // Forces last for one step and do not pile up, also on kinematic bodies, where they
            // have no effect.
            rb.pendingForce = Vector3.Zero;
        }
    }

    /// <summary>World-space rotation vector (axis × radians) turning <paramref name="from"/> into <paramref name="to"/>.</summary>
    private static Vector3 TurnBetween(Quaternion from, Quaternion to)
    {
        var d = to * Quaternion.Conjugate(from);
        // A quaternion and its negative are the same rotation; a non-negative W picks the shorter
        // way. A 270° turn has W = cos 135° ≈ -0.707, and negated it becomes 90° the other way.
        if (d.W < 0f)
            d = -d;
        var s = MathF.Sqrt(d.X * d.X + d.Y * d.Y + d.Z * d.Z);
        // With almost no turn there is no usable axis, and the division by s below would blow up.
        if (s < 1e-9f)
            return Vector3.Zero;
        // The vector part has length sin(angle / 2) and W is cos(angle / 2). For 90° about Y both
        // are 0.7071, so the angle is 2 × 0.7854 = 1.5708 and the result is (0, 1.5708, 0).
        var angle = 2f * MathF.Atan2(s, d.W);
        return new Vector3(d.X, d.Y, d.Z) * (angle / s);
    }

    /// <summary>Rebuilds or moves simulation shapes whose colliders changed, then refreshes masses.</summary>
    private void UpdateSimulationShapes()
    {
        // The checks run first because they may add to the stale list, which the next loop
        // empties.
        for (var i = 0; i < simulationChecks.Count; i++)
        {
            var c = simulationChecks[i];
            c.simulationCheck = false;
            if (!ReferenceEquals(c.world, this) || c.simulationStale || c.appliedTrigger)
                continue;
            if (c.shapeHost is null)
            {
                MarkStale(c);
                continue;
            }
            FrameOf(c, out var position, out var rotation);
            // A collider that moved rigidly with its body keeps the same relative matrix, so its
            // shapes stay. A changed scale, or a child moved against its body, alters the matrix
            // and forces a rebuild.
            if (!SameMatrix(RelativeMatrix(c, position, rotation), c.appliedRelative))
            {
                MarkStale(c);
                continue;
            }
            // Only a static collider has its own body, and moving that body is enough while the
            // shapes still fit.
            if (c.ownBody is { } own)
            {
                own.Position = position.ToJitter();
                own.Orientation = rotation.ToJitter();
            }
        }
        simulationChecks.Clear();
        for (var i = 0; i < staleColliders.Count; i++)
        {
            var c = staleColliders[i];
            if (!c.simulationStale)
                continue;
            c.simulationStale = false;
            if (ReferenceEquals(c.world, this))
                Rebuild(c);
        }
        staleColliders.Clear();
        // Masses come last: the rebuilds above leave mass untouched and only set massDirty, so a
        // body with many changed colliders is computed once.
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.massDirty || rb.simulated is null)
                continue;
            rb.massDirty = false;
            try
            {
                // The lower limit keeps a zero or negative mass from reaching the simulation.
                rb.simulated.SetMassInertia(MathF.Max(rb.appliedMass, 1e-4f));
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                engine.Log.Error($"Rigidbody on '{rb.Name}': its colliders give no usable mass ({e.Message}); it keeps a unit inertia.", rb);
                // The body stays in the simulation with this fallback; the real inertia is tried
                // again only when massDirty is next set.
                var inertia = JSymmetricMatrix.Identity;
                rb.simulated.SetMassInertia(in inertia, MathF.Max(rb.appliedMass, 1e-4f), false);
            }
        }
    }

    /// <summary>The frame a collider's shapes live in: its rigidbody's pose, or its own transform's for a static collider.</summary>
    private static void FrameOf(Collider c, out Vector3 position, out Quaternion rotation)
    {
        if (c.body is { } rb)
        {
            position = rb.lastPosition;
            rotation = rb.lastRotation;
            return;
        }
        var t = c.Transform;
        position = t.Position;
        rotation = t.Rotation;
    }

    /// <summary>
    /// Maps collider space to world space and then into the given frame. The frame has no scale, so
    /// the collider's scale stays in the result. With no rotation, a collider at (3, 0, 0) and a
    /// frame at (1, 0, 0) give an offset of (2, 0, 0).
    /// </summary>
    private static Matrix4x4 RelativeMatrix(Collider c, Vector3 position, Quaternion rotation)
    {
        var frame = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(frame, out var inverse);
        return c.Transform.LocalToWorld * inverse;
    }

    /// <summary>
    /// Compares axes and offset and leaves out the fourth column. The tolerance absorbs rounding
    /// from the inversion; a NaN entry fails the comparison and counts as different.
    /// </summary>
    private static bool SameMatrix(in Matrix4x4 a, in Matrix4x4 b)
    {
        var d = a - b;
        return MathF.Abs(d.M11) < PoseTolerance && MathF.Abs(d.M12) < PoseTolerance && MathF.Abs(d.M13) < PoseTolerance
            && MathF.Abs(d.M21) < PoseTolerance && MathF.Abs(d.M22) < PoseTolerance && MathF.Abs(d.M23) < PoseTolerance
            && MathF.Abs(d.M31) < PoseTolerance && MathF.Abs(d.M32) < PoseTolerance && MathF.Abs(d.M33) < PoseTolerance
            && MathF.Abs(d.M41) < PoseTolerance && MathF.Abs(d.M42) < PoseTolerance && MathF.Abs(d.M43) < PoseTolerance;
    }

    private void Rebuild(Collider c)
    {
        // Runs before the trigger test, so a collider that has become a trigger loses its old
        // shapes and gets no new ones.
        RemoveFromSimulation(c);
        if (c.appliedTrigger || simulation is null)
            return;
        JBody host;
        if (c.body is { } rb)
        {
            // Nothing to attach to yet; CreateSimulatedBody queues the collider again once the
            // body exists.
            if (rb.simulated is null)
                return;
            host = rb.simulated;
        }
        else
        {
            host = simulation.CreateRigidBody();
            host.Tag = c;
            host.MotionType = MotionType.Static;
            c.ownBody = host;
        }
        FrameOf(c, out var position, out var rotation);
        // Only a static collider's own body is placed here; a rigidbody's pose belongs to
        // SyncBodyPoses and the simulation.
        if (c.ownBody is not null)
        {
            host.Position = position.ToJitter();
            host.Orientation = rotation.ToJitter();
        }
        var relative = RelativeMatrix(c, position, rotation);
        c.appliedRelative = relative;
        scratchShapes.Clear();
        try
        {
            c.BuildShapes(relative, Quaternion.Normalize(Quaternion.Conjugate(rotation) * c.Transform.Rotation), c.Transform.LossyScale, c.body is not null, scratchShapes);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            engine.Log.Error($"{c.GetType().Name} on '{c.Name}' cannot collide with bodies: {e.Message}", c);
            // Drops shapes added before the failure, so a collider is attached whole or not at
            // all.
            scratchShapes.Clear();
        }
        foreach (var s in scratchShapes)
        {
            host.AddShape(s, MassInertiaUpdateMode.Preserve);
            shapeOwners[s.ShapeId] = c;
            c.simulationShapes.Add(s);
        }
        scratchShapes.Clear();
        // Set even if no shapes were built, so a failed collider is not retried and logged on each
        // move, only after its settings or relative matrix change.
        c.shapeHost = host;
        if (c.body is not null)
            c.body.massDirty = true;
    }

    private void RemoveFromSimulation(Collider c)
    {
        if (simulation is null)
            return;
        // True when the shapes sit on a rigidbody's body that lives on, so they must be detached
        // one by one. A static collider's body is removed whole below.
        var keepsHost = c.ownBody is null && c.shapeHost is not null && c.shapeHost.IsValid;
        foreach (var s in c.simulationShapes)
        {
            shapeOwners.Remove(s.ShapeId);
            if (keepsHost)
                c.shapeHost!.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        // Losing shapes changes the body's inertia, which UpdateSimulationShapes computes afresh.
        if (keepsHost && c.simulationShapes.Count > 0 && c.body is not null)
            c.body.massDirty = true;
        c.simulationShapes.Clear();
        if (c.ownBody is not null)
        {
            simulation.Remove(c.ownBody);
            c.ownBody = null;
        }
        c.shapeHost = null;
    }

    /// <summary>Keeps each dynamic body's velocity from before the step, for the speed of impacts the step finds.</summary>
    private void RecordStepStart()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.appliedKinematic || rb.simulated is not { } b)
                continue;
            rb.stepStartVelocity = b.Velocity.ToEngine();
            rb.stepStartAngularVelocity = b.AngularVelocity.ToEngine();
        }
    }

    /// <summary>Writes moved dynamic bodies to their transforms and settles kinematic ones exactly on their targets.</summary>
    private void WriteBack()
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.simulated is not { } b)
                continue;
            if (rb.appliedKinematic)
            {
                if (!rb.kinematicMoving)
                    continue;
                var q = b.Orientation.ToEngine();
                // The absolute value treats a quaternion and its negative as equal; the limit
                // allows a turn of roughly 0.001 radians. Within both limits the body is left as
                // the solver placed it.
                if (Vector3.DistanceSquared(b.Position.ToEngine(), rb.lastPosition) > PoseTolerance * PoseTolerance
                    || MathF.Abs(Quaternion.Dot(q, rb.lastRotation)) < 1f - 1e-7f)
                {
                    b.Position = rb.lastPosition.ToJitter();
                    b.Orientation = rb.lastRotation.ToJitter();
                }
                continue;
            }
            var position = b.Position.ToEngine();
            var rotation = b.Orientation.ToEngine();
            // An exact comparison, so a resting body leaves its transform's version alone and
            // causes no collider updates.
            if (position == rb.lastPosition && rotation == rb.lastRotation)
                continue;
            var t = rb.Transform;
            t.SetPositionAndRotation(position, rotation);
            rb.lastPosition = position;
            rb.lastRotation = rotation;
            // Read after the pose is written, so the next SyncBodyPoses does not take this move
            // for a scripted one.
            rb.syncedVersion = t.WorldVersion;
            // Reading the pose clears the transform's dirty state, so the next scripted move bumps its version again.
            _ = t.Position;
            // Brings the colliders up to date at once, so the contact and trigger passes after the
            // step see the new poses. Storing the version keeps SyncColliders from repeating the
            // work; the simulation shapes need no check, as they moved with the body.
            foreach (var c in rb.colliders)
            {
                ref var e = ref entries[c.slot];
                e.Version = e.Transform.WorldVersion;
                c.ComputeShape(e.Transform);
                MoveInTree(c);
            }
        }
    }
}
