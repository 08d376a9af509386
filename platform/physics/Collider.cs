namespace LastPercent.Platform.Physics;

/// <summary>A collision shape on a scene object. (Placeholder: the physics layer fills this in.)</summary>
public abstract class Collider : Component
{
    public bool isTrigger { get; set; }
}
