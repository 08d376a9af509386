/*
 * Checks three touch scripts: a camera dragged, zoomed and turned by fingers, a dolly driven by
 * two fingers, and a pad that slides its child. Touches or mouse positions are set first and a
 * frame is run afterwards, since a gesture is the difference between two frames. For the camera
 * the main rule is that the scene point under the fingers stays there, and the other camera tests
 * pin down direction, size and changes in the number of fingers. The dolly and pad tests compare
 * positions with values worked out from pixels.
 */
using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.Testing;
using LastPercent.Platform.UI;

namespace LastPercent.Scripts.Tests.Control;

public sealed class TouchCameraTests
{
    // A 1600 × 1000 screen with an orthographic size of 5: a pixel is a hundredth of a unit.
    private static SceneTest Start(Action<SceneObject>? more = null) => SceneTest.Build(world =>
    {
        var camera = world.Create("Camera");
        camera.transform.position = new Vector3(2f, 1f, -10f);
        var cam = camera.AddComponent<Camera>();
        (cam.isMain, cam.orthographic, cam.orthographicSize) = (true, true, 5f);
        camera.AddComponent<TouchCamera>();
        // Runs last, so a test can override the pose set above.
        more?.Invoke(camera);
    }, new EngineOptions { screenWidth = 1600, screenHeight = 1000 });

    /// <summary>One frame with these fingers down (finger i at position i); fingers not listed are lifted.</summary>
    private static void Fingers(SceneTest t, params Vector2[] at)
    {
        for (int i = 0; i < at.Length; i++) t.Input.SetTouch(i, at[i]);
        // Lifts the rest up to index 3, so a test can pass at most four fingers and need not lift
        // them itself.
        for (int i = at.Length; i < 4; i++) t.Input.EndTouch(i);
        t.Frame();
    }

    private static Camera Cam(SceneTest t) => t.Get<Camera>("Camera");

    /// <summary>
    /// The view is orthographic and the gestures turn it about z alone, so a depth of 0 serves for
    /// comparing points before and after.
    /// </summary>
    private static Vector3 Under(SceneTest t, Vector2 screen) => Cam(t).ScreenToWorldPoint(new Vector3(screen, 0f));

    /// <summary>
    /// The point that a gesture holds on to: the finger itself, or the middle between the first
    /// two.
    /// </summary>
    private static Vector2 Mid(Vector2[] f) => f.Length == 1 ? f[0] : (f[0] + f[1]) / 2f;

    private static Vector2 P(float x, float y) => new(x, y);

    /// <summary>
    /// Places two fingers on opposite sides of mid, each half away from it, with their line turned
    /// counter-clockwise by the given degrees. A half of 100 means 200 pixels between them.
    /// </summary>
    private static Vector2[] Turned(Vector2 mid, float half, float degrees)
    {
        float a = degrees * MathX.Deg2Rad;
        var arm = new Vector2(MathF.Cos(a), MathF.Sin(a)) * half;
        return [mid - arm, mid + arm];
    }

