/*
 * Turns the simulation's contacts and the exact trigger overlap tests into enter, stay and exit
 * calls on listener components. FindContacts and FindTriggerOverlaps pass each pair they find
 * through Touch, which stamps it with stepIndex, and then let EndStale turn the unstamped pairs
 * into exits. EndPairs does the same early for a collider that leaves the world. All of them only
 * queue into the shared event list; Deliver plays that list in order afterwards. The stamps work
 * only if stepIndex differs from one fixed step to the next.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;
using Stepwise.Engine.Core;

namespace Stepwise.Engine.Physics;

/// <summary>Trigger overlaps and solid contacts: which pairs began, went on or ended, and the calls that report them.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// An entry lives from the first touch until its exit is queued, so being present here means an
    /// enter was queued and no exit yet.
    /// </summary>
    private readonly Dictionary<ulong, Pair> triggerPairs = [];
    private readonly Dictionary<ulong, Pair> collisionPairs = [];
    /// <summary>
    /// Each event holds its own copy of the pair, so an exit can still be delivered after the pair
    /// has left its dictionary.
    /// </summary>
    private readonly List<PairEvent> events = [];
    private readonly List<Collider> candidates = [];
    private readonly List<ITriggerListener> triggerListeners = [];
    private readonly List<ICollisionListener> collisionListeners = [];
    private readonly ShapeOverlap overlap = new();
    private int stepIndex;
    private bool delivering;

    internal ShapeOverlap Overlap => overlap;

    /// <summary>
    /// The lower id fills the upper 32 bits, so ids 3 and 7 give 0x0000000300000007 in either
    /// argument order. The uint casts keep a negative id from sign-extending over the other half.
    /// </summary>
    private static ulong KeyOf(Collider a, Collider b) =>
        a.id < b.id ? ((ulong)(uint)a.id << 32) | (uint)b.id : ((ulong)(uint)b.id << 32) | (uint)a.id;

    /// <summary>Reads the simulation's contacts into collision pairs; pairs not seen this step end.</summary>
    private void FindContacts(bool stepped)
    {
        // Without a step no pair is touched here, so EndStale below ends the pairs not yet stamped
        // with this stepIndex.
        if (stepped && simulation is not null)
        {
            var contacts = simulation.RawData.Contacts;
            for (var i = 0; i < contacts.Length; i++)
            {
                ref var cd = ref contacts[i];
                // An entry without a contact bit has no touching point; skipping it lets the pair
                // go stale and exit.
                if ((cd.UsageMask & ContactData.MaskContactAll) == 0)
                    continue;
                if (!shapeOwners.TryGetValue(cd.Key.Key1, out var a) || !shapeOwners.TryGetValue(cd.Key.Key2, out var b) || ReferenceEquals(a, b))
                    continue;
                // Kinematic bodies count as unmoving here, so kinematic against static or
                // kinematic is not reported, unlike for triggers.
                if (!IsDynamic(a) && !IsDynamic(b))
                    continue;
                ref var pair = ref Touch(collisionPairs, a, b, out var first);
                // A static mesh collider has one shape per triangle, so two colliders can share
                // several contacts in a step; the first one found supplies the values and the
                // single event.
                if (!first)
                    continue;
                // Started is written only when the pair is created: a pair created in step 12
                // enters in 12, and in 13 has Started 12 and so stays.
                var entering = pair.Started == stepIndex;
                // Writes through the ref into the dictionary entry, which is how a later exit gets
                // the last seen values. It must come before the event is added, because the event
                // copies the pair.
                ReadContact(ref cd, pair.A, pair.B, entering, out pair.Point, out pair.Normal, out pair.RelativeVelocity);
                events.Add(new PairEvent(entering ? EventKind.CollisionEnter : EventKind.CollisionStay, pair));
            }
        }
        EndStale(collisionPairs, EventKind.CollisionExit);
    }

    private static bool IsDynamic(Collider c) => c.body is { appliedKinematic: false };

    /// <summary>
    /// Averages the valid contact points; orients the normal from <paramref name="b"/> toward <paramref name="a"/> and
    /// takes a's surface velocity relative to b's: as they met (before the step's solve) when
    /// <paramref name="entering"/>, as they are now otherwise.
    /// </summary>
    private static void ReadContact(ref ContactData cd, Collider a, Collider b, bool entering, out Vector3 point, out Vector3 normal, out Vector3 relative)
    {
        // Contact offsets are relative to body 1, so its position turns them into world points.
        var origin = cd.Body1.Data.Position.ToEngine();
        var sum = Vector3.Zero;
        var count = 0;
        var n = Vector3.UnitY;
        for (var k = 0; k < 4; k++)
        {
            if ((cd.UsageMask & (1u << k)) == 0)
                continue;
            ref var contact = ref ContactAt(ref cd, k);
            sum += origin + contact.RelativePosition1.ToEngine();
            // Only the points are averaged; the normal is that of the last valid contact.
            n = contact.Normal.ToEngine();
            count++;
        }
        point = count > 0 ? sum / count : origin;
        // The simulation's normal pushes body 2 along it, so it points from body 1 toward body 2.
        var aIsBody2 = a.shapeHost is { } host && host.Handle.Equals(cd.Body2);
        // Pairs are ordered by collider id, not by the simulation's body order. When a is body 1
        // the normal points from a to b and is negated; a collider without a shapeHost is treated
        // as body 1.
        normal = aIsBody2 ? n : -n;
        relative = SurfaceVelocity(a, point, entering) - SurfaceVelocity(b, point, entering);
    }

    private static ref ContactData.Contact ContactAt(ref ContactData cd, int k)
    {
        if (k == 0)
            return ref cd.Contact0;
        if (k == 1)
            return ref cd.Contact1;
        if (k == 2)
            return ref cd.Contact2;
        return ref cd.Contact3;
    }

    /// <summary>
    /// Adds the spin's share at the point to the linear velocity: a spin of (0, 0, 2) at offset (1,
    /// 0, 0) adds (0, 2, 0). A collider without a body, or whose body is not simulated, counts as
    /// standing still.
    /// </summary>
    private static Vector3 SurfaceVelocity(Collider c, Vector3 point, bool atStepStart)
    {
        if (c.body is not { } rb)
            return Vector3.Zero;
        Vector3 v, w, center;
        if (rb.appliedKinematic)
        {
            // Kinematic motion comes from the rigidbody's own recorded values, the same for
            // entering and staying contacts.
            v = rb.kinematicVelocity;
            w = rb.kinematicAngularVelocity;
            center = rb.lastPosition;
        }
        else if (rb.simulated is { } b)
        {
            // The solve has already changed the body's current velocity, so an entering contact
            // needs the saved one to show the speed of the impact.
            v = atStepStart ? rb.stepStartVelocity : b.Velocity.ToEngine();
            w = atStepStart ? rb.stepStartAngularVelocity : b.AngularVelocity.ToEngine();
            center = b.Position.ToEngine();
        }
        else
        {
            return Vector3.Zero;
        }
        return v + Vector3.Cross(w, point - center);
    }

    /// <summary>Tests every collider that moves with a rigidbody against its neighbours in the tree, where either is a trigger.</summary>
    private void FindTriggerOverlaps()
    {
        // With no triggers the walk is skipped, but EndStale still runs, so overlaps left from the
        // last trigger get their exits.
        if (triggerCount > 0)
        {
            for (var i = 0; i < bodies.Count; i++)
            {
                var rb = bodies[i];
                for (var j = 0; j < rb.colliders.Count; j++)
                {
                    var c = rb.colliders[j];
                    Candidates(c.shape.Min, c.shape.Max, candidates);
                    for (var k = 0; k < candidates.Count; k++)
                    {
                        var o = candidates[k];
                        // Colliders of the same rigidbody do not report each other, and a pair
                        // without a trigger is left to FindContacts.
                        if (ReferenceEquals(o, c) || (!c.appliedTrigger && !o.appliedTrigger) || ReferenceEquals(o.body, c.body))
                            continue;
                        // Two moving colliders meet twice in this walk; the lower id reports the pair.
                        if (o.body is not null && o.id < c.id)
                            continue;
                        if (!overlap.Test(c.shape, o.shape))
                            continue;
                        ref var pair = ref Touch(triggerPairs, c, o, out var first);
                        if (first)
                            events.Add(new PairEvent(pair.Started == stepIndex ? EventKind.TriggerEnter : EventKind.TriggerStay, pair));
                    }
                }
            }
            candidates.Clear();
        }
        EndStale(triggerPairs, EventKind.TriggerExit);
    }

    /// <summary>Marks a pair as seen this step; <paramref name="first"/> is false when it was already seen in it.</summary>
    private ref Pair Touch(Dictionary<ulong, Pair> pairs, Collider x, Collider y, out bool first)
    {
        // The ref points into the dictionary's storage, so callers must finish with it before
        // another pair is added to the same dictionary.
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, KeyOf(x, y), out var exists);
        if (!exists)
        {
            var (a, b) = x.id < y.id ? (x, y) : (y, x);
            pair.A = a;
            pair.B = b;
            pair.BodyA = a.body;
            pair.BodyB = b.body;
            pair.Started = stepIndex;
            pair.Seen = stepIndex;
            first = true;
            return ref pair;
        }
        // Must be read before Seen is overwritten on the next statement, or a repeat within the
        // step could not be told from a first sighting.
        first = pair.Seen != stepIndex;
        pair.Seen = stepIndex;
        // Keeps the last known body when the collider has lost its own, so the exit still reaches
        // the object that carried it.
        pair.BodyA = pair.A.body ?? pair.BodyA;
        pair.BodyB = pair.B.body ?? pair.BodyB;
        return ref pair;
    }

    /// <summary>
    /// Must run after the step's last Touch on this dictionary; a pair not stamped by then is taken
    /// as ended.
    /// </summary>
    private void EndStale(Dictionary<ulong, Pair> pairs, EventKind exit)
    {
        if (pairs.Count == 0)
            return;
        foreach (var (key, pair) in pairs)
        {
            if (pair.Seen == stepIndex)
                continue;
            events.Add(new PairEvent(exit, pair));
            // Dictionary allows removal during enumeration, but adding here would break the loop.
            pairs.Remove(key);
        }
    }

    /// <summary>Ends the pairs of a collider leaving the world; their exits are reported with the next fixed step's calls.</summary>
    private void EndPairs(Collider c)
    {
        // Both dictionaries are searched, whatever the collider's present trigger state. If it
        // returns before the next step, its pairs are new and enter again after the queued exit.
        EndPairs(triggerPairs, c, EventKind.TriggerExit);
        EndPairs(collisionPairs, c, EventKind.CollisionExit);
    }

    private void EndPairs(Dictionary<ulong, Pair> pairs, Collider c, EventKind exit)
    {
        if (pairs.Count == 0)
            return;
        foreach (var (key, pair) in pairs)
        {
            if (!ReferenceEquals(pair.A, c) && !ReferenceEquals(pair.B, c))
                continue;
            events.Add(new PairEvent(exit, pair));
            pairs.Remove(key);
        }
    }

    /// <summary>Calls the listeners for every event found, including exits caused by the calls themselves.</summary>
    private void Deliver()
    {
        // A nested call returns at once; the running loop rereads Count and so reaches events
        // queued by listeners.
        if (delivering || events.Count == 0)
            return;
        delivering = true;
        try
        {
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                DeliverSide(e, towardA: true);
                DeliverSide(e, towardA: false);
            }
        }
        finally
        {
            // Runs even when something throws; otherwise old events would be repeated and
            // delivering would stay true, blocking later deliveries.
            events.Clear();
            delivering = false;
        }
    }

    private void DeliverSide(in PairEvent e, bool towardA)
    {
        var self = towardA ? e.Pair.A : e.Pair.B;
        var other = towardA ? e.Pair.B : e.Pair.A;
        // Uses the body stored in the pair, since the collider may no longer have one at exit. An
        // object that carries both collider and body is called once.
        var bodyObject = (towardA ? e.Pair.BodyA : e.Pair.BodyB)?.owner;
        var own = self.owner;
        if (own is not null)
            DeliverTo(own, e, towardA, self, other);
        if (bodyObject is not null && !ReferenceEquals(bodyObject, own))
            DeliverTo(bodyObject, e, towardA, self, other);
    }

    private void DeliverTo(SceneObject o, in PairEvent e, bool towardA, Collider self, Collider other)
    {
        // Checked for each event because an earlier listener may have destroyed the object.
        if (o.IsDestroyed)
            return;
        if (e.Kind <= EventKind.TriggerExit)
        {
            triggerListeners.Clear();
            o.GetComponents(triggerListeners);
            for (var i = 0; i < triggerListeners.Count; i++)
            {
                var l = triggerListeners[i];
                // Tested just before each call, so a component deactivated by an earlier listener
                // is skipped.
                if (l is not Component { IsAwakeOnActiveObject: true } component)
                    continue;
                // One try per listener, so an exception is reported against its component and the
                // remaining listeners are still called.
                try
                {
                    switch (e.Kind)
                    {
                        case EventKind.TriggerEnter: l.OnTriggerEnter(other); break;
                        case EventKind.TriggerStay: l.OnTriggerStay(other); break;
                        default: l.OnTriggerExit(other); break;
                    }
                }
                catch (Exception ex)
                {
                    engine.ReportException(ex, component);
                }
            }
            triggerListeners.Clear();
            return;
        }
        var p = e.Pair;
        // Stored values are seen from A. For B the normal (0, 1, 0) becomes (0, -1, 0) and the
        // relative velocity flips too, while the point stays.
        var collision = towardA
            ? new Collision(self, other, p.Point, p.Normal, p.RelativeVelocity)
            : new Collision(self, other, p.Point, -p.Normal, -p.RelativeVelocity);
        collisionListeners.Clear();
        o.GetComponents(collisionListeners);
        for (var i = 0; i < collisionListeners.Count; i++)
        {
            var l = collisionListeners[i];
            if (l is not Component { IsAwakeOnActiveObject: true } component)
                continue;
            try
            {
                switch (e.Kind)
                {
                    case EventKind.CollisionEnter: l.OnCollisionEnter(collision); break;
                    case EventKind.CollisionStay: l.OnCollisionStay(collision); break;
                    default: l.OnCollisionExit(collision); break;
                }
            }
            catch (Exception ex)
            {
                engine.ReportException(ex, component);
            }
        }
        collisionListeners.Clear();
    }

    /// <summary>
    /// The order matters: DeliverTo treats values up to TriggerExit as trigger events and the rest
    /// as collisions.
    /// </summary>
    private enum EventKind
    {
        TriggerEnter = 0,
        TriggerStay = 1,
        TriggerExit = 2,
        CollisionEnter = 3,
        CollisionStay = 4,
        CollisionExit = 5,
    }

    /// <summary>Two colliders in contact or overlap, lower id first; the contact values point toward A.</summary>
    private struct Pair
    {
        public Collider A;
        public Collider B;
        public Rigidbody? BodyA;
        public Rigidbody? BodyB;
        public int Started;
        public int Seen;
        public Vector3 Point;
        public Vector3 Normal;
        public Vector3 RelativeVelocity;
    }

    private readonly record struct PairEvent(EventKind Kind, Pair Pair);
}
