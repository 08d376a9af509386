using System.Numerics;

namespace LastPercent.Platform.Physics;

/// <summary>
/// What a contact callback tells a script about the other side of the contact: a value, so that telling it makes
/// no garbage however often contacts start and end.
/// </summary>
public readonly struct Collision
{
    /// <summary>A contact with <paramref name="collider"/> as the other side, with no motion or contact point known.</summary>
    public Collision(Collider collider)
    {
        this.collider = collider;
        rigidbody = collider.attachedRigidbody;
        sceneObject = rigidbody?.sceneObject ?? collider.sceneObject;
    }

    internal Collision(Collider collider, Rigidbody? rigidbody, SceneObject sceneObject, Vector3 relativeVelocity,
        Vector3 contactPoint, Vector3 contactNormal, bool hasContactPoint)
    {
        this.collider = collider;
        this.rigidbody = rigidbody;
        this.sceneObject = sceneObject;
        this.relativeVelocity = relativeVelocity;
        this.contactPoint = contactPoint;
        this.contactNormal = contactNormal;
        this.hasContactPoint = hasContactPoint;
    }

    /// <summary>The other side's collider that touched first.</summary>
    public Collider collider { get; }

    /// <summary>The other side's rigid body; null for a collider without one (a table, a wall).</summary>
    public Rigidbody? rigidbody { get; }

    /// <summary>The other side's object: its rigid body's object, or the collider's object when it has none.</summary>
    public SceneObject sceneObject { get; }

    public Transform transform => sceneObject.transform;

    /// <summary>The other side's velocity less this side's, as the contact started (for an end: as it had started).</summary>
    public Vector3 relativeVelocity { get; }

    /// <summary>First point of contact in world space, when <see cref="hasContactPoint"/>.</summary>
    public Vector3 contactPoint { get; }

    /// <summary>Unit normal at <see cref="contactPoint"/>, pointing from the other side towards this one.</summary>
    public Vector3 contactNormal { get; }

    public bool hasContactPoint { get; }

    public override string ToString() => $"Collision with '{sceneObject.name}'";
}
