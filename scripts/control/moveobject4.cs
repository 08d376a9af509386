using LastPercent.Platform;
using LastPercent.Platform.Input;

namespace LastPercent.Scripts;

/// <summary>Tilts the table by dragging one finger: up like the up arrow, right like the right arrow.</summary>
public class moveobject4 : Behaviour
{
    /// <summary>Degrees of turn per pixel of finger movement.</summary>
    public float speed = 0.05f;

    public override void Update()
    {
        if (Input.touchCount == 0) return;
        var touch = Input.GetTouch(0);
        if (touch.phase != TouchPhase.Moved) return;
        TiltStep.HoldHeading(transform);
        var d = touch.deltaPosition;
        transform.Rotate(-d.Y * speed, 0f, d.X * speed);
    }
}
