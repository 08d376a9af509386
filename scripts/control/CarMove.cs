using LastPercent.Platform;
using LastPercent.Platform.Physics;

namespace LastPercent.Scripts;

/// <summary>
/// Drives the toy car sideways, harder all the time: to its left, three times as hard, while the score is
/// even, to its right while it is odd, so every point turns it round.
/// </summary>
public class CarMove : Behaviour
{
    internal float shootForce = 1.9f;

    private float Scor;

    public override void Update()
    {
        Scor = Find("charger")!.GetComponent<Ochki>()!.Score;
        var right = transform.right;
        // Pushed once a frame but strengthened once a physics step: how hard it pushes depends on both rates.
        var force = Scor % 2f != 0f ? right * shootForce : -right * shootForce * 3f;
        GetComponent<Rigidbody>()!.AddForce(force);
    }

    public override void FixedUpdate() => shootForce += 0.07f;
}
