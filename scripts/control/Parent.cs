using LastPercent.Platform;
using LastPercent.Platform.Physics;

namespace LastPercent.Scripts;

/// <summary>A carrier: whatever comes to rest on it rides along while it touches, and is let go to the top of the scene after.</summary>
public class Parent : Behaviour
{
    public override void OnCollisionEnter(Collision collision) => collision.transform.SetParent(transform);

    public override void OnCollisionExit(Collision collision) => collision.transform.SetParent(null);
}
