using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Physics;

namespace LastPercent.Scripts;

/// <summary>
/// A released fish: swims forward at its speed and yaws towards its target with a torque of fixed size,
/// so it swings about the target's direction rather than settling on it.
/// </summary>
public class IwasiMove : Behaviour
{
    public float speed = 1.5f;
    public float rotateSpeed = 1f;
    public Transform target = null!;
    private Vector3 targetRelPos;

    public override void Update()
    {
        var body = GetComponent<Rigidbody>()!;
        targetRelPos = target.position - transform.position;
        float side = Vector3.Dot(targetRelPos, transform.right);
        if (side < 0f) body.AddTorque(-MathX.Up * rotateSpeed);
        else if (side > 0f) body.AddTorque(MathX.Up * rotateSpeed);
        body.velocity = transform.forward * speed;
    }
}
