using System.Numerics;

namespace LastPercent.Platform.Physics;

/// <summary>The first thing a ray met. Only meaningful when the ray cast returned true.</summary>
public readonly struct RaycastHit
{
    private readonly Collider? _collider;

    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        _collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
    }

    public Collider collider => _collider ?? throw new InvalidOperationException("the ray hit nothing");

    /// <summary>The collider's rigid body, or null for a collider without one.</summary>
    public Rigidbody? rigidbody => _collider?.attachedRigidbody;

    /// <summary>The hit collider's rigid body's transform when it has one, else the collider's.</summary>
    public Transform transform => rigidbody?.transform ?? collider.transform;

    public Vector3 point { get; }

    /// <summary>Surface normal at <see cref="point"/>, facing the ray's origin.</summary>
    public Vector3 normal { get; }

    /// <summary>From the ray's origin to <see cref="point"/>.</summary>
    public float distance { get; }
}
