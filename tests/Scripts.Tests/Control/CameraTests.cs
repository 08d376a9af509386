/*
 * Checks the camera scripts and the mouse-drag rotation by stepping frames and comparing the
 * resulting transforms with values worked out in the test. Two tests start the whole mini-game,
 * where a setup callback can set preferences and the platform flag; the orbit and drag tests build
 * small worlds of their own. Input is set first and a frame run afterwards, because the scripts
 * react during the frame. Each test disposes of its world through a using declaration.
 */
using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Input;
using LastPercent.Platform.Testing;

namespace LastPercent.Scripts.Tests.Control;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests do not overlap with
/// other classes under the same name.
/// </summary>
[Collection(SharedScriptState.Name)]
public sealed class CameraTests
{
    /// <summary>
    /// Rounding can push the dot product of two unit vectors just past 1, where Acos gives NaN and
    /// the "less than" checks would fail. The clamp prevents that. The result is in degrees.
    /// </summary>
    private static float AngleToTarget(Transform camera, Vector3 target)
        => MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(camera.forward), Vector3.Normalize(target - camera.position)), -1f, 1f)) * MathX.Rad2Deg;

    [Fact]
    public void The_camera_eases_towards_its_target_and_once_released_looks_straight_at_the_second()
    {
        using var t = MiniGame.Start();
        var camera = t.Object("Camera").transform;
        var follow = t.Get<ForCamera>("Camera");
        var other = t.World.Create("on the floor");
        other.transform.position = new Vector3(3f, 0f, 8f);
        follow.target2 = other.transform;
        camera.rotation = MathX.Euler(0f, 90f, 0f);

        var start = camera.rotation;
        var look = MathX.LookRotation(follow.target.position - camera.position, MathX.Up);
        // Two frames at 60 fps hold one physics step of 0.02 s, which covers 6 % of the turn.
        t.Frame().Frame();
        Assert.True(MathX.Angle(MathX.Slerp(start, look, 0.06f), camera.rotation) < 0.01f);
        t.WaitSeconds(3f);
        Assert.True(AngleToTarget(camera, follow.target.position) < 0.5f);

        follow.loose = true;
        // The first of the five frames must already be within 0.01°, so easing like that of the
        // first target would fail here.
        for (int i = 0; i < 5; i++)
        {
            t.Frame();
            Assert.True(AngleToTarget(camera, other.transform.position) < 0.01f);
        }
    }

    [Theory]
    [InlineData(KeyCode.Home)]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.Menu)]
    public void On_android_the_home_escape_and_menu_keys_leave_for_the_menu(KeyCode key)
    {
        using var t = MiniGame.Start(e =>
        {
            e.Application.isAndroid = true;
            // Both counters start at 4 so that the zeros checked below show a reset, not merely
            // absent values.
            e.Prefs.SetInt("Ochkooo", 4);
            e.Prefs.SetInt("OchkoNagrada", 4);
        });
        t.Hold(key).Frame().Frame();
        Assert.Contains("Work", t.LogLines);
        Assert.Equal((0, 0), (t.Prefs.GetInt("Ochkooo"), t.Prefs.GetInt("OchkoNagrada")));
        Assert.Equal(0, t.engine.Scenes.activeSceneIndex);
    }

    [Fact]
    public void On_the_desktop_those_keys_do_nothing()
    {
        using var t = MiniGame.Start(e => e.Prefs.SetInt("Ochkooo", 4));
        t.Hold(KeyCode.Escape).Hold(KeyCode.Home).Hold(KeyCode.Menu).WaitFrames(3);
        Assert.DoesNotContain("Work", t.LogLines);
        Assert.Equal(4, t.Prefs.GetInt("Ochkooo"));
        Assert.Equal(1, t.engine.Scenes.activeSceneIndex);
    }

    [Fact]
    public void The_orbit_turns_seven_degrees_a_second_about_the_target()
    {
        using var t = SceneTest.Build(world =>
        {
            var centre = world.Create("centre");
            centre.transform.position = new Vector3(1f, 0f, 1f);
            var cam = world.Create("cam");
            cam.transform.position = new Vector3(1f, 2f, -4f);
            cam.AddComponent<CameraRotate>().Target = centre.transform;
        });
        t.WaitSeconds(1f);
        var cam = t.Object("cam").transform;
        var offset = cam.position - new Vector3(1f, 0f, 1f);
        Assert.Equal(2f, offset.Y, 4);
        Assert.Equal(5f, new Vector2(offset.X, offset.Z).Length(), 4);
        // The camera starts at offset (0, 2, −5), which Atan2 reads as 180°. Seven degrees more is
        // 187°, reported as −173° because Atan2 stays within ±180°. Height 2 and radius 5 must
        // survive the turn.
        float angle = MathF.Atan2(offset.X, offset.Z) * MathX.Rad2Deg;
        Assert.Equal(-173f, angle, 1);
        Assert.Equal(7f, cam.eulerAngles.Y, 1);
    }

    [Theory]
    // Mouse movement in pixels; 10 pixels are one unit of the axes.
    [InlineData(40f, 10f, "z")]
    [InlineData(10f, 40f, "x")]
    [InlineData(30f, 30f, "none")]
    [InlineData(-30f, -30f, "none")]
    public void A_drag_turns_the_target_about_one_axis_by_its_stronger_direction(float dx, float dy, string axis)
    {
        using var t = SceneTest.Build(world =>
        {
            var target = world.Create("target");
            var rig = world.Create("rig");
            rig.AddComponent<RotateController>().Target = target.transform;
            rig.AddComponent<RotateController2>().Target = target.transform;
        });
        var target = t.Object("target").transform;
        // The drag should arrive as mouse movement alone, not as a finger too.
        t.Input.mouseActsAsTouch = false;
        t.Input.SetMousePosition(new Vector2(300, 300));
        t.Input.SetMouseButton(0, true);
        // Pressing and moving fall in separate frames, so the second frame sees exactly (dx, dy)
        // as the movement.
        t.Frame();
        t.Input.SetMousePosition(new Vector2(300 + dx, 300 + dy));
        t.Frame();

        // Converts pixels to the turn: 40 pixels are 4 axis units, and 4 × 5 × 0.01745 gives about
        // 0.349.
        float k = 5f * 0.017453292f / 10f;
        var expected = axis switch
        {
            "z" => MathX.AngleAxis(-dx * k, Vector3.UnitZ),
            "x" => MathX.AngleAxis(dy * k, Vector3.UnitX),
            _ => Quaternion.Identity,
        };
        Assert.True(MathX.Angle(expected, target.rotation) < 1e-3f);
        // The tolerance above would let a tiny turn pass as none. This exact comparison demands an
        // untouched target for a tie and a changed one otherwise.
        Assert.Equal(axis == "none", target.rotation == Quaternion.Identity);
    }
}
