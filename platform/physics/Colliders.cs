using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace LastPercent.Platform.Physics;

/// <summary>A box of <see cref="size"/> (local units) around <see cref="Collider.center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 size
    {
        get => _size;
        set
        {
            RequirePositive(value.X, "size.x");
            RequirePositive(value.Y, "size.y");
            RequirePositive(value.Z, "size.z");
            _size = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 lossyScale, out Quaternion axisRotation)
    {
        axisRotation = Quaternion.Identity;
        return new BoxShape(Dimension(_size.X * lossyScale.X), Dimension(_size.Y * lossyScale.Y), Dimension(_size.Z * lossyScale.Z));
    }
}

/// <summary>A ball of <see cref="radius"/>; under an uneven scale the largest axis sets the radius.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set
        {
            RequirePositive(value, nameof(radius));
            _radius = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 lossyScale, out Quaternion axisRotation)
    {
        axisRotation = Quaternion.Identity;
        return new SphereShape(Dimension(_radius * MaxAbs(lossyScale)));
    }
}

/// <summary>
/// A capsule: <see cref="height"/> end to end including both caps, along the local axis <see cref="direction"/>
/// (0 = x, 1 = y, 2 = z). A height below twice the radius makes a ball.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float radius
    {
        get => _radius;
        set
        {
            RequirePositive(value, nameof(radius));
            _radius = value;
            ShapeChanged();
        }
    }

    public float height
    {
        get => _height;
        set
        {
            RequirePositive(value, nameof(height));
            _height = value;
            ShapeChanged();
        }
    }

    public int direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(direction), value, "direction must be 0 (x), 1 (y) or 2 (z)");
            _direction = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 lossyScale, out Quaternion axisRotation)
    {
        var s = new Vector3(MathF.Abs(lossyScale.X), MathF.Abs(lossyScale.Y), MathF.Abs(lossyScale.Z));
        float along, across;
        switch (_direction)
        {
            case 0:
                along = s.X; across = MathF.Max(s.Y, s.Z);
                axisRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
                break;
            case 2:
                along = s.Z; across = MathF.Max(s.X, s.Y);
                axisRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                break;
            default:
                along = s.Y; across = MathF.Max(s.X, s.Z);
                axisRotation = Quaternion.Identity;
                break;
        }
        float r = Dimension(_radius * across);
        float length = MathF.Max(0f, _height * along - 2f * r);
        return new CapsuleShape(r, length);
    }
}

/// <summary>
/// The convex hull of <see cref="points"/> (local space, with <see cref="Collider.center"/> added). Concave
/// meshes are wrapped in their hull. Needs at least four points that are not all in one plane.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _points = [];

    public Vector3[] points
    {
        get => _points;
        set
        {
            ArgumentNullException.ThrowIfNull(value, nameof(points));
            foreach (var p in value) RequireFinite(p, nameof(points));
            _points = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 lossyScale, out Quaternion axisRotation)
    {
        axisRotation = Quaternion.Identity;
        return CreateHull(lossyScale, Vector3.Zero);
    }

    /// <summary>The hull with its points moved by <paramref name="offset"/> (solver units), so it needs no wrapper to sit off its body's centre.</summary>
    internal PointCloudShape CreateHull(Vector3 lossyScale, Vector3 offset)
    {
        if (_points.Length < 4)
            throw new InvalidOperationException($"a mesh collider needs at least 4 points for a hull, it has {_points.Length}");
        var scaled = new JVector[_points.Length];
        for (int i = 0; i < scaled.Length; i++) scaled[i] = (_points[i] * lossyScale + offset).ToJ();
        // Support mapping walks every vertex: large meshes are thinned to a sampled hull first.
        if (scaled.Length > 200) scaled = ShapeHelper.SampleHull(scaled, 3).ToArray();
        return new PointCloudShape(scaled);
    }
}
