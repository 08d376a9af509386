using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace LastPercent.Platform.Physics;

// Trigger overlaps are kept per pair of colliders, contacts per pair of bodies. What a step found is
// compared with what was open before, and the differences become callbacks, delivered after the solver
// has finished the step, in this order: trigger exits, trigger enters, contact starts, contact ends
// (each in a fixed order of the pairs, so a seeded run calls scripts in the same order every time).
//
// When a collider leaves the world (its object is deactivated or destroyed, or the collider is disabled or
// removed), each of its open overlaps and contacts ends at the next physics step, and the end is told to
// every script that is still live at that moment: the other side hears of it, while the scripts of a
// deactivated or destroyed object hear nothing. Switching a collider off and on again between two steps
// changes nothing that the step could see, so no callbacks follow.

/// <summary>The open trigger overlaps and contacts of a world, and the callbacks their changes make.</summary>
internal sealed class ContactBook
{
    private static readonly Action<(Behaviour Script, Collider Other)> TriggerEnter = static x => x.Script.OnTriggerEnter(x.Other);
    private static readonly Action<(Behaviour Script, Collider Other)> TriggerExit = static x => x.Script.OnTriggerExit(x.Other);
    private static readonly Action<(Behaviour Script, Collision Other)> CollisionEnter = static x => x.Script.OnCollisionEnter(x.Other);
    private static readonly Action<(Behaviour Script, Collision Other)> CollisionExit = static x => x.Script.OnCollisionExit(x.Other);

    private readonly Engine _engine;
    private readonly JWorld _world;
    private readonly object _lock = new();

    // Room from the start for a burst of contacts (a blast among clutter), so that it does not make garbage growing the books.
    private const int Room = 256;
    private bool _threaded;

    private readonly List<(Collider A, Collider B)> _triggerHits = new(Room);
    private readonly Dictionary<PairKey, TriggerPair> _openTriggers = new(Room);
    private readonly HashSet<PairKey> _seenTriggers = new(Room);
    private readonly List<PairKey> _enteredTriggers = new(Room);
    private readonly List<PairKey> _leftTriggers = new(Room);

    private readonly Dictionary<ShapePair, PairKey> _arbiters = new(Room);
    private readonly Dictionary<PairKey, ContactPair> _contacts = new(Room);
    private readonly Dictionary<ShapePair, Foreseen> _predicted = new(Room);
    private int _stepCount;

    // Steps a foreseen contact that parted is remembered, for the speed at which the bodies then meet.
    private const int ForeseenMemory = 5;
    private readonly List<PairKey> _startedContacts = new(Room);
    private readonly List<PairKey> _endedContacts = new(Room);
    private readonly List<PairKey> _stillApart = new(Room);
    private readonly HashSet<ulong> _removedShapes = new(Room);
    private readonly List<ShapePair> _scratchShapePairs = new(Room);

    private readonly List<PhysicsEvent> _events = new(Room);

    public ContactBook(Engine engine, JWorld world)
    {
        _engine = engine;
        _world = world;
        filter = new TriggerFilter(this);
        onBeginCollide = OnBeginCollide;
        onEndCollide = OnEndCollide;
    }

    /// <summary>The solver's broad-phase filter: trigger pairs are noted here and kept from becoming contacts.</summary>
    public IBroadPhaseFilter filter { get; }

    /// <summary>Each body's contact callbacks, subscribed while the body is in the world.</summary>
    public Action<Arbiter> onBeginCollide { get; }

    public Action<Arbiter> onEndCollide { get; }

    /// <summary>Open trigger overlaps (pairs of colliders).</summary>
    public int openTriggerCount => _openTriggers.Count;

    /// <summary>Open contacts (pairs of bodies).</summary>
    public int openContactCount => _contacts.Count;

    /// <summary>Whether the two bodies are in contact (as of the last step).</summary>
    public bool AreTouching(PhysicsBody a, PhysicsBody b) => _contacts.ContainsKey(new PairKey(a.id, b.id));

    /// <summary>The solver drops the contacts of a removed shape without telling; the book drops them before the next solve.</summary>
    public void ShapeRemoved(ulong shapeId) => _removedShapes.Add(shapeId);

    // ---- the step ----

    /// <summary>Counts the step; a contact's end is told a whole step after its bodies parted.</summary>
    public void BeginStep() => _stepCount++;

