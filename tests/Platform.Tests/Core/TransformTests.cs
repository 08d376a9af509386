/*
 * Pins down the rotation and position conventions of MathX and Transform: angles in degrees, +z as
 * forward, +y as up, and positive yaw turning +z towards +x. Pure maths is tested through MathX
 * alone, while tests of a Transform make a quiet Engine, create an object in its world and dispose
 * the engine at the end. Results of rotations are compared within a tolerance, because they pass
 * through float arithmetic.
 */
using System.Numerics;
using LastPercent.Platform;

namespace LastPercent.Platform.Tests.Core;

public class TransformTests
{
    private static Transform NewTransform(World w, string name = "t") => w.Create(name).transform;

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 180, 0)]
    [InlineData(350, 180, 12)]
    [InlineData(30, 45, 60)]
    [InlineData(80, 270, 300)]
    [InlineData(275, 10, 5)]
    public void Euler_angles_round_trip_through_the_rotation(float x, float y, float z)
    {
        var back = MathX.ToEuler(MathX.Euler(x, y, z));
        var q1 = MathX.Euler(x, y, z);
        var q2 = MathX.Euler(back);
        // Rotations are compared, not angles, since different angle triples can describe the same
        // turn.
        Assert.True(MathX.Angle(q1, q2) < 0.01f, $"({x},{y},{z}) came back as {back}");
        // Pitch comes back within 0 to 360: an input of 350 must not return as -10.
        Assert.InRange(back.X, 0f, 360f);
    }

    [Fact]
    public void Holding_the_heading_keeps_pitch_and_roll()
    {
        using var e = new Engine(new EngineOptions { echoLog = false });
        var t = NewTransform(e.World);
        t.eulerAngles = new Vector3(12, 37, 350);
        var a = t.eulerAngles;
        // Works only if the angles read are the triple that was written; an equivalent triple
        // would give another rotation once its Y is replaced.
        t.eulerAngles = new Vector3(a.X, 180, a.Z);
        var b = t.eulerAngles;
        Assert.Equal(180f, b.Y, 3);
        Assert.Equal(12f, b.X, 2);
        Assert.Equal(350f, b.Z, 2);
    }

    [Fact]
    public void Turning_about_own_axes_composes_after_the_current_rotation()
    {
        using var e = new Engine(new EngineOptions { echoLog = false });
        var t = NewTransform(e.World);
        t.rotation = MathX.Euler(0, 90, 0);
        t.Rotate(-10, 0, 0);
        // After a quarter turn to the right, the own x axis points along world -z: pitching up by 10 lifts forward (+x).
        Assert.InRange(t.forward.X, 0.95f, 1f);
        // The sine of 10 degrees is about 0.17. A turn about the world x axis would leave forward,
        // which lies along it, with Y at 0.
        Assert.True(t.forward.Y > 0.15f);
    }

    [Fact]
    public void Positive_yaw_turns_forward_to_the_right()
    {
        var f = Vector3.Transform(Vector3.UnitZ, MathX.Euler(0, 90, 0));
        Assert.Equal(1f, f.X, 5);
        Assert.Equal(0f, f.Z, 5);
    }

    [Fact]
    public void Look_rotation_points_forward_along_the_direction_with_up_kept_upright()
    {
        var dir = Vector3.Normalize(new Vector3(1, -2, 3));
        var q = MathX.LookRotation(dir, MathX.Up);
        var f = Vector3.Transform(Vector3.UnitZ, q);
        var r = Vector3.Transform(Vector3.UnitX, q);
        Assert.True(Vector3.Distance(dir, f) < 1e-5f);
        // A level right axis means no roll, even though dir slopes down.
        Assert.Equal(0f, r.Y, 5);
    }

    [Fact]
    public void Children_follow_parents_and_world_writes_land_in_local_space()
    {
        using var e = new Engine(new EngineOptions { echoLog = false });
        var parent = NewTransform(e.World, "p");
        var child = e.World.Create("c", parent.sceneObject).transform;
        parent.position = new Vector3(1, 2, 3);
        parent.rotation = MathX.Euler(0, 90, 0);
        child.localPosition = new Vector3(0, 0, 1);
        // The parent's yaw turns local (0, 0, 1) into world (1, 0, 0), which is added to (1, 2,
        // 3).
        Assert.True(Vector3.Distance(new Vector3(2, 2, 3), child.position) < 1e-5f);
        child.position = new Vector3(1, 2, 5);
        // The world offset from the parent is (0, 0, 2); undoing the yaw takes +z to local -x.
        Assert.True(Vector3.Distance(new Vector3(-2, 0, 0), child.localPosition) < 1e-5f);
    }

    [Fact]
    public void Orbiting_moves_on_a_circle_and_turns_with_it()
    {
        using var e = new Engine(new EngineOptions { echoLog = false });
        var t = NewTransform(e.World);
        t.position = new Vector3(0, 1, -5);
        t.RotateAround(Vector3.Zero, MathX.Up, 90);
        // The offset (0, 0, -5) turns into (-5, 0, 0); the height stays, as the axis is vertical.
        Assert.True(Vector3.Distance(new Vector3(-5, 1, 0), t.position) < 1e-4f);
        Assert.Equal(90f, t.eulerAngles.Y, 2);
    }

    [Theory]
    [InlineData(0, 0, 10, 3, 0, 0, 3)]     // ordinary step
    [InlineData(0, 0, 2, 5, 0, 0, 2)]      // lands on the target
    [InlineData(0, 0, 10, -3, 0, 0, -3)]   // a negative step moves away
    [InlineData(0, 0, 2, -5, 0, 0, 2)]     // a negative step as long as the distance lands on it
    [InlineData(0, 0, 0, 1, 0, 0, 0)]      // already there
    public void Move_towards_follows_the_rule(float cx, float cy, float tz, float step, float ex, float ey, float ez)
    {
        var r = MathX.MoveTowards(new Vector3(cx, cy, 0), new Vector3(0, 0, tz), step);
        Assert.Equal(new Vector3(ex, ey, ez), r);
    }
}
