using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Physics;
using LastPercent.Scripts;

namespace LastPercent.Extras;

/// <summary>
/// The floor's trigger volume is a thin slab on the ground, and it notices a phone that lands in it. A phone
/// that gets below the floor any other way, thrown past the room's edge where there is no ground or moving
/// so fast that no physics step found it inside the slab, fell for ever while the game went on until the
/// battery died. Once it is below the floor's surface it has landed: the floor is told so, as by its trigger.
/// </summary>
public sealed class FloorCatch : Behaviour
{
    /// <summary>How far below the floor's surface the phone's origin must be: lower than it ever lies on the floor.</summary>
    public float depth = 0.5f;

    private Gameover? _floor;
    private Collider? _phone;

    /// <summary>Below this far under the floor a lost phone is stopped: it would only fall, and the released camera after it.</summary>
    public float stopDepth = 20f;

    public override void FixedUpdate()
    {
        _floor ??= GetComponent<Gameover>();
        if (_floor is null) return;
        if (_phone is null || _phone.isDestroyed)
            _phone = Find("smartphone")?.GetComponent<Collider>();
        if (_phone is null) return;
        float below = transform.position.Y - _phone.transform.position.Y;
        if (!_floor.telupal)
        {
            if (below > depth) _floor.OnTriggerEnter(_phone);
        }
        else if (below > stopDepth && _phone.GetComponent<Rigidbody>() is { isKinematic: false } body)
        {
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
            body.isKinematic = true;
        }
    }
}