    /// <summary>Just before the solver runs: forget removed shapes and last step's hits.</summary>
    /// <param name="threaded">Whether the solver spreads the step over worker threads, which then call in concurrently.</param>
    public void BeforeSolve(bool threaded)
    {
        ForgetRemovedShapes();
        _triggerHits.Clear();
        _threaded = threaded;
    }

    public void AfterSolve() => _threaded = false;

    /// <summary>Turns what the step found into trigger and contact events, in their fixed order.</summary>
    public void Collect()
    {
        CollectTriggerEvents();
        CollectContactEvents();
    }

    // ---- triggers ----

    /// <summary>
    /// Sees every pair of shapes whose boxes touch before the solver tests it. A pair with a trigger is
    /// tested for overlap here, noted, and never becomes a contact; solid pairs go on as usual.
    /// </summary>
    private sealed class TriggerFilter(ContactBook book) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
            var ja = sa.RigidBody;
            var jb = sb.RigidBody;
            if (ja == jb) return false;
            if (ja.Tag is not PhysicsBody ba || jb.Tag is not PhysicsBody bb) return true;
            if (ba.rigidbody is { passThroughGroup: not 0 and var group } && bb.rigidbody?.passThroughGroup == group) return false;
            if (!ba.hasTriggers && !bb.hasTriggers) return true;
            var ca = ba.ColliderOf(sa);
            var cb = bb.ColliderOf(sb);
            if (ca is null || cb is null || (!ca.isTrigger && !cb.isTrigger)) return true;
            // Two colliders fixed to their objects never report each other: a rigid body must take part.
            if (ba.rigidbody is null && bb.rigidbody is null) return false;
            var qa = ja.Orientation;
            var qb = jb.Orientation;
            var pa = ja.Position;
            var pb = jb.Position;
            if (NarrowPhase.Overlap(sa, sb, qa, qb, pa, pb)) book.RecordTriggerHit(ca, cb);
            return false;
        }
    }

    private void RecordTriggerHit(Collider a, Collider b)
    {
        // The filter runs on worker threads when the step is spread over them.
        if (_threaded)
        {
            lock (_lock) _triggerHits.Add((a, b));
        }
        else
        {
            _triggerHits.Add((a, b));
        }
    }

    private void CollectTriggerEvents()
    {
        _seenTriggers.Clear();
        _enteredTriggers.Clear();
        _leftTriggers.Clear();
        foreach (var (a, b) in _triggerHits)
        {
            var key = new PairKey(a.id, b.id);
            if (!_seenTriggers.Add(key) || _openTriggers.ContainsKey(key)) continue;
            var (lo, hi) = a.id < b.id ? (a, b) : (b, a);
            if (lo.body is not { } bodyLo || hi.body is not { } bodyHi) continue;
            _openTriggers.Add(key, new TriggerPair(lo, hi, bodyLo, bodyHi));
            _enteredTriggers.Add(key);
        }
        _triggerHits.Clear();
        // An open overlap the step did not see ends, unless the solver had no reason to look (both bodies at
        // rest) or the shapes are still within the exit skin of each other.
        foreach (var kv in _openTriggers)
            if (!_seenTriggers.Contains(kv.Key) && !Unwatched(kv.Value) && !WithinExitSkin(kv.Value)) _leftTriggers.Add(kv.Key);

        _leftTriggers.Sort();
        foreach (var key in _leftTriggers)
        {
            _openTriggers.Remove(key, out var pair);
            _events.Add(PhysicsEvent.Trigger(EventKind.TriggerExit, pair));
        }
        _enteredTriggers.Sort();
        foreach (var key in _enteredTriggers)
            _events.Add(PhysicsEvent.Trigger(EventKind.TriggerEnter, _openTriggers[key]));
    }

    // A body resting on a trigger's edge (the phone on the charger's, the table tilting a hair under it) moves
    // by a millimetre or so from step to step; judged by the overlap alone it would leave and come back every
    // few steps. An overlap that is open therefore ends only once the shapes are this far apart (our units).
    private const float ExitSkin = 0.01f;

    private static bool WithinExitSkin(in TriggerPair pair)
    {
        if (pair.bodyA.destroyed || pair.bodyB.destroyed) return false;
        // A collider that left the world has no shape on its body any more: its overlaps end as before.
        if (pair.colliderA.shape is not { RigidBody: { } ja } sa || pair.colliderB.shape is not { RigidBody: { } jb } sb) return false;
        if (ja != pair.bodyA.jbody || jb != pair.bodyB.jbody) return false;
        var (qa, qb, pa, pb) = (ja.Orientation, jb.Orientation, ja.Position, jb.Position);
        if (!NarrowPhase.Distance(sa, sb, qa, qb, pa, pb, out _, out _, out _, out float apart)) return true;
        return apart < ExitSkin * JitterConvert.Scale;
    }

    /// <summary>
    /// The solver tests a pair only while one of its bodies is awake. A pair of resting bodies (asleep, fixed, or a
    /// follower standing still) that were not placed or rebuilt in this step is where it was: its overlap stays
    /// open, so a phone may fall asleep on the charger and a pile on the floor's volume, and cost nothing.
    /// </summary>
    private bool Unwatched(in TriggerPair pair) => Resting(pair.bodyA, pair.colliderA) && Resting(pair.bodyB, pair.colliderB);

    private bool Resting(PhysicsBody b, Collider c)
        => !b.destroyed && c.body == b && c.shape is not null && !b.jbody.IsActive && b.changedAtStep != _stepCount;

    /// <summary>Notes that the body was placed or rebuilt in this step, so its open overlaps are looked at afresh.</summary>
    public void Changed(PhysicsBody b) => b.changedAtStep = _stepCount;

    // ---- contacts ----

    private void OnBeginCollide(Arbiter arbiter)
    {
        if (arbiter.Body1.Tag is not PhysicsBody b1 || arbiter.Body2.Tag is not PhysicsBody b2) return;
        ref var data = ref arbiter.Handle.Data;
        var shapes = new ShapePair(data.Key.Key1, data.Key.Key2);
        bool taken = false;
        try
        {
            if (_threaded) Monitor.Enter(_lock, ref taken);
            // Both bodies raise the event; the first one counts.
            if (_arbiters.ContainsKey(shapes)) return;
            var relativeVelocity = (b2.velocityBefore - b1.velocityBefore).FromSolver();
            if (_predicted.TryGetValue(shapes, out var foreseen))
            {
                if (foreseen.endedAt < 0) return;
                // Foreseen a moment ago, then parted when the sweep stopped the body short: the meeting speed is the earlier one.
                relativeVelocity = foreseen.relativeVelocity;
                _predicted.Remove(shapes);
            }
            var c1 = b1.ColliderOfShapeId(shapes.a) ?? b1.ColliderOfShapeId(shapes.b);
            var c2 = b2.ColliderOfShapeId(shapes.b) ?? b2.ColliderOfShapeId(shapes.a);
            if (c1 is not null && c2 is not null)
            {
                data.Friction = PhysicsMaterial.CombineFriction(c1.material, c2.material);
                data.Restitution = PhysicsMaterial.CombineBounciness(c1.material, c2.material);
            }
            // A sweep foresees contacts before the shapes meet; they count once the shapes really touch.
            if (!Touching(arbiter)) _predicted.Add(shapes, new Foreseen(relativeVelocity, -1));
            else Open(shapes, arbiter, b1, b2, c1, c2, relativeVelocity);
        }
        finally
        {
            if (taken) Monitor.Exit(_lock);
        }
    }

    /// <param name="relativeVelocity">The second body's velocity less the first's, as the bodies met.</param>
    private void Open(ShapePair shapes, Arbiter arbiter, PhysicsBody b1, PhysicsBody b2, Collider? c1, Collider? c2, Vector3 relativeVelocity)
    {
        var key = new PairKey(b1.id, b2.id);
        _arbiters.Add(shapes, key);
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_contacts, key, out bool open);
        if (!open)
        {
            bool firstIsA = b1.id < b2.id;
            var (a, b) = firstIsA ? (b1, b2) : (b2, b1);
            pair.ownerA = a.owner;
            pair.ownerB = b.owner;
            pair.rigidbodyA = a.rigidbody;
            pair.rigidbodyB = b.rigidbody;
            pair.colliderA = firstIsA ? c1 : c2;
            pair.colliderB = firstIsA ? c2 : c1;
            pair.relativeVelocity = firstIsA ? relativeVelocity : -relativeVelocity;
            pair.hasPoint = false;
            ref var data = ref arbiter.Handle.Data;
            uint mask = data.UsageMask & 0xF;
            if (mask != 0)
            {
                ref var contact = ref FirstContact(ref data, mask);
                // The solver's normal points from its first body to its second.
                var n = contact.Normal.ToN();
                pair.point = (arbiter.Body1.Position + contact.RelativePosition1).FromSolver();
                pair.normal = firstIsA ? n : -n;
                pair.hasPoint = true;
            }
            _startedContacts.Add(key);
        }
        pair.count++;
        pair.apartSince = 0;
    }

    private static ref ContactData.Contact FirstContact(ref ContactData data, uint mask)
    {
        if ((mask & 1) != 0) return ref data.Contact0;
        if ((mask & 2) != 0) return ref data.Contact1;
        if ((mask & 4) != 0) return ref data.Contact2;
        return ref data.Contact3;
    }

    /// <summary>Whether any point of the contact has the shapes meeting (or within a hair of it).</summary>
    private static bool Touching(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        uint mask = data.UsageMask & 0xF;
        var p1 = arbiter.Body1.Position;
        var p2 = arbiter.Body2.Position;
        return ((mask & 1) != 0 && Meets(ref data.Contact0, p1, p2))
            || ((mask & 2) != 0 && Meets(ref data.Contact1, p1, p2))
            || ((mask & 4) != 0 && Meets(ref data.Contact2, p1, p2))
            || ((mask & 8) != 0 && Meets(ref data.Contact3, p1, p2));
    }

    private static bool Meets(ref ContactData.Contact c, JVector p1, JVector p2)
    {
        var gap = (p1 + c.RelativePosition1) - (p2 + c.RelativePosition2);
        return JVector.Dot(gap, c.Normal) > -TouchTolerance * JitterConvert.Scale;
    }

    // Resting contacts hold the shapes a hair apart (the sweep leaves a margin): closer than this is touching.
    private const float TouchTolerance = 2e-3f;

    /// <summary>Foreseen contacts whose shapes met during the step start now; those that parted are forgotten.</summary>
    private void PromotePredicted()
    {
        if (_predicted.Count == 0) return;
        _scratchShapePairs.Clear();
        foreach (var kv in _predicted) _scratchShapePairs.Add(kv.Key);
        foreach (var shapes in _scratchShapePairs)
        {
            var foreseen = _predicted[shapes];
            if (foreseen.endedAt >= 0)
            {
                if (_stepCount - foreseen.endedAt > ForeseenMemory) _predicted.Remove(shapes);
                continue;
            }
            if (!_world.GetArbiter(shapes.a, shapes.b, out var arbiter) || arbiter is null)
            {
                _predicted.Remove(shapes);
                continue;
            }
            if (!Touching(arbiter)) continue;
            if (arbiter.Body1.Tag is not PhysicsBody b1 || arbiter.Body2.Tag is not PhysicsBody b2) continue;
            _predicted.Remove(shapes);
            var c1 = b1.ColliderOfShapeId(shapes.a) ?? b1.ColliderOfShapeId(shapes.b);
            var c2 = b2.ColliderOfShapeId(shapes.b) ?? b2.ColliderOfShapeId(shapes.a);
            Open(shapes, arbiter, b1, b2, c1, c2, foreseen.relativeVelocity);
        }
        _scratchShapePairs.Clear();
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var shapes = new ShapePair(data.Key.Key1, data.Key.Key2);
        bool taken = false;
        try
        {
            if (_threaded) Monitor.Enter(_lock, ref taken);
            if (_arbiters.Remove(shapes, out var key)) Release(key);
            else if (_predicted.TryGetValue(shapes, out var foreseen) && foreseen.endedAt < 0)
                _predicted[shapes] = foreseen with { endedAt = _stepCount };
        }
        finally
        {
            if (taken) Monitor.Exit(_lock);
        }
    }

    private void Release(PairKey key)
    {
        ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_contacts, key);
        if (Unsafe.IsNullRef(ref pair)) return;
        if (--pair.count <= 0) _endedContacts.Add(key);
    }

    /// <summary>
    /// The solver drops the contacts of removed shapes without telling: drop their pairs here too. A pair left
    /// with none ends unless the next step finds it again (a rebuilt body touching the same thing).
    /// </summary>
    private void ForgetRemovedShapes()
    {
        if (_removedShapes.Count == 0) return;
        _scratchShapePairs.Clear();
        foreach (var kv in _arbiters)
            if (_removedShapes.Contains(kv.Key.a) || _removedShapes.Contains(kv.Key.b)) _scratchShapePairs.Add(kv.Key);
        foreach (var shapes in _scratchShapePairs)
            if (_arbiters.Remove(shapes, out var key)) Release(key);
        _scratchShapePairs.Clear();
        foreach (var kv in _predicted)
            if (_removedShapes.Contains(kv.Key.a) || _removedShapes.Contains(kv.Key.b)) _scratchShapePairs.Add(kv.Key);
        foreach (var shapes in _scratchShapePairs) _predicted.Remove(shapes);
        _scratchShapePairs.Clear();
        _removedShapes.Clear();
    }

    private void CollectContactEvents()
    {
        PromotePredicted();
        if (_startedContacts.Count > 0)
        {
            _startedContacts.Sort();
            foreach (var key in _startedContacts)
                if (_contacts.TryGetValue(key, out var pair)) _events.Add(PhysicsEvent.Contact(EventKind.CollisionEnter, pair));
            _startedContacts.Clear();
        }
        if (_endedContacts.Count > 0)
        {
            // A contact ends once the bodies have stayed apart for a whole step, so a body that skips on a
            // surface for one step (or is rebuilt) does not leave and arrive again.
            _endedContacts.Sort();
            _stillApart.Clear();
            foreach (var key in _endedContacts)
            {
                ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_contacts, key);
                if (Unsafe.IsNullRef(ref pair) || pair.count > 0) continue;
                if (pair.apartSince == 0) pair.apartSince = _stepCount;
                if (pair.apartSince == _stepCount)
                {
                    if (_stillApart.Count == 0 || !_stillApart[^1].Equals(key)) _stillApart.Add(key);
                    continue;
                }
                _events.Add(PhysicsEvent.Contact(EventKind.CollisionExit, pair));
                _contacts.Remove(key);
            }
            _endedContacts.Clear();
            _endedContacts.AddRange(_stillApart);
            _stillApart.Clear();
        }
    }

    // ---- delivery ----

    /// <summary>Calls the scripts of the events collected, in order; scripts may change the world meanwhile.</summary>
    public void Deliver()
    {
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            switch (e.kind)
            {
                case EventKind.TriggerEnter:
                case EventKind.TriggerExit:
                    {
                        bool enter = e.kind == EventKind.TriggerEnter;
                        SendTrigger(e.colliderA!, e.ownerA, e.colliderB!, enter);
                        SendTrigger(e.colliderB!, e.ownerB, e.colliderA!, enter);
                        break;
                    }
                default:
                    {
                        if (e.colliderA is null || e.colliderB is null) break;
                        bool enter = e.kind == EventKind.CollisionEnter;
                        // Each side hears of the other: its velocity relative to this side, and a normal pointing at this side.
                        SendCollision(e.ownerA, e.colliderA, e.colliderB, e.rigidbodyB, e.ownerB, e.relativeVelocity, e.point, -e.normal, e.hasPoint, enter);
                        SendCollision(e.ownerB, e.colliderB, e.colliderA, e.rigidbodyA, e.ownerA, -e.relativeVelocity, e.point, e.normal, e.hasPoint, enter);
                        break;
                    }
            }
        }
        _events.Clear();
    }

    /// <summary>To the scripts of the collider's object, and of its body's object where that is another one.</summary>
    private void SendTrigger(Collider self, SceneObject bodyOwner, Collider other, bool enter)
    {
        var obj = self.owner;
        if (obj is not null) CallTrigger(obj, other, enter);
        if (bodyOwner != obj) CallTrigger(bodyOwner, other, enter);
    }

    private void CallTrigger(SceneObject obj, Collider other, bool enter)
    {
        var components = obj.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.isLive) continue;
            if (enter) _engine.SafeCall(b, "OnTriggerEnter", TriggerEnter, (b, other));
            else _engine.SafeCall(b, "OnTriggerExit", TriggerExit, (b, other));
        }
    }

    private void SendCollision(SceneObject self, Collider selfCollider, Collider other, Rigidbody? otherRigidbody, SceneObject otherOwner,
        Vector3 relativeVelocity, Vector3 point, Vector3 normal, bool hasPoint, bool enter)
    {
        Collision? collision = null;
        CallCollision(self, ref collision, other, otherRigidbody, otherOwner, relativeVelocity, point, normal, hasPoint, enter);
        if (selfCollider.owner is { } own && own != self)
            CallCollision(own, ref collision, other, otherRigidbody, otherOwner, relativeVelocity, point, normal, hasPoint, enter);
    }

    private void CallCollision(SceneObject obj, ref Collision? collision, Collider other, Rigidbody? otherRigidbody, SceneObject otherOwner,
        Vector3 relativeVelocity, Vector3 point, Vector3 normal, bool hasPoint, bool enter)
    {
        var components = obj.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.isLive || !Dispatch.HandlesCollision(b, enter)) continue;
            collision ??= new Collision(other, otherRigidbody, otherOwner, relativeVelocity, point, normal, hasPoint);
            if (enter) _engine.SafeCall(b, "OnCollisionEnter", CollisionEnter, (b, collision.Value));
            else _engine.SafeCall(b, "OnCollisionExit", CollisionExit, (b, collision.Value));
        }
    }

    // ---- records ----

    private readonly struct PairKey(long x, long y) : IEquatable<PairKey>, IComparable<PairKey>
    {
        public readonly long lo = Math.Min(x, y);
        public readonly long hi = Math.Max(x, y);

        public bool Equals(PairKey other) => lo == other.lo && hi == other.hi;
        public override bool Equals(object? obj) => obj is PairKey k && Equals(k);
        public override int GetHashCode() => HashCode.Combine(lo, hi);
        public int CompareTo(PairKey other) => lo != other.lo ? lo.CompareTo(other.lo) : hi.CompareTo(other.hi);
    }

    private readonly struct ShapePair(ulong a, ulong b) : IEquatable<ShapePair>
    {
        public readonly ulong a = a;
        public readonly ulong b = b;

        public bool Equals(ShapePair other) => a == other.a && b == other.b;
        public override bool Equals(object? obj) => obj is ShapePair k && Equals(k);
        public override int GetHashCode() => HashCode.Combine(a, b);
    }

    private readonly struct TriggerPair(Collider a, Collider b, PhysicsBody bodyA, PhysicsBody bodyB)
    {
        public readonly Collider colliderA = a;
        public readonly Collider colliderB = b;
        public readonly PhysicsBody bodyA = bodyA;
        public readonly PhysicsBody bodyB = bodyB;
    }

    private struct ContactPair
    {
        public int count;
        public Collider? colliderA, colliderB;
        public SceneObject ownerA, ownerB;
        public Rigidbody? rigidbodyA, rigidbodyB;
        public Vector3 relativeVelocity; // B's velocity less A's, as the contact started
        public Vector3 point, normal; // normal from A towards B
        public bool hasPoint;
        public int apartSince; // the step at which its last shape pair parted; 0 while touching
    }

    /// <param name="endedAt">The step at which the solver dropped it, or −1 while it is still foreseen.</param>
    private readonly record struct Foreseen(Vector3 relativeVelocity, int endedAt);

    private enum EventKind : byte { TriggerEnter, TriggerExit, CollisionEnter, CollisionExit }

    private struct PhysicsEvent
    {
        public EventKind kind;
        public Collider? colliderA, colliderB;
        public SceneObject ownerA, ownerB;
        public Rigidbody? rigidbodyA, rigidbodyB;
        public Vector3 relativeVelocity, point, normal;
        public bool hasPoint;

        public static PhysicsEvent Trigger(EventKind kind, in TriggerPair p) => new()
        {
            kind = kind,
            colliderA = p.colliderA,
            colliderB = p.colliderB,
            ownerA = p.bodyA.owner,
            ownerB = p.bodyB.owner,
        };

        public static PhysicsEvent Contact(EventKind kind, in ContactPair p) => new()
        {
            kind = kind,
            colliderA = p.colliderA,
            colliderB = p.colliderB,
            ownerA = p.ownerA,
            ownerB = p.ownerB,
            rigidbodyA = p.rigidbodyA,
            rigidbodyB = p.rigidbodyB,
            relativeVelocity = p.relativeVelocity,
            point = p.point,
            normal = p.normal,
            hasPoint = p.hasPoint,
        };
    }
}
