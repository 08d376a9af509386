using System.Numerics;
using Jitter2.Collision.Shapes;

namespace LastPercent.Platform.Physics;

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

    internal override Vector4 shapeKey => new(_radius, 0f, 0f, 1f);

    internal override RigidBodyShape CreateShape(Vector3 lossyScale, out Quaternion axisRotation)
    {
        axisRotation = Quaternion.Identity;
        return new SphereShape(Dimension(_radius * MaxAbs(lossyScale)));
    }
}
