using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace LastPercent.Platform.Physics;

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
