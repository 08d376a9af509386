/*
 * Checks the camera's conversions between world, viewport, screen and ray against each other and
 * against values worked out by hand. MakeCamera places a camera in an engine with a 1000 by 500
 * screen, and the tests then send points out and back or compare them with known pixels. xUnit
 * makes a new instance of the class for each test case, so the engine and its cameras are not
 * shared between cases, and Dispose ends that engine.
 */
using System.Numerics;
using LastPercent.Platform.Rendering;

namespace LastPercent.Platform.Tests.Rendering;

public sealed class CameraConversionTests : IDisposable
{
    private readonly Engine _engine = new(new EngineOptions { echoLog = false, writeLogFile = false, screenWidth = 1000, screenHeight = 500 });

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The camera is marked main, so a test that wants another one must clear the flag itself. A
    /// null rect leaves the camera's own default in place.
    /// </summary>
    private Camera MakeCamera(bool ortho, Vector3 position, Vector3 euler, Rect? rect = null)
    {
        var o = _engine.World.Create("Camera");
        o.transform.position = position;
        o.transform.eulerAngles = euler;
        var c = o.AddComponent<Camera>();
        c.isMain = true;
        c.orthographic = ortho;
        c.orthographicSize = 4f;
        c.fieldOfView = 50f;
        if (rect is { } r) c.rect = r;
        return c;
    }

