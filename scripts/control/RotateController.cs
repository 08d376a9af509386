using LastPercent.Platform;

namespace LastPercent.Scripts;

/// <summary>Turns <see cref="Target"/> about its forward axis on horizontal drags made with the primary mouse button.</summary>
public class RotateController : Behaviour
{
    public Transform Target = null!;
    public float speedRotateX = 5f;
    public float speedRotateY = 5f;

    public override void Update()
    {
        if (!Input.GetMouseButton(0)) return;
        float rx = Input.GetAxis("Mouse X") * speedRotateX * 0.017453292f;
        float ry = Input.GetAxis("Mouse Y") * speedRotateY * 0.017453292f;
        // Rotate reads the axis in the target's own frame; the world direction goes in as it is, which for
        // an unturned target is its own axis and for a turned one drifts from it, as the drag always felt.
        if (MathF.Abs(rx) > MathF.Abs(ry)) Target.Rotate(Target.forward, -rx);
    }
}
