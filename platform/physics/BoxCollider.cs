/*
 * Supplies the solver with a box scaled per axis, and asks for a rebuild through the base class
 * whenever its size is set.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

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
            // All three checks come before the store, so a refused size leaves the old one in
            // place.
            RequirePositive(value.X, "size.x");
            RequirePositive(value.Y, "size.y");
            RequirePositive(value.Z, "size.z");
            _size = value;
            ShapeChanged();
        }
    }

    internal override Vector4 shapeKey => new(_size, 0f);

    internal override RigidBodyShape CreateShape(Vector3 lossyScale, out Quaternion axisRotation)
    {
        axisRotation = Quaternion.Identity;
        // Dimension drops the sign of a mirrored scale and keeps flattened sides at 1e-4.
        return new BoxShape(Dimension(_size.X * lossyScale.X), Dimension(_size.Y * lossyScale.Y), Dimension(_size.Z * lossyScale.Z));
    }
}
