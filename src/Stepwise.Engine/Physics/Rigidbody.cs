using System.Numerics;
using Jitter2.LinearMath;
using Stepwise.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Stepwise.Engine.Physics;

/// <summary>
/// Makes its object (and the colliders on it and below it) move under physics. A dynamic body falls with gravity,
/// is pushed by forces and contacts, and writes its pose back to the transform after every fixed step. A kinematic
/// body (<see cref="isKinematic"/>) moves only where its transform (or <see cref="MovePosition"/>) puts it, pushes
/// dynamic bodies on the way and sets off triggers. Units: metres, seconds, kilograms, newtons.
/// Settings are read at the start of every fixed step.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>When true the body follows its transform and is not moved by forces, gravity or contacts.</summary>
    public bool isKinematic;

    /// <summary>Whether gravity (the world's, -9.81 m/s² along Y by default) pulls a dynamic body.</summary>
    public bool useGravity = true;

    /// <summary>Mass in kilograms (at least 0.0001).</summary>
    public float mass = 1f;

    // The physics world's bookkeeping, never a setting.
    internal PhysicsWorld? world;
    internal JBody? simulated;
    internal int slot = -1;
    internal readonly List<Collider> colliders = [];
    internal int syncedVersion;
    internal bool appliedKinematic;
    internal bool appliedGravity;
    internal float appliedMass;
    internal bool massDirty;
    internal Vector3 lastPosition;
    internal Quaternion lastRotation = Quaternion.Identity;
    internal Vector3 pendingForce;
    internal Vector3 pendingImpulse;
    internal Vector3 storedVelocity;
    internal Vector3 storedAngularVelocity;
    internal Vector3 kinematicVelocity;
    internal Vector3 kinematicAngularVelocity;
    internal bool kinematicMoving;
    internal bool hasMovePosition;
    internal Vector3 movePosition;
    internal bool hasMoveRotation;
    internal Quaternion moveRotation;
    internal int sleepRequest;
    internal Vector3 stepStartVelocity;
    internal Vector3 stepStartAngularVelocity;

    /// <summary>
    /// Linear velocity in m/s, world space. Setting it on a dynamic body takes effect at once (and wakes it); on a
    /// kinematic body it reads the motion of the last fixed step and setting it has no effect.
    /// </summary>
    public Vector3 Velocity
    {
        get
        {
            if (world is not null && appliedKinematic)
                return kinematicVelocity;
            return simulated is not null ? simulated.Velocity.ToEngine() : storedVelocity;
        }
        set
        {
            if (world is not null && appliedKinematic)
                return;
            if (simulated is not null)
                simulated.Velocity = value.ToJitter();
            else
                storedVelocity = value;
        }
    }

    /// <summary>
    /// Angular velocity in world space: the rotation axis scaled by radians per second (turning as
    /// Quaternion.CreateFromAxisAngle does). Same rules as <see cref="Velocity"/>.
    /// </summary>
    public Vector3 AngularVelocity
    {
        get
        {
            if (world is not null && appliedKinematic)
                return kinematicAngularVelocity;
            return simulated is not null ? simulated.AngularVelocity.ToEngine() : storedAngularVelocity;
        }
        set
        {
            if (world is not null && appliedKinematic)
                return;
            if (simulated is not null)
                simulated.AngularVelocity = value.ToJitter();
            else
                storedAngularVelocity = value;
        }
    }

    /// <summary>
    /// True while the body rests and is skipped by the simulation. <see cref="Sleep"/> and <see cref="WakeUp"/> show
    /// here at once; the simulation puts bodies to sleep after about a second of stillness.
    /// </summary>
    public bool IsSleeping => sleepRequest != 0 ? sleepRequest < 0 : simulated is not null && !simulated.IsActive;

    /// <summary>The colliders moving with this body (while it is enabled).</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    /// <summary>
    /// Stops the body and puts it to sleep at once; it stays still until something hits it, a force or impulse is
    /// added, it is moved, or <see cref="WakeUp"/> is called.
    /// </summary>
    public void Sleep()
    {
        sleepRequest = -1;
        if (simulated is null || appliedKinematic)
            return;
        // The simulation sends a body to sleep at the end of its next step, applying the velocity change it has
        // already worked out for that step (gravity); clearing it keeps the body where it is.
        ref var data = ref simulated.Data;
        data.DeltaVelocity = JVector.Zero;
        data.DeltaAngularVelocity = JVector.Zero;
        simulated.Velocity = JVector.Zero;
        simulated.AngularVelocity = JVector.Zero;
        simulated.SetActivationState(false);
    }

    /// <summary>Wakes a sleeping body for the next fixed step.</summary>
    public void WakeUp()
    {
        sleepRequest = 1;
        simulated?.SetActivationState(true);
    }

    /// <summary>
    /// Adds a force in newtons, world space, acting through the centre of the body for the whole of the next fixed
    /// step (its velocity changes by force / mass × step). Forces added in one frame add up. Ignored on kinematic bodies.
    /// </summary>
    public void AddForce(Vector3 force)
    {
        pendingForce += force;
        if (sleepRequest < 0)
            sleepRequest = 0;
    }

    /// <summary>
    /// Adds an impulse in newton-seconds (kg·m/s), world space, through the centre of the body: its velocity changes
    /// by impulse / mass at once and the body wakes. Ignored on kinematic bodies.
    /// </summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (world is not null && appliedKinematic)
            return;
        if (sleepRequest < 0)
            sleepRequest = 0;
        if (simulated is not null)
        {
            var j = impulse.ToJitter();
            simulated.ApplyImpulse(in j, true);
        }
        else
        {
            pendingImpulse += impulse;
        }
    }

    /// <summary>
    /// Pushes the body away from an explosion at <paramref name="position"/> with an impulse of
    /// <paramref name="force"/> newton-seconds, falling off linearly to zero at <paramref name="radius"/> metres from
    /// the body's position (none beyond). A positive <paramref name="upwardsModifier"/> lowers the point the push
    /// comes from by that many metres, lifting bodies more. Takes effect at once, like <see cref="AddImpulse"/>.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f)
    {
        if (radius <= 0f)
            return;
        var center = simulated is not null ? simulated.Position.ToEngine() : Transform.Position;
        var distance = Vector3.Distance(center, position);
        if (distance >= radius)
            return;
        var from = position - new Vector3(0f, upwardsModifier, 0f);
        var away = center - from;
        var direction = away.LengthSquared() > 1e-12f ? Vector3.Normalize(away) : Vector3.UnitY;
        AddImpulse(direction * (force * (1f - distance / radius)));
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> (world space) at the next fixed step. A kinematic body sweeps
    /// there, pushing dynamic bodies and setting off triggers on the way; a dynamic body is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (world is null)
        {
            Transform.Position = position;
            return;
        }
        movePosition = position;
        hasMovePosition = true;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> (world space) at the next fixed step; see <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (world is null)
        {
            Transform.Rotation = rotation;
            return;
        }
        moveRotation = rotation;
        hasMoveRotation = true;
    }

    /// <summary>Adds the body to the engine's physics world, which moves it from the next fixed step.</summary>
    protected internal override void OnEnable() => Context.Physics.AddBody(this);

    /// <summary>Takes the body out of its physics world.</summary>
    protected internal override void OnDisable() => world?.RemoveBody(this);
}