    public static TheoryData<string, Vector2[][]> Gestures => new()
    {
        { "one finger dragged", [[P(500, 500)], [P(600, 500)], [P(640, 430)]] },
        { "two fingers moved together", [[P(300, 300), P(500, 300)], [P(400, 350), P(600, 350)]] },
        { "two fingers spread about a fixed point", [[P(300, 300), P(500, 300)], [P(200, 300), P(600, 300)]] },
        { "two fingers pinched about a fixed point", [[P(900, 700), P(1300, 700)], [P(1000, 700), P(1200, 700)]] },
        { "two fingers turned a third of a right angle", [Turned(P(400, 300), 100, 0), Turned(P(400, 300), 100, 30)] },
        { "two fingers turned, spread and moved over frames", [Turned(P(400, 300), 100, 0), Turned(P(450, 320), 130, 20), Turned(P(700, 600), 220, 70), Turned(P(650, 500), 60, 10)] },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void The_scene_point_under_the_fingers_stays_under_them(string gesture, Vector2[][] frames)
    {
        using var t = Start();
        Fingers(t, frames[0]);
        // Taken after the first frame, which puts the fingers down and gives the script no
        // movement yet.
        var held = Under(t, Mid(frames[0]));
        foreach (var f in frames.Skip(1)) Fingers(t, f);
        var now = Under(t, Mid(frames[^1]));
        Assert.True(Vector3.Distance(held, now) < 1e-3f, $"{gesture}: {held} is now under the fingers' point at {now}");
    }

    [Fact]
    public void One_finger_dragged_a_hundred_pixels_right_moves_the_camera_a_unit_along_its_own_negative_x()
    {
        // Rolled by 90°, the camera's own x axis points along the world's y. The hundred pixels
        // must therefore move it by (0, −1, 0), which tells its own axis from the world's.
        using var t = Start(c => c.transform.rotation = MathX.Euler(0f, 0f, 90f));
        var camera = t.Object("Camera").transform;
        var start = camera.position;
        Fingers(t, P(500, 500));
        // Putting a finger down must not move the camera at all.
        Assert.Equal(start, camera.position);
        Fingers(t, P(600, 500));
        Assert.True(Vector3.Distance(start - camera.right, camera.position) < 1e-5f, $"camera at {camera.position}");
    }

    [Fact]
    public void Spreading_two_fingers_to_twice_their_distance_halves_the_size_and_turning_them_turns_the_camera_back()
    {
        using var t = Start();
        Fingers(t, P(300, 300), P(500, 300));
        Fingers(t, P(200, 300), P(600, 300));
        // The fingers go from 200 to 400 pixels apart, and 5 × 200 / 400 is 2.5.
        Assert.Equal(2.5f, Cam(t).orthographicSize, 5);

        // Counter-clockwise by 30° on the screen turns the camera by −30° about its own z.
        Fingers(t, Turned(P(400, 300), 200, 30));
        var turned = MathX.Angle(Quaternion.Identity, t.Object("Camera").transform.rotation);
        Assert.Equal(30f, turned, 2);
        // The angle above has no sign. A turn by −30° dips the camera's right axis to y = −0.5,
        // while +30° would raise it to 0.5.
        Assert.True(Vector3.Dot(t.Object("Camera").transform.right, MathX.Up) < 0f, "turned the wrong way");
    }

    [Fact]
    public void Lifting_one_finger_of_two_and_dragging_the_other_does_not_jump()
    {
        using var t = Start();
        var camera = t.Object("Camera").transform;
        Fingers(t, P(300, 300), P(500, 300));
        Fingers(t, P(300, 300), P(500, 300));
        var before = camera.position;
        Fingers(t, P(300, 300));    // the second finger is lifted
        Fingers(t, P(340, 300));    // the first moves on: one frame of re-tracking
        // The finger has moved 40 pixels, yet the position must be exactly unchanged, because that
        // frame after the lift just sets a new starting point.
        Assert.Equal(before, camera.position);
        Fingers(t, P(440, 300));
        // Tracking is back: from 340 to 440 is a hundred pixels, so one unit to the left.
        Assert.True(Vector3.Distance(before - Vector3.UnitX, camera.position) < 1e-5f, $"camera at {camera.position}");
    }

    [Fact]
    public void A_third_finger_leaves_the_first_two_in_control()
    {
        using var t = Start();
        var camera = t.Object("Camera").transform;
        Fingers(t, P(300, 300), P(500, 300));
        Fingers(t, P(300, 300), P(500, 300), P(900, 900));
        // The third finger leaps across the screen while the first two rest, and neither position
        // nor size may react.
        Fingers(t, P(300, 300), P(500, 300), P(100, 100));
        Assert.Equal(new Vector3(2f, 1f, -10f), camera.position);
        Assert.Equal(5f, Cam(t).orthographicSize);
        // Now all three move. The first two shift by a hundred pixels, and the camera must follow
        // them alone.
        Fingers(t, P(400, 300), P(600, 300), P(150, 100));
        Assert.True(Vector3.Distance(new Vector3(1f, 1f, -10f), camera.position) < 1e-5f, $"camera at {camera.position}");
    }

    [Fact]
    public void Two_fingers_on_one_pixel_keep_the_camera_finite()
    {
        using var t = Start();
        var camera = t.Object("Camera").transform;
        // Fingers on one point are zero pixels apart, which gives no usable ratio or direction.
        // The frames below go from 0 to 200, back to 0, stay there and end at 80.
        Fingers(t, P(400, 400), P(400, 400));
        Fingers(t, P(300, 400), P(500, 400));
        Fingers(t, P(420, 410), P(420, 410));
        Fingers(t, P(420, 410), P(420, 410));
        Fingers(t, P(380, 410), P(460, 410));
        var q = camera.rotation;
        Assert.True(float.IsFinite(Cam(t).orthographicSize) && Cam(t).orthographicSize > 0f);
        Assert.True(float.IsFinite(q.X + q.Y + q.Z + q.W) && float.IsFinite(camera.position.Length()));
        // Each of those changes has a zero distance at one end at least, so none may alter the
        // size.
        Assert.Equal(5f, Cam(t).orthographicSize);
    }
}

/// <summary>
/// Two fingers drive the object along its forward axis by sensitivity × frame time × their distance
/// in pixels. Fingers that rest or spread differ in the sign of the step, and a third finger stops
/// it.
/// </summary>
public sealed class HandleScriptTests
{
    [Theory]
    [InlineData(0.01f, 200f, 2f)]     // 0.01 × (1/60) × 200: a thirtieth of a unit a frame
    [InlineData(1f, 600f, 1f)]        // 10 units wanted; the target one unit ahead caps it
    public void Two_fingers_held_still_move_the_object_forward_each_frame(float sensitivity, float distance, float expectedFrames)
    {
        using var t = SceneTest.Build(world =>
        {
            var o = world.Create("Dolly");
            // Facing +x makes the object's forward differ from the world's z.
            o.transform.rotation = MathX.Euler(0f, 90f, 0f);
            o.AddComponent<HandleScript>().sensitivity = sensitivity;
        });
        var dolly = t.Object("Dolly").transform;
        // The first case gives 0.01 × 200 / 60 = 0.033 units a frame. The second would give 10 and
        // is held to 1.
        float step = MathF.Min(1f, sensitivity * t.dt * distance);
        t.Input.SetTouch(0, new Vector2(100f, 300f));
        t.Input.SetTouch(1, new Vector2(100f + distance, 300f));
        t.WaitFrames((int)expectedFrames);
        Assert.True(Vector3.Distance(Vector3.UnitX * step * expectedFrames, dolly.position) < 1e-4f, $"dolly at {dolly.position}");
    }

