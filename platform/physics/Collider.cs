using System.Numerics;
using Jitter2.Collision.Shapes;

namespace LastPercent.Platform.Physics;

/// <summary>
/// A collision shape on a scene object. Colliders on an object with a <see cref="Rigidbody"/>, or on its
/// children, make up that body (several of them form one compound body). Colliders with no rigid body
/// above them are fixed to their transform: when a script moves or turns the object, the collider follows
/// at the speed that covers the move within one physics step, so what rests on it is carried along.
/// Sizes are in the object's local units and grow with its scale.
/// </summary>
/// <remarks>A disabled collider is out of the world, as if its object were inactive.</remarks>
public abstract class Collider : SwitchableComponent
{
    private bool _isTrigger;
    private PhysicsMaterial? _material;
    private Vector3 _center;

    // The world's bookkeeping; cleared on copies so a template's copy gets its own.
    internal PhysicsBody? body;
    internal RigidBodyShape? shape;
    internal long id;
    internal bool dirtyQueued;
    internal int seenVersion;
    internal Vector3 builtPosition;
    internal Quaternion builtRotation;

    /// <summary>The turn the shape was made with (a capsule along z is a solver capsule turned from y).</summary>
    internal Quaternion builtAxis = Quaternion.Identity;
    internal Vector3 builtScale;

    /// <summary>
    /// A trigger volume reports what enters and leaves it (<see cref="Behaviour.OnTriggerEnter"/>,
    /// <see cref="Behaviour.OnTriggerExit"/>) and never pushes anything.
    /// </summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// Whether a press on the screen stops at this collider. Off for a solid that is only there to hold things
    /// in, such as an invisible lid over a basket, so a tap seen through it reaches what lies beyond.
    /// </summary>
    public bool stopsTaps { get; set; } = true;

    /// <summary>Friction and bounciness; <see cref="PhysicsMaterial.Default"/> unless set. Read when a contact starts.</summary>
    public PhysicsMaterial material
    {
        get => _material ?? PhysicsMaterial.Default;
        set
        {
            _material = value;
            PhysicsWorld.OnMaterialChanged(this);
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center
    {
        get => _center;
        set
        {
            RequireFinite(value, nameof(center));
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body this collider belongs to: the one on its object or its nearest parent with one, or null.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (body is { } b) return b.rigidbody;
            return owner?.GetComponentInParent<Rigidbody>();
        }
    }

    /// <summary>
    /// A world-space box around the collider as of the last physics step (loose around a turned hull; a point at
    /// the centre before the collider's first step).
    /// </summary>
    public Bounds bounds
    {
        get
        {
            if (shape?.RigidBody is not null)
            {
                var box = shape.WorldBoundingBox;
                return Bounds.FromMinMax(box.Min.FromSolver(), box.Max.FromSolver());
            }
            return new Bounds(owner is null ? _center : transform.TransformPoint(_center), Vector3.Zero);
        }
    }

    /// <summary>
    /// The solver's shape in the collider's own axes, centred on its origin and sized for
    /// <paramref name="lossyScale"/> (which includes the solver's length scale); <paramref name="axisRotation"/> turns the shape's axis into the collider's.
    /// </summary>
    internal abstract RigidBodyShape CreateShape(Vector3 lossyScale, out Quaternion axisRotation);

    /// <summary>
    /// What <see cref="CreateShape"/> makes an unturned shape from besides the scale: the same key makes the same
    /// shape, so a parked body's shape can be given again. Not a number (never equal) where it cannot be told so simply.
    /// </summary>
    internal virtual Vector4 shapeKey => new(float.NaN);

    /// <summary>Size, centre or trigger flag changed: the body gets its shapes rebuilt before the next step.</summary>
    protected void ShapeChanged()
    {
        if (owner is not null && isLive) engine.Physics.OnColliderChanged(this);
    }

    protected internal override void OnLiveChanged(bool live) => engine.Physics.OnColliderLive(this, live);

    protected internal override void OnRemoved() => engine.Physics.OnColliderRemoved(this);

    protected internal override void OnCopied(Component original)
    {
        body = null;
        shape = null;
        id = 0;
        dirtyQueued = false;
    }

    protected static void RequireFinite(Vector3 v, string what)
    {
        if (!JitterConvert.IsFinite(v)) throw new ArgumentException($"{what} must be finite, got {v}", what);
    }

    protected static void RequirePositive(float v, string what)
    {
        if (!float.IsFinite(v) || v <= 0f) throw new ArgumentOutOfRangeException(what, v, $"{what} must be a finite number > 0");
    }

    /// <summary>Shapes must keep some volume even under a zero scale, or the solver rejects them.</summary>
    internal static float Dimension(float v) => MathF.Max(MathF.Abs(v), 1e-4f);

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
