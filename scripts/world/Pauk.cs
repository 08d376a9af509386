using LastPercent.Platform;

namespace LastPercent.Scripts;

/// <summary>Steers the spider: towards <see cref="target"/> while it walks, towards <see cref="target2"/> while it stands.</summary>
public class Pauk : Behaviour
{
    public Transform? target;
    public Transform? target2;

    public override void Update() => Steering.Face(this, "Pauk", target, target2);
}