    [Fact]
    public void Spread_fingers_pull_back_and_a_third_finger_freezes_the_dolly()
    {
        using var t = SceneTest.Build(world => world.Create("Dolly").AddComponent<HandleScript>().sensitivity = 0.01f);
        var dolly = t.Object("Dolly").transform;
        t.Input.SetTouch(0, new Vector2(100f, 300f));
        t.Input.SetTouch(1, new Vector2(300f, 300f));
        t.Frame();
        float z = dolly.position.Z;
        t.Input.SetTouch(1, new Vector2(400f, 300f));
        t.Frame();
        // Spreading from 200 to 300 pixels reverses the step, and its length uses the new
        // distance: 0.01 × 300 / 60 = 0.05 units back.
        Assert.Equal(z - 0.01f * t.dt * 300f, dolly.position.Z, 5);
        t.Input.SetTouch(2, new Vector2(900f, 300f));
        z = dolly.position.Z;
        t.WaitFrames(3);
        // Three frames with a third finger down must add nothing, hence the exact comparison.
        Assert.Equal(z, dolly.position.Z);
    }
}

/// <summary>
/// The direction of a drag is settled when it begins: the larger of the two movements wins and a
/// tie goes to the vertical. The other component is dropped from the child's shift.
/// </summary>
public sealed class TouchPadTests
{
    [Theory]
    [InlineData(30f, 12f, "Right", 30f, 0f)]
    [InlineData(-30f, 12f, "Left", -30f, 0f)]
    [InlineData(5f, 30f, "Up", 0f, 30f)]
    [InlineData(5f, -30f, "Down", 0f, -30f)]
    [InlineData(20f, 20f, "Up", 0f, 20f)]     // as steep as it is wide: vertical
    [InlineData(20f, -20f, "Down", 0f, -20f)]
    public void The_start_of_a_drag_slides_the_child_in_its_main_direction(float dx, float dy, string logged, float mx, float my)
    {
        using var t = SceneTest.Build(world =>
        {
            var canvas = world.Create("Canvas");
            // With scaling off, a canvas unit is a pixel, so the mouse offsets can be compared
            // with the knob's position directly.
            canvas.AddComponent<Canvas>().scaleWithScreen = false;
            var pad = world.Create("Pad", canvas);
            pad.AddComponent<Image>().Pin(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 400f));
            world.Create("Knob", pad).AddComponent<Image>().Pin(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60f, 60f));
            // Added once the knob exists, so the pad has its child from the start.
            pad.AddComponent<Touch>();
        });
        var centre = new Vector2(640f, 360f);
        t.Frame();
        t.Input.SetMousePosition(centre);
        t.Input.SetMouseButton(0, true);
        t.Frame();
        t.Input.SetMousePosition(centre + new Vector2(dx, dy));
        t.Frame();
        // Tripling the offset continues the same drag. It must neither log a second direction nor
        // move the knob beyond its first shift, so (30, 12) still ends at (30, 0).
        t.Input.SetMousePosition(centre + 3f * new Vector2(dx, dy));
        t.Frame();
        Assert.Equal([logged], t.engine.Log.history.Where(l => l is "Right" or "Left" or "Up" or "Down"));
        Assert.Equal(new Vector2(mx, my), t.Get<Image>("Knob").anchoredPosition);
    }
}
