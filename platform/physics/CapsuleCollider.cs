/*
 * Builds a solver capsule from a radius, an end-to-end height and a local axis. Each setter checks
 * its value before storing it, then reports the change through the base class. CreateShape later
 * combines the stored values with the object's scale, and hands back the turn that lays the
 * solver's y-axis capsule along the chosen axis.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace LastPercent.Platform.Physics;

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

    /// <summary>
    /// Direction is part of the key because it decides which scale axes set the length and radius.
    /// </summary>
    internal override Vector4 shapeKey => new(_radius, _height, _direction, 2f);

    internal override RigidBodyShape CreateShape(Vector3 lossyScale, out Quaternion axisRotation)
    {
        var s = new Vector3(MathF.Abs(lossyScale.X), MathF.Abs(lossyScale.Y), MathF.Abs(lossyScale.Z));
        float along, across;
        switch (_direction)
        {
            case 0:
                // The larger crosswise scale sets the radius, since a capsule must stay round
                // under uneven scale.
                along = s.X; across = MathF.Max(s.Y, s.Z);
                // A quarter turn back about z carries y onto x.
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
        // The solver wants the straight part without caps: radius 0.5 and height 2 at scale 1
        // leave 1. Doubling only the crosswise scale makes r 1 and leaves 0, a ball.
        float length = MathF.Max(0f, _height * along - 2f * r);
        return new CapsuleShape(r, length);
    }
}
