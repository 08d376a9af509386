using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace LastPercent.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly Dictionary<SceneObject, PhysicsBody> _byOwner = new(Room);
    private readonly Dictionary<Rigidbody, PhysicsBody> _parked = new();

    /// <summary>
    /// A parked body's collider's own shape, with what it was made from, and the wrapper that placed it in its
    /// body when it was not given to the solver as made (a dart's capsule, turned along the dart).
    /// </summary>
    private readonly Dictionary<Collider, (RigidBodyShape Shape, Vector3 Scale, Vector4 Key, Vector3 Centre, TransformedShape? Wrapper, Quaternion Axis)> _keptShapes = new();

    /// <summary>
    /// Set while the world puts a copy aside for reuse: its rigid bodies' solver bodies are parked (no shapes, asleep,
    /// kept in the solver) instead of removed, and given back when the copy comes back, shapes and all.
    /// </summary>
    internal bool parking { get; set; }
    private readonly List<Collider> _dirtyColliders = new(Room);
    private readonly List<PhysicsBody> _dirtyBodies = new(Room);
    private readonly List<Rigidbody> _newRigidbodies = new(Room);
    private readonly List<Collider> _scratchColliders = new(Room);
    private readonly List<RigidBodyShape> _scratchShapes = new(Room);
    private long _nextColliderId = 1;
    private long _nextBodyId = 1;

    // ---- what components tell the world ----

    // Bodies are made or rebuilt at the start of the next step (or query), when scripts have finished
    // placing the new object; going out of the world is immediate, so nothing hits a switched-off collider.

    internal void OnColliderLive(Collider c, bool live)
    {
        if (_disposed) return;
        if (live)
        {
            if (c.id == 0) c.id = _nextColliderId++;
            QueueCollider(c);
        }
        else if (c.body is not null)
        {
            Detach(c);
        }
    }

    internal void OnColliderChanged(Collider c) => QueueCollider(c);

    internal static void OnMaterialChanged(Collider c) => c.body?.ApplyMaterials();

    internal void OnRigidbodyLive(Rigidbody rb, bool live)
    {
        if (_disposed) return;
        if (live)
        {
            _newRigidbodies.Add(rb);
            return;
        }
        if (rb.body is not { } b) return;
        _scratchColliders.Clear();
        _scratchColliders.AddRange(b.colliders);
        DestroyBody(b, park: parking);
        // Its colliders, if still live, go to a rigid body further up or become fixed to their objects.
        foreach (var c in _scratchColliders)
            if (c.isLive) QueueCollider(c);
    }

    internal void OnKinematicChanged(PhysicsBody b)
    {
        if (b.destroyed) return;
        _solverDirty = true;
        b.ApplyMotionSettings();
        if (b.isDynamic)
        {
            StopSweeping(b);
            b.ApplyMass();
            b.writtenPosition = b.jbody.Position;
            b.writtenOrientation = b.jbody.Orientation;
            b.RememberTransform();
        }
        else
        {
            b.jbody.Velocity = JVector.Zero;
            b.jbody.AngularVelocity = JVector.Zero;
            b.PoseFromTransform(out b.targetPosition, out b.targetRotation);
        }
    }

    private void QueueCollider(Collider c)
    {
        if (c.dirtyQueued) return;
        c.dirtyQueued = true;
        _dirtyColliders.Add(c);
    }

    private void MarkDirty(PhysicsBody b)
    {
        if (b.dirty || b.destroyed) return;
        b.dirty = true;
        _dirtyBodies.Add(b);
    }

    // ---- building ----

    /// <summary>Brings bodies up to date with the components: new bodies, moved colliders, changed shapes.</summary>
    internal void Resolve()
    {
        if (_newRigidbodies.Count == 0 && _dirtyColliders.Count == 0 && _dirtyBodies.Count == 0) return;
        _solverDirty = true;

        for (int i = 0; i < _newRigidbodies.Count; i++)
        {
            var rb = _newRigidbodies[i];
            if (!rb.isLive || rb.isDestroyed || rb.body is not null) continue;
            CreateBody(rb.sceneObject, rb);
            // Colliders below it may belong to another body so far (a fixed one, or a rigid body further up).
            _scratchColliders.Clear();
            rb.sceneObject.CollectInChildren(_scratchColliders, includeInactive: false);
            foreach (var c in _scratchColliders)
                if (c.isLive) QueueCollider(c);
            _scratchColliders.Clear();
        }
        _newRigidbodies.Clear();

        for (int i = 0; i < _dirtyColliders.Count; i++)
        {
            var c = _dirtyColliders[i];
            c.dirtyQueued = false;
            var wanted = c.isLive && !c.isDestroyed ? BodyFor(c) : null;
            if (c.body == wanted)
            {
                if (wanted is not null) MarkDirty(wanted);
                continue;
            }
            if (c.body is not null) Detach(c);
            if (wanted is null) continue;
            wanted.colliders.Add(c);
            c.body = wanted;
            MarkDirty(wanted);
        }
        _dirtyColliders.Clear();

        for (int i = 0; i < _dirtyBodies.Count; i++)
        {
            var b = _dirtyBodies[i];
            if (b.destroyed || !b.dirty) continue;
            Rebuild(b);
        }
        _dirtyBodies.Clear();
    }

    /// <summary>The body a live collider belongs to: the nearest live rigid body at or above it, else its own object's.</summary>
    private PhysicsBody BodyFor(Collider c)
    {
        if (NearestLiveRigidbody(c) is { } rb) return rb.body ?? CreateBody(rb.sceneObject, rb);
        var owner = c.sceneObject;
        if (_byOwner.TryGetValue(owner, out var fixedBody) && fixedBody.rigidbody is null) return fixedBody;
        return CreateBody(owner, null);
    }

    private PhysicsBody CreateBody(SceneObject owner, Rigidbody? rb)
    {
        PhysicsBody b;
        PhysicsBody? parked = null;
        if (rb is not null && _parked.Remove(rb, out parked) && parked.owner == owner)
        {
            b = parked;
            b.Revive(_nextBodyId++);
        }
        else
        {
            if (parked is not null) RemoveParked(parked);
            var jb = _world.CreateRigidBody();
            b = new PhysicsBody(this, owner, rb, _nextBodyId++, jb);
            jb.Tag = b;
            jb.BeginCollide += _book.onBeginCollide;
            jb.EndCollide += _book.onEndCollide;
        }
        b.index = _bodies.Count;
        _bodies.Add(b);
        _byOwner[owner] = b;
        if (rb is not null)
        {
            rb.body = b;
            b.ApplyDamping();
        }
        b.ApplyMotionSettings();
        MarkDirty(b);
        return b;
    }

    /// <summary>Takes a collider out of its body now; the body is rebuilt (or removed when nothing is left) before the next step.</summary>
    private void Detach(Collider c)
    {
        _solverDirty = true;
        var b = c.body!;
        b.colliders.Remove(c);
        if (c.shape is { } s)
        {
            _book.ShapeRemoved(s.ShapeId);
            if (!b.destroyed && s.RigidBody == b.jbody) b.jbody.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        c.shape = null;
        c.body = null;
        if (b.destroyed) return;
        if (b.rigidbody is null && b.colliders.Count == 0) DestroyBody(b);
        else MarkDirty(b);
    }

    private void DestroyBody(PhysicsBody b, bool park = false)
    {
        if (b.destroyed) return;
        _solverDirty = true;
        foreach (var s in b.jbody.Shapes) _book.ShapeRemoved(s.ShapeId);
        if (b.rigidbody is { } rb)
        {
            // Kept so a body switched off and on again carries on as it was.
            rb.storedVelocity = b.jbody.Velocity.FromSolver();
            rb.storedAngularVelocity = b.jbody.AngularVelocity.ToN();
            if (rb.body == b) rb.body = null;
        }
        park &= b.rigidbody is not null;
        if (park)
        {
            // A parked body is fixed, which keeps it out of every step. Its shapes are kept for it (a hull is made
            // about the body's centre each time).
            var jb = b.jbody;
            foreach (var c in b.colliders)
            {
                if (c.body != b || c.shape is not { } kept) continue;
                if (kept is TransformedShape wrapper) _keptShapes[c] = (wrapper.OriginalShape, c.builtScale, c.shapeKey, c.center, wrapper, c.builtAxis);
                else if (c is not MeshCollider) _keptShapes[c] = (kept, c.builtScale, c.shapeKey, c.center, null, Quaternion.Identity);
            }
            // One by one: clearing them all at once makes garbage every time.
            for (int i = jb.Shapes.Count - 1; i >= 0; i--) jb.RemoveShape(jb.Shapes[i], MassInertiaUpdateMode.Preserve);
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            jb.EnableCcd = false;
            jb.MotionType = MotionType.Static;
            _parked[b.rigidbody!] = b;
        }
        else
        {
            b.jbody.BeginCollide -= _book.onBeginCollide;
            b.jbody.EndCollide -= _book.onEndCollide;
            _world.Remove(b.jbody);
        }
        b.destroyed = true;
        foreach (var c in b.colliders)
        {
            if (c.body != b) continue;
            c.body = null;
            c.shape = null;
        }
        b.colliders.Clear();
        int last = _bodies.Count - 1;
        var moved = _bodies[last];
        _bodies[b.index] = moved;
        moved.index = b.index;
        _bodies.RemoveAt(last);
        b.index = -1;
        if (_byOwner.TryGetValue(b.owner, out var mapped) && mapped == b) _byOwner.Remove(b.owner);
        StopSweeping(b);
    }

    /// <summary>
    /// A solver body and shapes made ahead for a copy made ready but not yet live, parked as if it had lived: its
    /// first life then makes none. Our own body and collider numbers are left for the first life to take, as
    /// they would be without this.
    /// </summary>
    internal void ReadyParked(Rigidbody rb, List<Collider> colliders)
    {
        if (_disposed || rb.body is not null || _parked.ContainsKey(rb)) return;
        var jb = _world.CreateRigidBody();
        var b = new PhysicsBody(this, rb.sceneObject, rb, 0, jb);
        jb.Tag = b;
        jb.BeginCollide += _book.onBeginCollide;
        jb.EndCollide += _book.onEndCollide;
        jb.MotionType = MotionType.Static;
        b.destroyed = true;
        _parked[rb] = b;
        foreach (var c in colliders)
        {
            if (c is MeshCollider) continue;
            var scale = c.transform.lossyScale;
            try
            {
                var shape = c.CreateShape(scale * JitterConvert.Scale, out var axis);
                // A shape turned or set off within its body is given in a wrapper; the wrapper is placed when it is.
                bool placed = axis != Quaternion.Identity || !ReferenceEquals(c.transform, rb.transform) || c.center != Vector3.Zero;
                var wrapper = placed ? new TransformedShape(shape, JVector.Zero, axis.ToJMatrix()) : null;
                _keptShapes[c] = (shape, scale, c.shapeKey, c.center, wrapper, axis);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                // Its first life makes the shape, and says what is wrong with it.
            }
        }
    }

    /// <summary>A parked body whose rigid body is gone for good leaves the solver.</summary>
    internal void OnRigidbodyRemoved(Rigidbody rb)
    {
        if (_disposed || !_parked.Remove(rb, out var b)) return;
        RemoveParked(b);
    }

    internal void OnColliderRemoved(Collider c) => _keptShapes.Remove(c);


    private void RemoveParked(PhysicsBody b)
    {
        b.jbody.BeginCollide -= _book.onBeginCollide;
        b.jbody.EndCollide -= _book.onEndCollide;
        _world.Remove(b.jbody);
    }

    /// <summary>Makes the body's shapes, centre of mass and mass afresh from its colliders, at the transform's pose.</summary>
    private void Rebuild(PhysicsBody b)
    {
        b.dirty = false;
        if (!CollidersInRange(b)) return;
        _solverDirty = true;
        _book.Changed(b);
        ClearShapes(b);
        if (!KeepLiveColliders(b))
        {
            DestroyBody(b);
            return;
        }
        MakeShapes(b);
        b.com = CentreOfMass(b);
        b.comIsZero = b.com == Vector3.Zero;
        AttachShapes(b);
        if (b.rigidbody is { } rb)
        {
            b.ApplyMass();
            if (b.fresh && b.isDynamic) GiveStartVelocity(b, rb);
        }
        b.fresh = false;
        PlaceAtTransform(b);
        if (b.isFollower) Stop(b);
    }

    /// <summary>A collider scaled or placed out of range is refused: the body keeps the shapes it has.</summary>
    private bool CollidersInRange(PhysicsBody b)
    {
        var t = b.owner.transform;
        foreach (var c in b.colliders)
        {
            if (c.body != b || !c.isLive) continue;
            var ct = c.transform;
            if (!IsSanePosition(ct.lossyScale)) Refuse(c.sceneObject, "the scale", ct.lossyScale);
            else if (!ReferenceEquals(ct, t) && !IsSanePosition(ct.position - t.position)) Refuse(c.sceneObject, "the position", ct.position);
            else if (!ReferenceEquals(ct, t) && !IsSaneRotation(ct.rotation)) Refuse(c.sceneObject, "the rotation", ct.rotation);
            else continue;
            return false;
        }
        return true;
    }

    private void ClearShapes(PhysicsBody b)
    {
        var jb = b.jbody;
        if (jb.Shapes.Count == 0) return;
        foreach (var s in jb.Shapes) _book.ShapeRemoved(s.ShapeId);
        jb.ClearShapes(MassInertiaUpdateMode.Preserve);
    }

    /// <summary>Drops colliders that went elsewhere or out of the world; false when a collider-only body has none left.</summary>
    private static bool KeepLiveColliders(PhysicsBody b)
    {
        var list = b.colliders;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            list[i].shape = null;
            if (list[i].body != b || !list[i].isLive) list.RemoveAt(i);
        }
        if (b.rigidbody is null && list.Count == 0) return false;
        // Shape order follows creation order, so a seeded run builds the same bodies.
        list.Sort(static (x, y) => x.id.CompareTo(y.id));
        return true;
    }

    /// <summary>A collider's shape as made, and where it sits in its body (from the owner's origin, before the centre of mass is known).</summary>
    private struct MadeShape
    {
        public RigidBodyShape? shape;
        public TransformedShape? wrapper;
        public Vector3 offset;
        public Quaternion turn;
    }

    private readonly List<MadeShape> _made = new(Room);
    private bool _madeAnySolid;

    /// <summary>
    /// Makes each collider's shape at its scale and notes where it sits relative to the owner; a collider whose
    /// shape cannot be made is left out of physics with a line in the log.
    /// </summary>
    private void MakeShapes(PhysicsBody b)
    {
        var list = b.colliders;
        var t = b.owner.transform;
        var ownerPosition = t.position;
        var ownerRotation = t.rotation;
        var inverse = Quaternion.Conjugate(ownerRotation);
        bool anySolid = false, anyTrigger = false, anyChild = false;
        _made.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            var ct = c.transform;
            var scale = ct.lossyScale;
            c.builtScale = scale;
            c.seenVersion = ct.version;
            var made = new MadeShape();
            Quaternion axis;
            try
            {
                if (b.revived && _keptShapes.Remove(c, out var kept) && (kept.Wrapper ?? kept.Shape).RigidBody is null
                    && kept.Scale == scale && kept.Key == c.shapeKey && kept.Centre == c.center)
                {
                    made.shape = kept.Shape;
                    made.wrapper = kept.Wrapper;
                    axis = kept.Axis;
                }
                else made.shape = c.CreateShape(scale * JitterConvert.Scale, out axis);
                c.builtAxis = axis;
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                _engine.Log.Write($"{c.GetType().Name} on '{c.sceneObject.name}' is left out of physics: {e.Message}");
                _made.Add(made);
                continue;
            }
            if (ReferenceEquals(ct, t))
            {
                c.builtPosition = Vector3.Zero;
                c.builtRotation = Quaternion.Identity;
                made.offset = c.center * scale;
                made.turn = axis;
            }
            else
            {
                anyChild = true;
                c.builtPosition = Vector3.Transform(ct.position - ownerPosition, inverse);
                c.builtRotation = inverse * ct.rotation;
                made.offset = Vector3.Transform(ct.TransformPoint(c.center) - ownerPosition, inverse);
                made.turn = c.builtRotation * axis;
            }
            if (c.isTrigger) anyTrigger = true;
            else anySolid = true;
            _made.Add(made);
        }
        _madeAnySolid = anySolid;
        b.hasTriggers = anyTrigger;
        b.hasChildColliders = anyChild;
    }

    /// <summary>Triggers carry no mass unless the body has nothing else.</summary>
    private bool CarriesMass(PhysicsBody b, int i)
        => b.rigidbody is not null && _made[i].shape is not null && !(_madeAnySolid && b.colliders[i].isTrigger);

    /// <summary>A rigid body turns about its centre of mass: the mass-weighted middle of its massive shapes.</summary>
    private Vector3 CentreOfMass(PhysicsBody b)
    {
        if (b.rigidbody is null) return Vector3.Zero;
        float total = 0f;
        var sum = Vector3.Zero;
        for (int i = 0; i < _made.Count; i++)
        {
            if (!CarriesMass(b, i)) continue;
            var made = _made[i];
            JVector c;
            float m;
            // A shape as made needs no wrapping to be weighed (and the wrapping would be garbage).
            if (made.turn == Quaternion.Identity && made.offset == Vector3.Zero) made.shape!.CalculateMassInertia(out _, out c, out m);
            else if (made.wrapper is { } wrapper)
            {
                // A kept wrapper is placed for weighing as a new one would be, and placed about the centre after.
                wrapper.Translation = made.offset.ToSolver();
                wrapper.Transformation = made.turn.ToJMatrix();
                wrapper.CalculateMassInertia(out _, out c, out m);
            }
            else new TransformedShape(made.shape!, made.offset.ToSolver(), made.turn.ToJMatrix()).CalculateMassInertia(out _, out c, out m);
            total += m;
            sum += c.FromSolver() * m;
        }
        return total > 0f ? sum / total : Vector3.Zero;
    }

    /// <summary>Places the shapes about the centre of mass, gives them to the solver body and sums their mass at unit density.</summary>
    private void AttachShapes(PhysicsBody b)
    {
        var list = b.colliders;
        var shapes = _scratchShapes;
        shapes.Clear();
        var inertia = new JSymmetricMatrix(0, 0, 0, 0, 0, 0);
        float unitMass = 0f;
        for (int i = 0; i < _made.Count; i++)
        {
            var made = _made[i];
            if (made.shape is not { } s) continue;
            var offset = made.offset - b.com;
            var turn = made.turn;
            bool unturned = MathF.Abs(turn.W) > 1f - 1e-7f;
            RigidBodyShape shape;
            if (unturned && offset.LengthSquared() < 1e-14f) shape = s;
            else if (unturned && list[i] is MeshCollider mesh)
            {
                // A hull is built around the body's centre instead: a wrapped shape is slower and sweeps less well.
                shape = mesh.CreateHull(list[i].builtScale * JitterConvert.Scale, offset * JitterConvert.Scale);
            }
            else if (made.wrapper is { } wrapper && wrapper.OriginalShape == s)
            {
                wrapper.Translation = offset.ToSolver();
                wrapper.Transformation = turn.ToJMatrix();
                shape = wrapper;
            }
            else shape = new TransformedShape(s, offset.ToSolver(), turn.ToJMatrix());
            list[i].shape = shape;
            shapes.Add(shape);
            if (CarriesMass(b, i))
            {
                shape.CalculateMassInertia(out var si, out _, out float m);
                inertia = new JSymmetricMatrix(inertia.M11 + si.M11, inertia.M12 + si.M12, inertia.M13 + si.M13,
                    inertia.M22 + si.M22, inertia.M23 + si.M23, inertia.M33 + si.M33);
                unitMass += m;
            }
        }
        _made.Clear();
        if (!b.revived)
        {
            if (shapes.Count > 0) b.jbody.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        }
        else
            // One by one, as they were taken off: giving a list makes garbage.
            foreach (var shape in shapes) b.jbody.AddShape(shape, MassInertiaUpdateMode.Preserve);
        b.revived = false;
        SetSleepThreshold(b, shapes);
        b.ApplyMaterials();
        shapes.Clear();
        b.unitInertia = inertia;
        b.unitMass = unitMass;
    }

    /// <summary>
    /// A new body starts with what a script gave it before it entered the world. The solver turns gravity into
    /// velocity at the end of a step, so a new body would hang for its first step: it gets that step's fall now.
    /// </summary>
    private void GiveStartVelocity(PhysicsBody b, Rigidbody rb)
    {
        var v = rb.storedVelocity;
        if (rb.useGravity) v += gravity * dampingStep;
        b.jbody.Velocity = v.ToSolver();
        b.jbody.AngularVelocity = rb.storedAngularVelocity.ToJ();
    }

    // A body falls asleep once it has moved slower than this for a second: slow enough not to be seen,
    // fast enough that rolling clutter comes to rest instead of creeping for minutes.
    private const float SleepSpeed = 0.1f;

    /// <summary>The same surface speed for turning: a small ball may spin faster than a phone before it sleeps.</summary>
    private static void SetSleepThreshold(PhysicsBody b, List<RigidBodyShape> shapes)
    {
        if (b.rigidbody is null) return;
        float radius = 0f;
        var identity = JQuaternion.Identity;
        var origin = JVector.Zero;
        foreach (var shape in shapes)
        {
            shape.CalculateBoundingBox(identity, origin, out var box);
            radius = MathF.Max(radius, MathF.Max(JVector.MaxAbs(box.Min), JVector.MaxAbs(box.Max)) * JitterConvert.InverseScale);
        }
        float angular = radius > 0f ? Math.Clamp(SleepSpeed / radius, 0.2f, 5f) : 0.5f;
        b.jbody.DeactivationThreshold = (angular, SleepSpeed * JitterConvert.Scale);
    }
}
