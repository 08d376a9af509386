using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Input;

namespace LastPercent.Scripts;

/// <summary>Tilts the table by dragging one finger: up like the up arrow, right like the right arrow.</summary>
public class moveobject4 : Behaviour
{
    /// <summary>Degrees of turn per pixel of finger movement.</summary>
    public float speed = 0.05f;

    /// <summary>
    /// The most a frame's drag turns the table, in degrees: a quick swipe's worth (50 pixels at the default
    /// speed). A pointer that jumps hundreds of pixels in one frame, as a mouse leaving the window and coming
    /// back does, turned the table 40 degrees at once and flung the phone out of the room.
    /// </summary>
    public float maxTurnPerFrame = 2.5f;

    public override void Update()
    {
        if (Input.touchCount == 0) return;
        var touch = Input.GetTouch(0);
        if (touch.phase != TouchPhase.Moved) return;
        TiltStep.HoldHeading(transform);
        var d = touch.deltaPosition;
        var turn = new Vector3(-d.Y * speed, 0f, d.X * speed);
        float size = turn.Length();
        if (size > maxTurnPerFrame) turn *= maxTurnPerFrame / size;
        transform.Rotate(turn.X, turn.Y, turn.Z);
    }
}
