using System.Numerics;

namespace LastPercent.Platform;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent. World values are computed
/// from the chain of parents on each read, so a parent that moves carries its children at once.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Transform(SceneObject owner) => sceneObject = owner;

    /// <summary>The object this transform belongs to.</summary>
    public SceneObject sceneObject { get; }

    public Transform? parent { get; private set; }

    public IReadOnlyList<Transform> children => _children;

    public int childCount => _children.Count;

    /// <summary>Bumped on every write; physics and rendering use it to notice moves made by scripts.</summary>
    public int version { get; private set; }

    public Transform GetChild(int index) => _children[index];

    // A script's arithmetic can overflow (a drag of 1e38 pixels) or divide by zero; a pose that is not a
    // number would be drawn as nothing and sent to physics as poison, so it is refused and the transform
    // keeps what it had. Said once per object. So is a position or scale so large that the world pose of a
    // child (parent's rotation × scale × local position, summed) would overflow.

    /// <summary>Local positions and scales beyond this on any axis are refused: far beyond any scene.</summary>
    public const float MaxCoordinate = 1e9f;

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            if (!InRange(value)) { Refuse("position", value); return; }
            _localPosition = value;
            Touch();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            var q = Quaternion.Normalize(value);
            // Zero, or so large that its length overflows: no rotation at all.
            if (!(MathF.Abs(q.LengthSquared() - 1f) < 1e-3f)) { Refuse("rotation", value); return; }
            _localRotation = q;
            Touch();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            if (!InRange(value)) { Refuse("scale", value); return; }
            _localScale = value;
            Touch();
        }
    }

    private bool _refused;

    private static bool InRange(Vector3 v) => MathF.Abs(v.X) <= MaxCoordinate && MathF.Abs(v.Y) <= MaxCoordinate && MathF.Abs(v.Z) <= MaxCoordinate;

    private void Refuse<T>(string what, T value)
    {
        if (_refused) return;
        _refused = true;
        sceneObject.world.engine.Log.Warn($"'{sceneObject.name}' refused a {what} that is not a number or out of range, {value}: it keeps the one it had");
    }

    public Vector3 localEulerAngles
    {
        get => MathX.ToEuler(_localRotation);
        set => localRotation = MathX.Euler(value);
    }

    /// <summary>World position.</summary>
    public Vector3 position
    {
        get => parent is null ? _localPosition : parent.TransformPoint(_localPosition);
        set => localPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation.</summary>
    public Quaternion rotation
    {
        get => parent is null ? _localRotation : Quaternion.Normalize(parent.rotation * _localRotation);
        set => localRotation = parent is null ? value : Quaternion.Inverse(parent.rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 eulerAngles
    {
        get => MathX.ToEuler(rotation);
        set => rotation = MathX.Euler(value);
    }

    /// <summary>Scale in the world, ignoring any shear from rotated parents.</summary>
    public Vector3 lossyScale => parent is null ? _localScale : parent.lossyScale * _localScale;

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(MathX.Up, rotation);

    /// <summary>Local-to-world matrix (row vectors: p' = p × M).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            return parent is null ? local : local * parent.localToWorldMatrix;
        }
    }

    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, worldToLocalMatrix);

    /// <summary>A local direction turned into world axes (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);

    /// <summary>A world direction turned into this transform's local axes (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        rotation = worldRotation;
        position = worldPosition;
    }

    /// <summary>Turns by Euler angles in degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => localRotation = _localRotation * MathX.Euler(eulerDegrees);

    public void Rotate(float x, float y, float z) => Rotate(new Vector3(x, y, z));

    /// <summary>Turns by an angle about an axis given in the object's own frame.</summary>
    public void Rotate(Vector3 localAxis, float degrees) => localRotation = _localRotation * MathX.AngleAxis(degrees, localAxis);

    /// <summary>Turns by Euler angles in degrees about the world axes.</summary>
    public void RotateWorld(Vector3 eulerDegrees) => rotation = MathX.Euler(eulerDegrees) * rotation;

    /// <summary>Moves along a circle about the axis through <paramref name="point"/>, turning with it.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = MathX.AngleAxis(degrees, axis);
        var p = position;
        position = point + Vector3.Transform(p - point, q);
        rotation = Quaternion.Normalize(q * rotation);
    }

    /// <summary>Turns so that the forward axis points at <paramref name="worldPoint"/>.</summary>
    public void LookAt(Vector3 worldPoint, Vector3 upHint)
    {
        var dir = worldPoint - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = MathX.LookRotation(dir, upHint);
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, MathX.Up);

    public void LookAt(Transform target) => LookAt(target.position, MathX.Up);

    public void Translate(Vector3 worldOffset) => position += worldOffset;

    /// <summary>Re-parents; keeps the world pose when <paramref name="keepWorld"/> is true.</summary>
    public void SetParent(Transform? newParent, bool keepWorld = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{sceneObject.name}' cannot become a child of its own descendant");
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        parent?._children.Remove(this);
        parent = newParent;
        newParent?._children.Add(this);
        if (keepWorld)
        {
            rotation = worldRot;
            position = worldPos;
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(worldScale.X / ps.X, worldScale.Y / ps.Y, worldScale.Z / ps.Z);
        }
        sceneObject.OnParentChanged();
        Touch();
    }

    public Transform? Find(string childName)
    {
        foreach (var c in _children)
            if (c.sceneObject.name == childName) return c;
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p.parent)
            if (p == other) return true;
        return false;
    }

    internal void DetachFromParentSilently()
    {
        parent?._children.Remove(this);
        parent = null;
    }

    private void Touch()
    {
        version++;
        // Children move with us; their versions tell physics that their world pose changed.
        foreach (var c in _children) c.Touch();
    }

    public override string ToString() => $"Transform of '{sceneObject.name}'";
}
