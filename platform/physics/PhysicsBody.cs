using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace LastPercent.Platform.Physics;

/// <summary>
/// One body of the solver and what it stands for: a rigid body with the colliders below it, or an object
/// whose colliders have no rigid body above them (then the body follows the object's transform).
/// </summary>
internal sealed class PhysicsBody
{
    public readonly PhysicsWorld world;
    public readonly SceneObject owner;
    public readonly Rigidbody? rigidbody;
    public long id;
    public readonly RigidBody jbody;
    public readonly List<Collider> colliders = new(1);

    /// <summary>Centre of mass from the owner's origin, in the owner's world-scaled axes.</summary>
    public Vector3 com;
    public bool comIsZero = true;
    public bool hasTriggers;
    public bool hasChildColliders;
    public bool dirty;
    public bool destroyed;

    /// <summary>Not built yet: the first build gives it the velocity a script set before it entered the world.</summary>
    public bool fresh = true;
    public int index = -1;

    /// <summary>The owner's transform version when we last read or wrote it.</summary>
    public int ownerVersion;

    /// <summary>The pose we last wrote to the transform, to skip bodies that did not move.</summary>
    public JVector writtenPosition;
    public JQuaternion writtenOrientation;

    /// <summary>The pose a step before that, for drawing between two steps.</summary>
    public JVector previousPosition;
    public JQuaternion previousOrientation = JQuaternion.Identity;

    // The transform as it stood when body and transform last agreed: tells a script's move from a parent's.
    public Transform? knownParent;
    public Vector3 knownLocalPosition;
    public Quaternion knownLocalRotation;

    // A follower's goal for the coming step: where its transform is.
    public Vector3 targetPosition;
    public Quaternion targetRotation = Quaternion.Identity;
    public bool moving;
    public bool madeKinematic;

    // Mass properties of the shapes at unit density, scaled to the rigid body's mass.
    public JSymmetricMatrix unitInertia;
    public float unitMass;

    /// <summary>Solver velocity as the step began, for the speed at which contacts of the step start.</summary>
    public JVector velocityBefore;

    /// <summary>The last physics step in which we placed or rebuilt the body, rather than the solver moving it.</summary>
    public int changedAtStep;

    public PhysicsBody(PhysicsWorld world, SceneObject owner, Rigidbody? rigidbody, long id, RigidBody jbody)
    {
        this.world = world;
        this.owner = owner;
        this.rigidbody = rigidbody;
        this.id = id;
        this.jbody = jbody;
    }

    /// <summary>Taken out of the parking and being built for the first time since.</summary>
    public bool revived;

    /// <summary>Back from the parking as a new body would start, with a new number; the solver body is the same.</summary>
    public void Revive(long newId)
    {
        id = newId;
        com = Vector3.Zero;
        comIsZero = true;
        hasTriggers = hasChildColliders = dirty = destroyed = false;
        fresh = true;
        revived = true;
        index = -1;
        ownerVersion = 0;
        writtenPosition = previousPosition = velocityBefore = JVector.Zero;
        writtenOrientation = default;
        previousOrientation = JQuaternion.Identity;
        knownParent = null;
        knownLocalPosition = Vector3.Zero;
        knownLocalRotation = default;
        targetPosition = Vector3.Zero;
        targetRotation = Quaternion.Identity;
        moving = madeKinematic = false;
        unitInertia = default;
        unitMass = 0f;
        changedAtStep = 0;
        colliders.Clear();
    }

    public bool isDynamic => rigidbody is { isKinematic: false };

    /// <summary>Kinematic rigid bodies and collider-only objects: their transform leads, the body follows.</summary>
    public bool isFollower => !isDynamic;

