/*
 * Turns Jitter's contacts and trigger overlaps into enter, stay and exit calls on behaviours.
 * During the world step nothing is delivered: begin and end events queue entries per collider
 * pair, while the narrow filter keeps triggers out of the solver and records their overlaps in a
 * set. After the step, DeliverEvents empties the queue, sends stays for pairs that go on touching,
 * and compares the trigger set with the last step's. When a collider leaves the world, the Forget
 * methods wipe its pairs from this shared state.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using TankerPark.Platform.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace TankerPark.Platform.Physics;

public sealed partial class PhysicsSystem
{
    /// <summary>
    /// One touch between two colliders, however many shapes of theirs meet. The Collision objects
    /// are refilled at later contacts and reused through the pool, so a handler that needs the data
    /// after its call must copy it.
    /// </summary>
    private sealed class ContactPair
    {
        public Collider A = null!, B = null!;
        public readonly List<Arbiter> Arbiters = new(2);
        public readonly Collision ForA = new(), ForB = new();
        /// <summary>
        /// Entered is set once the enter has been sent, and allows stays and the exit. Dead marks a
        /// pair that has left _pairs.
        /// </summary>
        public bool Entered, Dead;
    }

    private enum Kind : byte { Enter, Stay, Exit }

    // Sized at the start for a level's worth of touches, so the first ones in play do not grow them.
    private const int ExpectedPairs = 64;
    private readonly Dictionary<long, ContactPair> _pairs = new(ExpectedPairs);
    /// <summary>
    /// Finds the pair from the arbiter alone, so an end event needs no shape lookup.
    /// </summary>
    private readonly Dictionary<Arbiter, ContactPair> _arbiterPairs = new(2 * ExpectedPairs);
    private readonly List<(ContactPair pair, Kind kind)> _contactEvents = new(ExpectedPairs);
    private readonly List<ContactPair> _pairScratch = new(ExpectedPairs);
    /// <summary>
    /// A pair comes back here only after its exit has gone through DeliverEvents, because the event
    /// queue holds the same object until then.
    /// </summary>
    private readonly Stack<ContactPair> _pairPool = new(ExpectedPairs);
    /// <summary>
    /// Pair keys of the trigger overlaps seen in this step and in the one before; the two sets swap
    /// roles after each delivery.
    /// </summary>
    private HashSet<long> _triggersNow = new(ExpectedPairs), _triggersBefore = new(ExpectedPairs);
    private readonly Dictionary<long, (Collider a, Collider b)> _triggerPairs = new(ExpectedPairs);
    private readonly List<long> _triggerScratch = new(ExpectedPairs);

    /// <summary>
    /// Fills the contact pool and runs each bookkeeping set once, so the first touches and triggers of play build
    /// nothing mid-drive.
    /// </summary>
    private void WarmContacts()
    {
        for (int i = 0; i < ExpectedPairs / 2; i++) _pairPool.Push(new ContactPair());
        // Key 0 belongs to no real pair, since ids are handed out from 1. Each add is undone at
        // once, so the sets start play empty.
        _triggersNow.Add(0); _triggersNow.Remove(0);
        _triggersBefore.Add(0); _triggersBefore.Remove(0);
        _triggerPairs[0] = default; _triggerPairs.Remove(0);
        _pairs.TryGetValue(0, out _);
        _ignoredPairs.Contains(0); _ignoredBodyPairs.Contains(0);
    }
    private Action<Arbiter>? _onBegin, _onEnd;

    private void SubscribeContacts(JRigidBody j)
    {
        // One delegate of each kind serves all bodies, instead of a new one per subscription.
        _onBegin ??= OnBeginCollide;
        _onEnd ??= OnEndCollide;
        j.BeginCollide += _onBegin;
        j.EndCollide += _onEnd;
    }

    /// <summary>
    /// Finds the two colliders behind an arbiter, with a on Body1. False when either shape is no
    /// longer registered, and the touch is then ignored.
    /// </summary>
    private bool ShapeOwner(Arbiter arb, out Collider a, out Collider b)
    {
        ref ContactData data = ref arb.Handle.Data;
        a = b = null!;
        if (!_colliderByShape.TryGetValue(data.Key.Key1, out var c1) || !_colliderByShape.TryGetValue(data.Key.Key2, out var c2)) return false;
        // Order the pair as Jitter's bodies are ordered, so contact data reads the right way round.
        if (c1.Owner?.Body == arb.Body1) { a = c1; b = c2; } else { a = c2; b = c1; }
        return true;
    }

    private void OnBeginCollide(Arbiter arb)
    {
        if (_arbiterPairs.ContainsKey(arb)) return; // raised on both bodies
        if (!ShapeOwner(arb, out var a, out var b)) return;
        // Arbiters are per shape pair, pairs per collider pair: a collider with two shapes resting
        // on the ground gives two arbiters under one key.
        long key = PairKey(a.Id, b.Id);
        if (!_pairs.TryGetValue(key, out var pair))
        {
            pair = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
            pair.A = a; pair.B = b; pair.Entered = false; pair.Dead = false;
            pair.Arbiters.Clear();
            _pairs[key] = pair;
        }
        pair.Arbiters.Add(arb);
        _arbiterPairs[arb] = pair;
        // Only the first arbiter of a pair queues an enter; later ones just keep the pair alive.
        if (pair.Arbiters.Count == 1 && !pair.Entered)
        {
            // Velocities here are those before the solver answers the contact: the speed of the hit.
            Fill(pair, arb);
            _contactEvents.Add((pair, Kind.Enter));
        }
    }

    private void OnEndCollide(Arbiter arb)
    {
        // The second body's event, or one for a pair already dropped, finds nothing here and ends.
        if (!_arbiterPairs.Remove(arb, out var pair)) return;
        pair.Arbiters.Remove(arb);
        // The exit waits for the last arbiter: with two shapes touching, the count goes from 2 to
        // 1 without an event, then to 0 with one. Fill is not run again, so the exit carries the
        // contact data of the last enter or stay.
        if (pair.Arbiters.Count > 0) return;
        _pairs.Remove(PairKey(pair.A.Id, pair.B.Id));
        pair.Dead = true;
        _contactEvents.Add((pair, Kind.Exit));
    }

    /// <summary>Reads contact points and relative velocity for both sides from one arbiter.</summary>
    private static void Fill(ContactPair pair, Arbiter arb)
    {
        ref ContactData d = ref arb.Handle.Data;
        JRigidBody b1 = arb.Body1, b2 = arb.Body2;
        int n = 0;
        Vector3 rel = Vector3.Zero;
        for (int i = 0; i < 4; i++)
        {
            // A bit per slot tells which of the four are in use. They are packed without gaps: a
            // mask of 0101 puts slots 0 and 2 into buffer places 0 and 1, with a count of 2.
            if ((d.UsageMask & (1u << i)) == 0) continue;
            ref ContactData.Contact c = ref i == 0 ? ref d.Contact0 : ref i == 1 ? ref d.Contact1 : ref i == 2 ? ref d.Contact2 : ref d.Contact3;
            Vector3 r1 = c.RelativePosition1.ToN(), r2 = c.RelativePosition2.ToN();
            Vector3 p1 = b1.Position.ToN() + r1, p2 = b2.Position.ToN() + r2;
            Vector3 normal = c.Normal.ToN();
            // The first used contact gives the velocity for the whole pair: linear plus spin at
            // that point, body 2 as seen from body 1. With no slot in use it stays zero.
            if (n == 0)
            {
                Vector3 v1 = b1.Velocity.ToN() + Vector3.Cross(b1.AngularVelocity.ToN(), r1);
                Vector3 v2 = b2.Velocity.ToN() + Vector3.Cross(b2.AngularVelocity.ToN(), r2);
                rel = v2 - v1;
            }
            // Negative when the shapes overlap: with the normal pointing up, p1 at height 0.02 and
            // p2 at 0, the separation is -0.02.
            float sep = Vector3.Dot(p2 - p1, normal);
            Vector3 point = (p1 + p2) * 0.5f;
            // Jitter's normal pushes body 2 along it: it points from A toward B.
            pair.ForA.ContactBuffer[n] = new ContactPoint { Point = point, Normal = -normal, Separation = sep };
            pair.ForB.ContactBuffer[n] = new ContactPoint { Point = point, Normal = normal, Separation = sep };
            n++;
        }
        // Each side sees the other as Collider, with normal and velocity turned to its own view.
        // If A drives at 5 into a resting B, A is told of 5 against its motion and B of 5 along
        // it.
        pair.ForA.Collider = pair.B; pair.ForA.ThisCollider = pair.A; pair.ForA.ContactCount = n; pair.ForA.RelativeVelocity = rel;
        pair.ForB.Collider = pair.A; pair.ForB.ThisCollider = pair.B; pair.ForB.ContactCount = n; pair.ForB.RelativeVelocity = -rel;
    }

    private void ForgetContactsOf(Collider c)
    {
        // Matches are gathered first because DropPair removes from _pairs, which must not happen
        // while its values are being walked.
        _pairScratch.Clear();
        foreach (var p in _pairs.Values) if (p.A == c || p.B == c) _pairScratch.Add(p);
        foreach (var p in _pairScratch) DropPair(p);
        ForgetTriggersOf(c);
    }

    private void ForgetContactsOf(PhysicsBody body)
    {
        foreach (var c in body.Colliders) ForgetContactsOf(c);
    }

    private void DropPair(ContactPair p)
    {
        // Removal raises no end event; the pair simply goes, without an exit callback.
        _pairs.Remove(PairKey(p.A.Id, p.B.Id));
        // Each arbiter's entry must go too, or a later end event would find this pair and queue an
        // exit for it.
        foreach (var a in p.Arbiters) _arbiterPairs.Remove(a);
        p.Arbiters.Clear();
        p.Dead = true;
    }

    private void ForgetTriggersOf(Collider c)
    {
        _triggerScratch.Clear();
        foreach (var kv in _triggerPairs) if (kv.Value.a == c || kv.Value.b == c) _triggerScratch.Add(kv.Key);
        // Gone from both sets, the overlap yields neither stay nor exit; if the collider comes
        // back into it, that counts as a new enter.
        foreach (long k in _triggerScratch) { _triggerPairs.Remove(k); _triggersBefore.Remove(k); _triggersNow.Remove(k); }
    }

    internal void RecordTrigger(Collider a, Collider b)
    {
        // Called for each overlapping shape pair, but the key is the same in either order, so ids
        // 7 and 3 or 3 and 7 make one entry. The lower id is stored as a.
        long key = PairKey(a.Id, b.Id);
        if (_triggersNow.Add(key) && !_triggerPairs.ContainsKey(key)) _triggerPairs[key] = a.Id < b.Id ? (a, b) : (b, a);
    }

    // ---- delivery, after the step, on the frame loop ----
    private void DeliverEvents()
    {
        // Events go out in the order they were queued, so a pair's enter comes before its exit.
        for (int i = 0; i < _contactEvents.Count; i++)
        {
            var (pair, kind) = _contactEvents[i];
            if (kind == Kind.Enter)
            {
                // A touch that began and ended inside one step still reports its enter (a quick knock is a hit).
                pair.Entered = true;
                SendCollision(pair.A, pair.ForA, Kind.Enter);
                SendCollision(pair.B, pair.ForB, Kind.Enter);
            }
            else if (pair.Entered)
            {
                SendCollision(pair.A, pair.ForA, Kind.Exit);
                SendCollision(pair.B, pair.ForB, Kind.Exit);
            }
        }
        // Stays: every pair that was already touching before this step's enters.
        _pairScratch.Clear();
        // Gathered before any call, so handlers do not run while _pairs is being walked. Pairs
        // with an enter in the queue wait until the next step for their first stay.
        foreach (var p in _pairs.Values) if (p.Entered && !IsEnteredThisStep(p)) _pairScratch.Add(p);
        foreach (var p in _pairScratch)
        {
            // Fill reads the first arbiter, and a dropped pair has none left.
            if (p.Dead || p.Arbiters.Count == 0) continue;
            // Spares the refill when neither side has a listener for stays.
            if (!HasHandler<ICollisionStayHandler>(p.A) && !HasHandler<ICollisionStayHandler>(p.B)) continue;
            Fill(p, p.Arbiters[0]);
            SendCollision(p.A, p.ForA, Kind.Stay);
            SendCollision(p.B, p.ForB, Kind.Stay);
        }
        // Pooling waits until here, as the queue and the stay check above still refer to these
        // pairs. A pair has at most one exit queued, so it is pushed once.
        foreach (var (pair, kind) in _contactEvents) if (kind == Kind.Exit) _pairPool.Push(pair);
        _contactEvents.Clear();

        // Triggers: compare this step's overlaps with the last step's.
        foreach (long k in _triggersNow)
        {
            if (!_triggerPairs.TryGetValue(k, out var t)) continue;
            // With keys 5 and 7 last step and 5 and 9 now, 9 gets an enter, 5 a stay, and 7 an
            // exit in the next loop.
            if (!_triggersBefore.Contains(k)) SendTrigger(t.a, t.b, Kind.Enter);
            else SendTrigger(t.a, t.b, Kind.Stay);
        }
        foreach (long k in _triggersBefore)
        {
            if (_triggersNow.Contains(k) || !_triggerPairs.TryGetValue(k, out var t)) continue;
            SendTrigger(t.a, t.b, Kind.Exit);
        }
        // Ended overlaps lose their colliders only now, because the exits just sent had to look
        // them up.
        _triggerScratch.Clear();
        foreach (long k in _triggersBefore) if (!_triggersNow.Contains(k)) _triggerScratch.Add(k);
        foreach (long k in _triggerScratch) _triggerPairs.Remove(k);
        (_triggersBefore, _triggersNow) = (_triggersNow, _triggersBefore);
        // After the swap this is the older set; emptied, it collects the next step's overlaps.
        _triggersNow.Clear();
    }

    /// <summary>
    /// Reads the event queue, so it gives an answer only until DeliverEvents clears it.
    /// </summary>
    private bool IsEnteredThisStep(ContactPair p)
    {
        foreach (var (pair, kind) in _contactEvents) if (pair == p && kind == Kind.Enter) return true;
        return false;
    }

    /// <summary>
    /// Looks at the same objects that Send delivers to, the collider's own and its body's. The two
    /// must stay in step, or stays would be skipped for a behaviour that should hear them.
    /// </summary>
    private static bool HasHandler<T>(Collider c) where T : class
    {
        if (Has<T>(c.GameObject)) return true;
        var rb = c.AttachedRigidbody;
        return rb != null && rb.GameObject != c.GameObject && Has<T>(rb.GameObject);
    }

    private static bool Has<T>(GameObject go) where T : class
    {
        var list = go.Components;
        for (int i = 0; i < list.Count; i++) if (list[i] is T && list[i] is Behaviour b && b.IsActiveAndEnabled) return true;
        return false;
    }

    private void SendCollision(Collider receiver, Collision info, Kind kind)
    {
        // A handler earlier in this delivery may have destroyed the receiver.
        if (receiver.IsDestroyed) return;
        Send(receiver, info, kind, CollisionHandlers, "collision");
    }

    private void SendTrigger(Collider a, Collider b, Kind kind)
    {
        SendTriggerSide(a, b, kind);
        SendTriggerSide(b, a, kind);
    }

    private void SendTriggerSide(Collider receiver, Collider other, Kind kind)
    {
        // Checked for each side anew, since the first side's handler may destroy either collider.
        if (receiver.IsDestroyed || other.IsDestroyed) return;
        Send(receiver, other, kind, TriggerHandlers, "trigger");
    }

    /// <summary>
    /// Captures nothing, so one delegate serves each send. A behaviour without the matching
    /// interface meets no case and is passed over.
    /// </summary>
    private static readonly Action<Behaviour, Collision, Kind> CollisionHandlers = static (b, info, kind) =>
    {
        switch (kind)
        {
            case Kind.Enter when b is ICollisionHandler h: h.OnCollisionEnter(info); break;
            case Kind.Exit when b is ICollisionHandler h: h.OnCollisionExit(info); break;
            case Kind.Stay when b is ICollisionStayHandler s: s.OnCollisionStay(info); break;
        }
    };

    private static readonly Action<Behaviour, Collider, Kind> TriggerHandlers = static (b, other, kind) =>
    {
        switch (kind)
        {
            case Kind.Enter when b is ITriggerHandler h: h.OnTriggerEnter(other); break;
            case Kind.Exit when b is ITriggerHandler h: h.OnTriggerExit(other); break;
            case Kind.Stay when b is ITriggerStayHandler s: s.OnTriggerStay(other); break;
        }
    };

    /// <summary>
    /// One contact event to the receiver's object and, when it hangs under a body elsewhere, the body's object:
    /// every active behaviour there, each call guarded and traced on its own.
    /// </summary>
    private void Send<T>(Collider receiver, T info, Kind kind, Action<Behaviour, T, Kind> handle, string what)
    {
        SendTo(receiver.GameObject, info, kind, handle, what);
        // A collider on a child object reports to the child first, then to the body's object; when
        // both are the same object it is told once.
        var rb = receiver.AttachedRigidbody;
        if (rb != null && rb.GameObject != receiver.GameObject) SendTo(rb.GameObject, info, kind, handle, what);
    }

    private void SendTo<T>(GameObject go, T info, Kind kind, Action<Behaviour, T, Kind> handle, string what)
    {
        var list = go.Components;
        // By index, with the count read anew each turn, so a handler that adds or removes
        // components does not break a running enumerator.
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            using var _ = Engine.NoteAllocations(b, what);
            // A failing handler is reported and the next behaviour still gets its call, unless the
            // options ask for exceptions to pass through.
            try { handle(b, info, kind); }
            catch (Exception e) when (!Engine.Options.RethrowExceptions) { Engine.ReportException(b, e); }
        }
    }

    // ---- filters, run inside the step ----
    private sealed class BroadFilter : IBroadPhaseFilter
    {
        private readonly PhysicsSystem _s;
        public BroadFilter(PhysicsSystem s) { _s = s; }

        // PERF: Jitter asks about every overlapping pair every step, statics included: keep the common case cheap.
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            // True lets the pair go on to the narrow phase; whatever is not a body's shape is left
            // to Jitter.
            if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
            var ba = sa.RigidBody; var bb = sb.RigidBody;
            if (ba == null || bb == null) return true;
            // Two static bodies are dropped here, so a static trigger does not report static
            // colliders.
            if (ba.MotionType == MotionType.Static && bb.MotionType == MotionType.Static) return false;
            // Colliders are looked up only while some layer or pair rule exists.
            if (_s._anyLayerIgnored || _s._ignoredPairs.Count > 0)
            {
                if (!_s.ColliderOf(sa, out var a) || !_s.ColliderOf(sb, out var b)) return true;
                if (!_s.LayersCollide(a.GameObject.Layer, b.GameObject.Layer)) return false;
                // IgnoreCollision stores its keys with bit 62 set; without the same bit here no
                // key would match.
                if (_s._ignoredPairs.Count > 0 && _s._ignoredPairs.Contains(PairKey(a.Id, b.Id) | (1L << 62))) return false;
            }
            // Holds the bodies of joints that switch off collision between their two ends.
            if (_s._ignoredBodyPairs.Count > 0 && ba.Tag is PhysicsBody pa && bb.Tag is PhysicsBody pb && _s._ignoredBodyPairs.Contains(BodyPairKey(pa, pb))) return false;
            return true;
        }
    }

    private sealed class NarrowFilter : INarrowPhaseFilter
    {
        private readonly PhysicsSystem _s;
        private readonly INarrowPhaseFilter? _next;
        /// <summary>
        /// Keeps the filter the world had before, so pairs without a trigger still go through it.
        /// </summary>
        public NarrowFilter(PhysicsSystem s, INarrowPhaseFilter? next) { _s = s; _next = next; }

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (_s.ColliderOf(shapeA, out var a) && _s.ColliderOf(shapeB, out var b) && (a.IsTrigger || b.IsTrigger))
            {
                // Speculative contacts come in before the shapes meet; only a real overlap counts.
                if (penetration >= 0f) _s.RecordTrigger(a, b);
                // Refusing the pair gives it no contact, so a trigger pushes nothing and raises no
                // collision events.
                return false;
            }
            // With no earlier filter the contact is accepted.
            return _next?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
        }
    }
}
