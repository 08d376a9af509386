using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace LastPercent.Platform.Physics;

/// <summary>
/// Makes its object a simulated body: gravity, forces and contacts move it, and after each physics step its
/// pose is written to the transform. Its colliders are those on the object and on its children (down to any
/// child with a rigid body of its own). A kinematic body is not pushed by anything; it follows its transform
/// like a collider without a rigid body, and pushes what it meets.
/// Velocities are in world space: units per second and radians per second.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _continuousCollision = true;
    private RigidbodyConstraints _constraints;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    // Pushes gathered since the last physics step, split by how the step turns them into velocity.
    private Vector3 _linearAcceleration; // × dt
    private Vector3 _linearVelocityChange;
    private Vector3 _torque; // I⁻¹ × dt
    private Vector3 _angularImpulse; // I⁻¹
    private Vector3 _angularAcceleration; // × dt
    private Vector3 _angularVelocityChange;

    internal PhysicsBody? body;
    internal bool forcesQueued;

    /// <summary>Mass in kilograms (> 0). The inertia follows from the colliders' shapes at that mass.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) throw new ArgumentOutOfRangeException(nameof(mass), value, "mass must be a finite number > 0");
            _mass = value;
            body?.ApplyMass();
        }
    }

    /// <summary>Linear damping per second (0 = none): left alone, the speed falls by about a factor e^(−drag·t).</summary>
    public float drag
    {
        get => _drag;
        set
        {
            RequireNonNegative(value, nameof(drag));
            _drag = value;
            body?.ApplyDamping();
        }
    }

    /// <summary>Angular damping per second, read like <see cref="drag"/>.</summary>
    public float angularDrag
    {
        get => _angularDrag;
        set
        {
            RequireNonNegative(value, nameof(angularDrag));
            _angularDrag = value;
            body?.ApplyDamping();
        }
    }

    public bool useGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            body?.ApplyMotionSettings();
        }
    }

    /// <summary>A kinematic body follows its transform and is not moved by forces or contacts.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            body?.world.OnKinematicChanged(body);
        }
    }

    /// <summary>Sweeps fast moves so a thin or quick body cannot pass through another between two steps. On by default.</summary>
    public bool continuousCollision
    {
        get => _continuousCollision;
        set
        {
            _continuousCollision = value;
            body?.ApplyMotionSettings();
        }
    }

    /// <summary>
    /// Bodies with the same group other than 0 pass through each other: the solver makes no contacts between them,
    /// no contact callbacks are called, and they do not set off each other's triggers. A school of fish keeps apart by its own steering instead, which costs
    /// far less than a solver contact for every fish pressed against its neighbours. Set it before the bodies meet.
    /// </summary>
    public int passThroughGroup { get; set; }

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set
        {
            if ((value & ~RigidbodyConstraints.FreezeAll) != 0)
                throw new ArgumentOutOfRangeException(nameof(constraints), value, "unknown constraint flags");
            _constraints = value;
            body?.ApplyMotionSettings();
        }
    }

    /// <summary>
    /// World velocity in units per second. Writing it to a kinematic body does nothing; a speed that is not
    /// finite or above <see cref="PhysicsWorld.MaxSpeed"/> is refused with a line in the log.
    /// </summary>
    public Vector3 velocity
    {
        get => body is { } b ? b.jbody.Velocity.FromSolver() : _velocity;
        set
        {
            if (Refused(PhysicsWorld.IsSaneVelocity(value), "the velocity", value) || _isKinematic) return;
            _velocity = value;
            if (body is not { } b) return;
            b.jbody.Velocity = value.ToSolver();
            b.world.MarkSolverDirty();
        }
    }

    /// <summary>World angular velocity in radians per second (axis × rate), refused like <see cref="velocity"/>.</summary>
    public Vector3 angularVelocity
    {
        get => body is { } b ? b.jbody.AngularVelocity.ToN() : _angularVelocity;
        set
        {
            if (Refused(PhysicsWorld.IsSaneVelocity(value), "the angular velocity", value) || _isKinematic) return;
            _angularVelocity = value;
            if (body is not { } b) return;
            b.jbody.AngularVelocity = value.ToJ();
            b.world.MarkSolverDirty();
        }
    }

    /// <summary>Where the body's mass is centred, in world space.</summary>
    public Vector3 worldCenterOfMass => body is { } b ? b.jbody.Position.FromSolver() : transform.position;

    // ---- pushes ----
    // A push that is not finite is refused at once; finite ones that add up to a speed out of range are
    // refused as the step applies them.

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Refused(JitterConvert.IsFinite(force), "the force", force) || _isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _linearAcceleration += force / _mass; break;
            case ForceMode.Acceleration: _linearAcceleration += force; break;
            case ForceMode.Impulse: _linearVelocityChange += force / _mass; break;
            case ForceMode.VelocityChange: _linearVelocityChange += force; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, "unknown force mode");
        }
        QueueForces();
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary><see cref="AddForce(Vector3, ForceMode)"/> with the force given in the object's own axes.</summary>
    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.Force) => AddForce(transform.TransformDirection(localForce), mode);

    /// <summary>A turning push about a world axis (length = strength), read by <paramref name="mode"/> like a force.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Refused(JitterConvert.IsFinite(torque), "the torque", torque) || _isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _torque += torque; break;
            case ForceMode.Impulse: _angularImpulse += torque; break;
            case ForceMode.Acceleration: _angularAcceleration += torque; break;
            case ForceMode.VelocityChange: _angularVelocityChange += torque; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, "unknown force mode");
        }
        QueueForces();
    }

    public void AddRelativeTorque(Vector3 localTorque, ForceMode mode = ForceMode.Force) => AddTorque(transform.TransformDirection(localTorque), mode);

    /// <summary>A push at a world point: the force, plus the turn it gives about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (Refused(PhysicsWorld.IsSanePosition(worldPoint), "the point of a force", worldPoint)) return;
        AddForce(force, mode);
        if (_isKinematic) return;
        // The mass-free modes are turned into their mass-weighted twins so the lever arm acts through the inertia.
        var (f, torqueMode) = mode switch
        {
            ForceMode.Acceleration => (force * _mass, ForceMode.Force),
            ForceMode.VelocityChange => (force * _mass, ForceMode.Impulse),
            _ => (force, mode),
        };
        AddTorque(Vector3.Cross(worldPoint - worldCenterOfMass, f), torqueMode);
    }

    /// <summary>
    /// A blast at <paramref name="centre"/>. With d the distance from the centre to this body's centre of mass,
    /// the push is <paramref name="force"/> × (1 − d / <paramref name="radius"/>): full strength at the centre,
    /// falling in a straight line to zero at the radius, nothing beyond it. It points away from a centre moved
    /// down by <paramref name="upwardsModifier"/>, which lifts what it throws; a body exactly at that point is
    /// pushed straight up. The push acts at the centre of mass, in <paramref name="mode"/>.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 centre, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        bool finite = float.IsFinite(force) && float.IsFinite(radius) && float.IsFinite(upwardsModifier) && PhysicsWorld.IsSanePosition(centre);
        if (!finite)
        {
            Refused(false, "an explosion", $"of {force} at {centre}, radius {radius}, lift {upwardsModifier}");
            return;
        }
        if (_isKinematic || radius <= 0f) return;
        var p = worldCenterOfMass;
        float d = Vector3.Distance(p, centre);
        if (d >= radius) return;
        var from = centre - MathX.Up * upwardsModifier;
        var dir = p - from;
        float len = dir.Length();
        dir = len > 1e-6f ? dir / len : MathX.Up;
        AddForce(dir * (force * (1f - d / radius)), mode);
    }

    // ---- state ----

    /// <summary>
    /// Moves body and transform to <paramref name="worldPosition"/> at once, stops it (no velocity, no pending
    /// pushes) and forgets its old contacts, so the solver does not push it back to where it was.
    /// </summary>
    public void Teleport(Vector3 worldPosition)
    {
        if (Refused(PhysicsWorld.IsSanePosition(worldPosition), "a teleport to", worldPosition)) return;
        ClearForces();
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        if (owner is null) return;
        engine.Physics.TeleportBody(this, worldPosition);
    }

    /// <summary>
    /// The pose <paramref name="alpha"/> of the way from the previous physics step's pose to the last one
    /// (0 = previous, 1 = last, which the transform holds), for drawing smoothly between steps.
    /// </summary>
    public void GetInterpolatedPose(float alpha, out Vector3 position, out Quaternion rotation)
    {
        if (body is not { isDynamic: true } b)
        {
            position = transform.position;
            rotation = transform.rotation;
            return;
        }
        alpha = Math.Clamp(alpha, 0f, 1f);
        rotation = Quaternion.Slerp(b.previousOrientation.ToN(), b.writtenOrientation.ToN(), alpha);
        position = Vector3.Lerp(b.previousPosition.FromSolver(), b.writtenPosition.FromSolver(), alpha);
        if (!b.comIsZero) position -= Vector3.Transform(b.com, rotation);
    }

    public bool IsSleeping() => body is { } b && !b.jbody.IsActive;

    public void WakeUp() => SetActivation(true);

    public void Sleep() => SetActivation(false);

    private void SetActivation(bool awake)
    {
        if (body is not { } b) return;
        b.jbody.SetActivationState(awake);
        b.world.MarkSolverDirty();
    }

    // ---- engine side ----

    protected internal override void OnLiveChanged(bool live) => engine.Physics.OnRigidbodyLive(this, live);

    protected internal override void OnRemoved() => engine.Physics.OnRigidbodyRemoved(this);

    protected internal override void OnCopied(Component original)
    {
        body = null;
        forcesQueued = false;
        ClearForces();
    }

    private void QueueForces()
    {
        if (forcesQueued || owner is null) return;
        forcesQueued = true;
        engine.Physics.QueueForces(this);
    }

    internal void ClearForces()
    {
        _linearAcceleration = _linearVelocityChange = Vector3.Zero;
        _torque = _angularImpulse = _angularAcceleration = _angularVelocityChange = Vector3.Zero;
    }

    /// <summary>Turns the pushes gathered since the last step into velocity, for a step of <paramref name="dt"/>.</summary>
    internal void ApplyForces(RigidBody jb, float dt)
    {
        var dv = _linearAcceleration * dt + _linearVelocityChange;
        var angular = _torque * dt + _angularImpulse;
        var dw = _angularAcceleration * dt + _angularVelocityChange;
        if (angular != Vector3.Zero)
        {
            // I⁻¹ in world axes: R · I⁻¹(body) · Rᵀ. The solver's inertia is in its own (scaled) lengths squared.
            var r = JMatrix.CreateFromQuaternion(jb.Orientation);
            var local = JVector.TransposedTransform((angular * (JitterConvert.Scale * JitterConvert.Scale)).ToJ(), r);
            var inv = jb.InverseInertia;
            var scaled = new JVector(
                inv.M11 * local.X + inv.M12 * local.Y + inv.M13 * local.Z,
                inv.M12 * local.X + inv.M22 * local.Y + inv.M23 * local.Z,
                inv.M13 * local.X + inv.M23 * local.Y + inv.M33 * local.Z);
            dw += JVector.Transform(scaled, r).ToN();
        }
        var v = jb.Velocity + dv.ToSolver();
        var w = jb.AngularVelocity.ToN() + dw;
        ClearForces();
        if (Refused(PhysicsWorld.IsSaneVelocity(v.FromSolver()) && PhysicsWorld.IsSaneVelocity(w), "the pushes, which would make its velocity", v.FromSolver())) return;
        if (dv != Vector3.Zero) jb.Velocity = v;
        if (dw != Vector3.Zero) jb.AngularVelocity = w.ToJ();
        if (!jb.IsActive) jb.SetActivationState(true);
    }

    internal Vector3 storedVelocity { get => _velocity; set => _velocity = value; }
    internal Vector3 storedAngularVelocity { get => _angularVelocity; set => _angularVelocity = value; }

    /// <summary>True (and said once for this object) when a number given to the body is refused.</summary>
    private bool Refused<T>(bool sane, string what, T value)
    {
        if (sane) return false;
        if (owner is not null) engine.Physics.Refuse(sceneObject, what, value);
        return true;
    }

    private static void RequireNonNegative(float v, string what)
    {
        if (!float.IsFinite(v) || v < 0f) throw new ArgumentOutOfRangeException(what, v, $"{what} must be a finite number >= 0");
    }
}
