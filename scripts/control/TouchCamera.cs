using System.Numerics;
using LastPercent.Platform;

namespace LastPercent.Scripts;

/// <summary>
/// Moves the orthographic main camera with the fingers: one finger drags the view, two drag, turn and
/// zoom it together so the scene stays under them. Meant to sit on that camera.
/// </summary>
public class TouchCamera : Behaviour
{
    /// <summary>
    /// How far the view's centre may go from where it started, and the sizes the view may zoom between. A
    /// finger that jumps across the screen every frame otherwise carried the view, and everything drawn
    /// after it, hundreds of millions of units away. The scene sets what fits its picture.
    /// </summary>
    public float reach = float.PositiveInfinity;
    public float minSize = 0f;
    public float maxSize = float.PositiveInfinity;

    private Vector3? home;
    private readonly Vector2?[] oldTouchPositions = [null, null];
    private Vector2 oldTouchVector;
    private float oldTouchDistance;

    public override void Update()
    {
        var camera = engine.Rendering.mainCamera!;
        int n = Input.touchCount;
        if (n == 0)
        {
            oldTouchPositions[0] = null;
            oldTouchPositions[1] = null;
            return;
        }

        if (n == 1)
        {
            var p0 = Input.GetTouch(0).position;
            if (oldTouchPositions[0] is not { } old0 || oldTouchPositions[1] is not null)
            {
                oldTouchPositions[0] = p0;
                oldTouchPositions[1] = null;
                return;
            }
            Shift((old0 - p0) * camera.orthographicSize / camera.pixelHeight * 2f);
            oldTouchPositions[0] = p0;
            return;
        }

        var f0 = Input.GetTouch(0).position;
        var f1 = Input.GetTouch(1).position;
        if (oldTouchPositions[1] is not { } slot1)
        {
            oldTouchPositions[0] = f0;
            oldTouchPositions[1] = f1;
            oldTouchVector = f0 - f1;
            oldTouchDistance = oldTouchVector.Length();
            return;
        }
        var slot0 = oldTouchPositions[0]!.Value;

        var screen = new Vector2(camera.pixelWidth, camera.pixelHeight);
        var v = f0 - f1;
        float d = v.Length();
        float size = camera.orthographicSize;
        Shift((slot0 + slot1 - screen) * size / screen.Y);

        // Two fingers on one pixel have no direction and no spread: that frame only pans, so the
        // camera's turn and size stay finite whatever the device reports.
        if (oldTouchDistance > 0f && d > 0f)
        {
            float s = Math.Clamp((oldTouchVector.Y * v.X - oldTouchVector.X * v.Y) / oldTouchDistance / d, -1f, 1f);
            transform.Rotate(Vector3.UnitZ, MathF.Asin(s) / 0.017453292f);
            camera.orthographicSize = Math.Clamp(size * oldTouchDistance / d, minSize, maxSize);
        }

        Shift(-(f0 + f1 - screen) * camera.orthographicSize / screen.Y);

        oldTouchPositions[0] = f0;
        oldTouchPositions[1] = f1;
        oldTouchVector = v;
        oldTouchDistance = d;
    }

    // A screen vector read in the camera's own axes, so a turned view still drags the way the finger goes.
    private void Shift(Vector2 screenVector)
    {
        home ??= transform.position;
        var to = transform.position + transform.TransformDirection(new Vector3(screenVector, 0f));
        var away = to - home.Value;
        if (away.Length() > reach) to = home.Value + away * (reach / away.Length());
        transform.position = to;
    }
}
