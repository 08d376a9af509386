namespace LastPercent.Platform.Physics;

/// <summary>What a contact callback tells a script about the other side.</summary>
public sealed class Collision
{
    public Collision(Collider collider) => this.collider = collider;

    /// <summary>The other side's collider.</summary>
    public Collider collider { get; }

    public SceneObject sceneObject => collider.sceneObject;
    public Transform transform => collider.transform;
}
