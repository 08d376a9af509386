using System.Numerics;
using LastPercent.Platform;

namespace LastPercent.Scripts;

/// <summary>A two-finger dolly: pinching moves the carrying object along its own forward direction.</summary>
public class HandleScript : Behaviour
{
    public float sensitivity;

    /// <summary>How far the object may go either way from where it started; it stops at the ends of its track.</summary>
    public float reach = float.PositiveInfinity;

    private Vector3? home;
    private Vector2 f0start;
    private Vector2 f1start;

    public override void Update()
    {
        int n = Input.touchCount;
        if (n <= 1)
        {
            f0start = Vector2.Zero;
            f1start = Vector2.Zero;
        }
        if (n == 2) Zoom();
    }

    public void Zoom()
    {
        var p0 = Input.GetTouch(0).position;
        var p1 = Input.GetTouch(1).position;
        if (MathX.ApproxEqual(f0start, Vector2.Zero) && MathX.ApproxEqual(f1start, Vector2.Zero))
        {
            f0start = p0;
            f1start = p1;
        }
        float now = Vector2.Distance(p0, p1);
        float sign = Vector2.Distance(f1start, f0start) - now < 0f ? -1f : 1f;
        float step = sign * sensitivity * Time.deltaTime * now;
        // The target is one unit ahead, so a fast pinch is held to a unit a frame.
        home ??= transform.position;
        var to = MathX.MoveTowards(transform.position, transform.position + transform.forward, step);
        var away = to - home.Value;
        if (away.Length() > reach) to = home.Value + away * (reach / away.Length());
        transform.position = to;
    }
}
