using System.Numerics;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;
using Stepwise.Engine.Core;
using Stepwise.Engine.Rendering;

namespace Stepwise.Engine.Physics;

/// <summary>
/// The engine's physics: every enabled collider and rigidbody, the simulation of dynamic bodies, trigger and
/// contact reports, and the queries (<see cref="Query"/>). Reached as <c>EngineContext.Physics</c>, created the
/// first time something asks for it. Each fixed step it
/// <list type="number">
/// <item>reads rigidbody settings and applies <see cref="Rigidbody.MovePosition"/> / <see cref="Rigidbody.MoveRotation"/>;</item>
/// <item>brings every collider whose transform or settings changed up to date, and moves static and kinematic
/// bodies to their transforms (kinematic ones by velocity, so contacts see the motion);</item>
/// <item>steps the simulation (only while there is a dynamic body) and writes dynamic bodies' poses to their transforms;</item>
/// <item>finds trigger overlaps and solid contacts, and calls <see cref="ITriggerListener"/> and
/// <see cref="ICollisionListener"/> on the objects involved.</item>
/// </list>
/// With no colliders and no bodies a step costs nothing; with no dynamic body the simulation is not stepped.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem, IDisposable
{
    /// <summary>Room given to a moving collider's box in the broad phase, in world units, so small moves cost no re-insert.</summary>
    private const float TreeMargin = 0.1f;

    private readonly EngineContext engine;

    // Every enabled collider's leaf. Pairs are never kept by the tree itself (the filter refuses them all): trigger
    // overlaps are looked for after each step, and the simulation has its own broad phase for solid contacts.
    private readonly DynamicTree tree = new(static (_, _) => false) { EnableAutomaticOptimization = false };
    private long syncedChanges = -1;
    private readonly List<Rigidbody> bodies = [];
    private readonly List<Collider> scratchColliders = [];

    // Colliders enabled since the last fixed step: code that adds one and then sets its fields expects the next query to see them.
    private readonly List<Collider> fresh = [];
    private Entry[] entries = new Entry[16];
    private int entryCount;
    private int triggerCount;
    private int dynamicCount;
    private int nextId;
    private Vector3 gravity = new(0f, -9.81f, 0f);

    // Where solid colliders appeared, moved, changed or went away, the latest ChangeLogSize of them: a remembered
    // ray is still right when none of the boxes since it was cast touches it.
    private const int ChangeLogSize = 256;
    private readonly Vector3[] changeMin = new Vector3[ChangeLogSize];
    private readonly Vector3[] changeMax = new Vector3[ChangeLogSize];
    private long changeCount;

    internal PhysicsWorld(EngineContext engine)
    {
        this.engine = engine;
        Query = new PhysicsQuery(this);
    }

    /// <summary>Raycasts and overlap tests against the solid colliders.</summary>
    public PhysicsQuery Query { get; }

    /// <summary>Acceleration of dynamic bodies that use gravity, in m/s²; takes effect at the next fixed step.</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            if (simulation is not null)
                simulation.Gravity = value.ToJitter();
        }
    }

    /// <summary>Enabled colliders on active objects.</summary>
    public int ColliderCount => entryCount;

    /// <summary>Enabled rigidbodies on active objects.</summary>
    public int BodyCount => bodies.Count;

    internal DynamicTree Tree => tree;

    /// <summary>The number of changes to solid colliders so far (see <see cref="ChangedSince"/>).</summary>
    internal long ChangeCount => changeCount;

    /// <summary>
    /// True when a solid collider within [min, max] may have changed since the change count was
    /// <paramref name="stamp"/> (always when the log no longer reaches that far back).
    /// </summary>
    internal bool ChangedSince(long stamp, Vector3 min, Vector3 max)
    {
        if (stamp < 0 || changeCount - stamp > ChangeLogSize)
            return true;
        for (var s = stamp; s < changeCount; s++)
        {
            var i = (int)(s & (ChangeLogSize - 1));
            if (Geometry.AabbOverlap(changeMin[i], changeMax[i], min, max))
                return true;
        }
        return false;
    }

    private void RecordChange(Vector3 min, Vector3 max)
    {
        var i = (int)(changeCount & (ChangeLogSize - 1));
        changeMin[i] = min;
        changeMax[i] = max;
        changeCount++;
    }

    /// <summary>
    /// Runs the physics part of a fixed step of <paramref name="step"/> game seconds (the engine calls it after
    /// every component's FixedUpdate).
    /// </summary>
    public void OnFixedStep(float step)
    {
        if (entryCount == 0 && bodies.Count == 0 && events.Count == 0 && triggerPairs.Count == 0 && collisionPairs.Count == 0)
        {
            fresh.Clear();
            return;
        }
        PrepareBodies();
        SyncColliders(settings: true);
        fresh.Clear();
        SyncBodyPoses(step);
        if (simulation is not null)
            UpdateSimulationShapes();
        var stepped = false;
        if (dynamicCount > 0 && simulation is not null && step > 0f)
        {
            RecordStepStart();
            simulation.Step(step, false);
            SimulationSteps++;
            stepped = true;
            WriteBack();
        }
        stepIndex++;
        FindContacts(stepped);
        FindTriggerOverlaps();
        Deliver();
    }

    internal void Register(Collider c)
    {
        if (c.world is not null)
            return;
        c.world = this;
        if (c.id == 0)
            c.id = ++nextId;
        if (entryCount == entries.Length)
            Array.Resize(ref entries, entries.Length * 2);
        var t = c.Transform;
        c.slot = entryCount;
        entries[entryCount++] = new Entry { Transform = t, Version = t.WorldVersion, Collider = c };
        c.AcceptSettings();
        c.settingsDirty = false;
        c.appliedTrigger = c.isTrigger;
        if (c.appliedTrigger)
            triggerCount++;
        c.ComputeShape(t);
        if (c.proxy is null || !ReferenceEquals(c.proxy.Query, Query))
            c.proxy = new ColliderProxy(c, Query);
        c.proxy.SetBox(c.shape.Min, c.shape.Max);
        tree.AddProxy(c.proxy, false);
        if (!c.isTrigger)
            RecordChange(c.shape.Min, c.shape.Max);
        c.body = FindBody(c);
        if (c.body is not null)
            c.body.colliders.Add(c);
        if (simulation is not null)
            MarkStale(c);
        fresh.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (!ReferenceEquals(c.world, this))
            return;
        RemoveFromSimulation(c);
        EndPairs(c);
        if (!c.appliedTrigger || !c.isTrigger)
            RecordChange(c.shape.Min, c.shape.Max);
        tree.RemoveProxy(c.proxy!);
        var last = entryCount - 1;
        if (c.slot != last)
        {
            entries[c.slot] = entries[last];
            entries[c.slot].Collider.slot = c.slot;
        }
        entries[last] = default;
        entryCount--;
        if (c.appliedTrigger)
            triggerCount--;
        if (c.body is not null)
        {
            c.body.colliders.Remove(c);
            c.body.massDirty = true;
            c.body = null;
        }
        c.slot = -1;
        c.simulationStale = false;
        c.simulationCheck = false;
        c.world = null;
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb.world is not null)
            return;
        rb.world = this;
        rb.slot = bodies.Count;
        bodies.Add(rb);
        var t = rb.Transform;
        rb.syncedVersion = t.WorldVersion;
        rb.lastPosition = t.Position;
        rb.lastRotation = t.Rotation;
        rb.appliedKinematic = rb.isKinematic;
        rb.appliedGravity = rb.useGravity;
        rb.appliedMass = rb.mass;
        rb.kinematicVelocity = Vector3.Zero;
        rb.kinematicAngularVelocity = Vector3.Zero;
        rb.kinematicMoving = false;
        // The simulation itself is made at the next fixed step if a dynamic body is still there (code often sets
        // isKinematic just after adding the component).
        if (!rb.appliedKinematic)
            dynamicCount++;
        if (simulation is not null && rb.simulated is null)
            CreateSimulatedBody(rb);
        // Colliders already registered below this body now move with it.
        scratchColliders.Clear();
        rb.SceneObject.GetComponentsInChildren(scratchColliders);
        foreach (var c in scratchColliders)
        {
            if (ReferenceEquals(c.world, this))
                Reattach(c, FindBody(c));
        }
        scratchColliders.Clear();
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (!ReferenceEquals(rb.world, this))
            return;
        if (rb.simulated is not null && !rb.appliedKinematic)
        {
            rb.storedVelocity = rb.simulated.Velocity.ToEngine();
            rb.storedAngularVelocity = rb.simulated.AngularVelocity.ToEngine();
        }
        rb.world = null;
        scratchColliders.Clear();
        scratchColliders.AddRange(rb.colliders);
        foreach (var c in scratchColliders)
            Reattach(c, FindBody(c));
        scratchColliders.Clear();
        if (rb.simulated is not null)
        {
            simulation!.Remove(rb.simulated);
            rb.simulated = null;
        }
        var last = bodies.Count - 1;
        if (rb.slot != last)
        {
            bodies[rb.slot] = bodies[last];
            bodies[rb.slot].slot = rb.slot;
        }
        bodies.RemoveAt(last);
        rb.slot = -1;
        if (!rb.appliedKinematic)
            dynamicCount--;
        rb.hasMovePosition = false;
        rb.hasMoveRotation = false;
        rb.sleepRequest = 0;
        if (bodies.Count == 0)
            DisposeSimulation();
    }

    /// <summary>Forces a collider to be brought up to date at the next query or fixed step.</summary>
    internal void MarkChanged(Collider c)
    {
        if (c.slot < 0)
            return;
        entries[c.slot].Version = int.MinValue;
        // The next query looks over the colliders even if no transform moved, so it sees the new settings.
        syncedChanges = -1;
        // A trigger flag set through the property counts for queries at once; the new shape is logged when synced.
        if (!c.appliedTrigger || !c.isTrigger)
            RecordChange(c.shape.Min, c.shape.Max);
    }

    /// <summary>Brings one collider up to date now (for <see cref="Collider.Bounds"/>).</summary>
    internal void RefreshNow(Collider c)
    {
        ref var e = ref entries[c.slot];
        if (e.Transform.WorldVersion != e.Version || c.settingsDirty || c.isTrigger != c.appliedTrigger || c.SettingsChanged())
            UpdateCollider(c);
    }

    /// <summary>
    /// Brings every collider whose transform moved (or whose settings were set through a property, or written to
    /// fields since it was enabled in this step) up to date; with <paramref name="settings"/> also those whose setting
    /// fields were written directly at any time.
    /// </summary>
    internal void SyncColliders(bool settings)
    {
        var n = entryCount;
        var list = entries;
        if (settings)
        {
            syncedChanges = engine.TransformChanges;
            for (var i = 0; i < n; i++)
            {
                ref var e = ref list[i];
                var c = e.Collider;
                if (e.Transform.WorldVersion != e.Version || c.settingsDirty || c.isTrigger != c.appliedTrigger || c.SettingsChanged())
                    UpdateCollider(c);
            }
            return;
        }
        // Nothing moved since the last look (the usual case between two queries): only new colliders can need work.
        if (engine.TransformChanges != syncedChanges)
        {
            syncedChanges = engine.TransformChanges;
            for (var i = 0; i < n; i++)
            {
                ref var e = ref list[i];
                if (e.Transform.WorldVersion != e.Version)
                    UpdateCollider(e.Collider);
            }
        }
        for (var i = 0; i < fresh.Count; i++)
        {
            var c = fresh[i];
            if (ReferenceEquals(c.world, this) && (c.settingsDirty || c.isTrigger != c.appliedTrigger || c.SettingsChanged()))
                UpdateCollider(c);
        }
    }

    private void UpdateCollider(Collider c)
    {
        ref var e = ref entries[c.slot];
        var t = e.Transform;
        e.Version = t.WorldVersion;
        var wasSolid = !c.appliedTrigger;
        var oldMin = c.shape.Min;
        var oldMax = c.shape.Max;
        if (c.settingsDirty || c.isTrigger != c.appliedTrigger || c.SettingsChanged())
        {
            c.settingsDirty = false;
            c.AcceptSettings();
            if (c.isTrigger != c.appliedTrigger)
            {
                c.appliedTrigger = c.isTrigger;
                triggerCount += c.appliedTrigger ? 1 : -1;
            }
            if (simulation is not null)
                MarkStale(c);
        }
        c.ComputeShape(t);
        if (wasSolid || !c.appliedTrigger)
            RecordChange(Vector3.Min(oldMin, c.shape.Min), Vector3.Max(oldMax, c.shape.Max));
        MoveInTree(c);
        if (simulation is not null && !c.simulationCheck && !c.simulationStale)
        {
            c.simulationCheck = true;
            simulationChecks.Add(c);
        }
    }

    /// <summary>Fills <paramref name="results"/> with every collider whose stored box overlaps [min, max] (touching counts; the exact tests decide).</summary>
    internal void Candidates(Vector3 min, Vector3 max, List<Collider> results)
    {
        results.Clear();
        var sink = new ColliderSink(results);
        var box = new JBoundingBox(min.ToJitter(), max.ToJitter());
        tree.Query(ref sink, in box);
    }

    /// <summary>Re-inserts a collider's leaf once its shape has left the stored box.</summary>
    private void MoveInTree(Collider c)
    {
        if (c.proxy!.Move(c.shape.Min, c.shape.Max, TreeMargin))
            tree.Update(c.proxy);
    }

    /// <summary>The nearest enabled rigidbody registered here on the collider's object or above it.</summary>
    private Rigidbody? FindBody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody rb && ReferenceEquals(rb.world, this))
                    return rb;
            }
        }
        return null;
    }

    private void Reattach(Collider c, Rigidbody? to)
    {
        if (ReferenceEquals(c.body, to))
            return;
        RemoveFromSimulation(c);
        if (c.body is not null)
        {
            c.body.colliders.Remove(c);
            c.body.massDirty = true;
        }
        c.body = to;
        if (to is not null)
        {
            to.colliders.Add(c);
            to.massDirty = true;
        }
        if (simulation is not null)
            MarkStale(c);
    }

    private readonly struct ColliderSink(List<Collider> results) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => results.Add(((ColliderProxy)item).Collider);
    }

    private struct Entry
    {
        public Transform Transform;
        public int Version;
        public Collider Collider;
    }
}