    public Collider? ColliderOf(RigidBodyShape shape)
    {
        var list = colliders;
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i].shape, shape)) return list[i];
        return null;
    }

    public Collider? ColliderOfShapeId(ulong shapeId)
    {
        var list = colliders;
        for (int i = 0; i < list.Count; i++)
            if (list[i].shape is { } s && s.ShapeId == shapeId) return list[i];
        return null;
    }

    public void ApplyMass()
    {
        if (rigidbody is null || destroyed) return;
        world.MarkSolverDirty();
        float mass = rigidbody.mass;
        if (unitMass > 0f)
        {
            float k = mass / unitMass;
            var i = unitInertia;
            var scaled = new JSymmetricMatrix(i.M11 * k, i.M12 * k, i.M13 * k, i.M22 * k, i.M23 * k, i.M33 * k);
            try
            {
                jbody.SetMassInertia(scaled, mass);
                return;
            }
            catch (ArgumentException)
            {
                // A degenerate hull: fall back to a plain inertia below.
            }
        }
        jbody.SetMassInertia(mass);
    }

    public void ApplyDamping()
    {
        if (rigidbody is null || destroyed) return;
        world.MarkSolverDirty();
        float dt = world.dampingStep;
        jbody.Damping = (Damping(rigidbody.drag, dt), Damping(rigidbody.angularDrag, dt));
    }

    /// <summary>The solver damps once per solver step: dividing by 1 + k·dt each step.</summary>
    private static float Damping(float perSecond, float dt) => Math.Clamp(perSecond * dt / (1f + perSecond * dt), 0f, 1f);

    /// <summary>
    /// The solver settles a contact's bounce as the contact is made, from its bodies: each body gets the
    /// bounciest of its colliders' materials (the larger of two counts). Friction is set per contact later.
    /// </summary>
    public void ApplyMaterials()
    {
        if (destroyed) return;
        world.MarkSolverDirty();
        float bounce = 0f, friction = PhysicsMaterial.Default.friction;
        for (int i = 0; i < colliders.Count; i++)
        {
            var m = colliders[i].material;
            if (i == 0) friction = m.friction;
            bounce = MathF.Max(bounce, m.bounciness);
        }
        jbody.Restitution = bounce;
        jbody.Friction = friction;
    }

    /// <summary>Motion type, gravity, locked axes and sweeping, from the rigid body (or fixed for a collider-only object).</summary>
    public void ApplyMotionSettings()
    {
        if (destroyed) return;
        world.MarkSolverDirty();
        if (rigidbody is null)
        {
            jbody.MotionType = madeKinematic ? MotionType.Kinematic : MotionType.Static;
            return;
        }
        var wanted = rigidbody.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (jbody.MotionType != wanted) jbody.MotionType = wanted;
        jbody.AffectedByGravity = rigidbody.useGravity;
        if (rigidbody.isKinematic || !rigidbody.continuousCollision) jbody.EnableCcd = false;
        var axes = MotionAxes.All;
        var c = rigidbody.constraints;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        if (jbody.AllowedMotion != axes) jbody.AllowedMotion = axes;
    }

    /// <summary>The pose the solver body should have for the owner's transform: origin shifted to the centre of mass.</summary>
    public void PoseFromTransform(out Vector3 position, out Quaternion rotation)
    {
        var t = owner.transform;
        rotation = t.rotation;
        position = t.position;
        if (!comIsZero) position += Vector3.Transform(com, rotation);
    }

    /// <summary>Notes that the transform and the body agree now.</summary>
    public void RememberTransform()
    {
        var t = owner.transform;
        ownerVersion = t.version;
        knownParent = t.parent;
        knownLocalPosition = t.localPosition;
        knownLocalRotation = t.localRotation;
    }

    /// <summary>True when the transform's own local pose is as we left it: only a parent moved it.</summary>
    public bool MovedOnlyByParent()
    {
        var t = owner.transform;
        return t.parent == knownParent && t.localPosition == knownLocalPosition && t.localRotation == knownLocalRotation;
    }

    public override string ToString() => $"body of '{owner.name}'";
}