    public static TheoryData<bool, float, float, float, float, float, float> Poses => new()
    {
        // orthographic, position, euler angles
        { false, 0, 1, -10, 0, 0, 0 },
        { false, 3, 5, -2, 35, -60, 10 },
        { true, 0, 10, 0, 90, 0, 0 },
        { true, -4, 2, 7, 20, 200, -15 },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void World_points_survive_the_trip_through_viewport_and_screen(bool ortho, float px, float py, float pz, float ex, float ey, float ez)
    {
        // A rectangle that is offset and not full size, so that a conversion which forgets its
        // origin or scale gives a wrong point.
        var cam = MakeCamera(ortho, new(px, py, pz), new(ex, ey, ez), new Rect(0.1f, 0.2f, 0.6f, 0.7f));
        // A fixed seed, so that a failure comes back with the same points.
        var rng = new Random(4);
        for (int i = 0; i < 50; i++)
        {
            // Points in front of the camera, spread across and beyond the view.
            var local = new Vector3((float)rng.NextDouble() * 8 - 4, (float)rng.NextDouble() * 8 - 4, 0.5f + (float)rng.NextDouble() * 20);
            var world = cam.CameraLocalToWorld(local);
            var viewport = cam.WorldToViewportPoint(world);
            // The third component carries the distance along the view axis, and the way back needs
            // it to choose one point on the line of sight.
            Assert.Equal(local.Z, viewport.Z, 3);
            AssertClose(world, cam.ViewportToWorldPoint(viewport));
            var screen = cam.WorldToScreenPoint(world);
            AssertClose(world, cam.ScreenToWorldPoint(screen));
            AssertClose(viewport, cam.ScreenToViewportPoint(screen));
        }
    }

    [Fact]
    public void Screen_points_are_pixels_from_the_bottom_left_of_the_camera_rectangle()
    {
        var cam = MakeCamera(false, Vector3.Zero, Vector3.Zero, new Rect(0.5f, 0f, 0.5f, 1f));
        // Half of the 1000 pixels across and all 500 down. The rectangle starts at pixel 500, so
        // its middle is at 500 + 250 = 750.
        Assert.Equal(500, cam.pixelWidth);
        Assert.Equal(500, cam.pixelHeight);
        // Straight ahead is the centre of the camera's half of the screen.
        AssertClose(new Vector3(750, 250, 10), cam.WorldToScreenPoint(new Vector3(0, 0, 10)));
        // Up in the world is up on the screen, right is right.
        var up = cam.WorldToScreenPoint(new Vector3(0, 1, 10));
        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 10));
        Assert.True(up.Y > 250f && MathF.Abs(up.X - 750f) < 1e-3f);
        Assert.True(right.X > 750f && MathF.Abs(right.Y - 250f) < 1e-3f);
        // The top edge of the view is half the vertical field of view (50 degrees) above the axis.
        float top = 10f * MathF.Tan(25f * MathX.Deg2Rad);
        // tan 25° is about 0.466, so the point is 4.66 up at depth 10 and lands 250 pixels above
        // the middle: 250 + 250 = 500.
        Assert.Equal(500f, cam.WorldToScreenPoint(new Vector3(0, top, 10)).Y, 2);
    }

    [Fact]
    public void An_orthographic_view_spans_twice_its_size_over_its_height()
    {
        var cam = MakeCamera(true, new Vector3(2, 3, -5), Vector3.Zero);
        // Replaces the 4 that MakeCamera sets; the height of the view becomes 2 × 5 = 10 units.
        cam.orthographicSize = 5f;
        // 10 world units over 500 pixels: 100 pixels to the right is 2 units.
        var a = cam.ScreenToWorldPoint(new Vector3(500, 250, 0));
        var b = cam.ScreenToWorldPoint(new Vector3(600, 250, 0));
        // Pixel (500, 250) is the middle of the screen, so at depth 0 it gives the camera's own
        // position.
        AssertClose(new Vector3(2, 3, -5), a);
        AssertClose(new Vector3(2, 0, 0), b - a);
        // Depth 0 lies in the camera's own plane, which is what drawing on the z = 0 plane needs.
        Assert.Equal(-5f, cam.ScreenToWorldPoint(new Vector3(123, 45, 0)).Z, 4);
    }

    [Fact]
    public void Through_a_perspective_camera_every_point_at_depth_zero_is_the_camera_itself()
    {
        var cam = MakeCamera(false, new Vector3(1, 2, 3), new Vector3(10, 20, 0));
        AssertClose(new Vector3(1, 2, 3), cam.ScreenToWorldPoint(new Vector3(0, 0, 0)));
        // The sideways offset in a perspective view is proportional to depth, so at depth 0 even a
        // pixel far from the middle has none.
        AssertClose(new Vector3(1, 2, 3), cam.ScreenToWorldPoint(new Vector3(777, 123, 0)));
    }

    [Fact]
    public void A_ray_through_a_screen_point_passes_through_what_is_drawn_there()
    {
        var cam = MakeCamera(false, new Vector3(0, 4, -8), new Vector3(25, 10, 0));
        var target = new Vector3(1.5f, 0.5f, 2f);
        var screen = cam.WorldToScreenPoint(target);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // The distance along the ray to the point nearest the target, given a direction of length
        // 1. If the ray missed, that nearest point would differ from the target.
        float t = Vector3.Dot(target - ray.origin, ray.direction);
        AssertClose(target, ray.GetPoint(t));
        // The ray starts on the near plane and not at the camera's position.
        Assert.Equal(cam.nearClipPlane, cam.WorldToViewportPoint(ray.origin).Z, 3);

        // Pitched 90 degrees, the camera looks straight down. Orthographic rays are parallel, so a
        // pixel far from the middle gives the same direction as the middle would.
        var ortho = MakeCamera(true, new Vector3(0, 10, 0), new Vector3(90, 0, 0));
        var down = ortho.ScreenPointToRay(new Vector2(100, 100));
        AssertClose(new Vector3(0, -1, 0), down.direction);
    }

    [Fact]
    public void The_main_camera_is_the_live_one_marked_main()
    {
        var other = MakeCamera(false, Vector3.Zero, Vector3.Zero);
        other.isMain = false;
        Assert.Null(_engine.Rendering.mainCamera);
        var main = MakeCamera(false, Vector3.One, Vector3.Zero);
        Assert.Same(main, _engine.Rendering.mainCamera);
        main.enabled = false;
        Assert.Null(_engine.Rendering.mainCamera);
        main.enabled = true;
        main.sceneObject.SetActive(false);
        Assert.Null(_engine.Rendering.mainCamera);
        // The camera that remains is the one not marked main: the list goes by being live, not by
        // the flag.
        Assert.Single(_engine.Rendering.cameras);
    }

    /// <summary>
    /// The tolerance is absolute up to length 1 and relative beyond it, as float error grows with
    /// size: an expected vector of length 20 may be off by 0.04.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 2e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance * MathF.Max(1f, expected.Length()), $"expected {expected}, got {actual}");
}
