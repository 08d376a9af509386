using LastPercent.Platform;

namespace LastPercent.Scripts;

/// <summary>Steers the walking bomb: towards <see cref="target"/> while it walks, towards <see cref="target2"/> while it stands.</summary>
public class Bomb : Behaviour
{
    public Transform? target;
    public Transform? target2;

    public override void Update() => Steering.Face(this, "Bomba", target, target2);
}
