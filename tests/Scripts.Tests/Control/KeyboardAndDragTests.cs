/*
 * Checks how held keys and a dragging finger move and tilt a table. The keyboard tests get a fresh
 * table from one helper, hold keys, step frames and watch both the transform and the drive's two
 * target points, whose changes mark the ends of a path. The finger test builds its own table and
 * feeds touches directly. The expected values assume frames of a sixtieth of a second, so a speed
 * of 60 is one unit a frame, while the tilt is in degrees per frame.
 */
using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Input;
using LastPercent.Platform.Testing;

namespace LastPercent.Scripts.Tests.Control;

public sealed class KeyboardAndDragTests
{
    /// <summary>
    /// The drive restores a yaw of 180° each frame, so tables start there and expected rotations
    /// are built on it.
    /// </summary>
    private static readonly Quaternion Heading = MathX.Euler(0f, 180f, 0f);

    /// <summary>
    /// The caller takes over the returned test world and must dispose of it, which the tests do
    /// with a discard-named using variable.
    /// </summary>
    private static (SceneTest t, SceneObject table, TableMove drive) Table(float speed, float tilt)
    {
        var t = SceneTest.Build(world => world.Create("table").transform.rotation = Heading);
        var table = t.Object("table");
        var drive = table.AddComponent<TableMove>();
        (drive.speed, drive.tilt) = (speed, tilt);
        return (t, table, drive);
    }

    private static Vector3 Target(TableMove d) => d.target;
    private static Vector3 Target2(TableMove d) => d.target2;

    /// <summary>
    /// The numbers are the table's coordinate at its first four target changes. Right and left
    /// shuttle between 4.39 and 0.01, while up and down also cross to −4.39.
    /// </summary>
    public static TheoryData<KeyCode, float[]> KeyPaths => new()
    {
        { KeyCode.RightArrow, [4.39f, 0.01f, 4.39f, 0.01f] },
        { KeyCode.LeftArrow, [4.39f, 0.01f, 4.39f, 0.01f] },
        { KeyCode.UpArrow, [4.39f, -0.1f, -4.39f, -0.1f] },
        { KeyCode.DownArrow, [4.39f, -0.1f, -4.39f, -0.1f] },
    };

    [Theory]
    [MemberData(nameof(KeyPaths))]
    public void Each_arrow_key_alone_walks_its_own_path(KeyCode key, float[] ends)
    {
        var (t, table, drive) = Table(60f, 0f);
        using var _ = t;
        t.Hold(key);
        var arrivals = new List<Vector3>();
        // A leg of at most 4.49 units takes five frames at one unit a frame, so four arrivals need
        // about twenty of the forty.
        for (int i = 0; i < 40; i++)
        {
            // The keys do not all use the same target field, so a change in either one counts as
            // an arrival.
            var before = (Target(drive), Target2(drive));
            t.Frame();
            if ((Target(drive), Target2(drive)) != before) arrivals.Add(table.transform.position);
        }

        // The right key travels along y, the others along z.
        bool alongY = key == KeyCode.RightArrow;
        Assert.Equal(ends, arrivals.Take(4).Select(p => MathF.Round(alongY ? p.Y : p.Z, 4)).ToArray());
        Assert.All(arrivals, p => Assert.Equal(0f, p.X + (alongY ? p.Z : p.Y)));
    }

    [Theory]
    [InlineData(KeyCode.W, KeyCode.UpArrow)]
    [InlineData(KeyCode.A, KeyCode.LeftArrow)]
    [InlineData(KeyCode.S, KeyCode.DownArrow)]
    [InlineData(KeyCode.D, KeyCode.RightArrow)]
    public void A_letter_key_drives_the_table_as_its_arrow_does_and_both_at_once_as_one(KeyCode letter, KeyCode arrow)
    {
        (Vector3, Quaternion) After(params KeyCode[] keys)
        {
            // A new table for each run keeps path state from one key set out of the next.
            var (t, table, _) = Table(3f, 2f);
            using var __ = t;
            foreach (var k in keys) t.Hold(k);
            t.WaitFrames(20);
            return (table.transform.position, table.transform.rotation);
        }
        var byArrow = After(arrow);
        Assert.Equal(byArrow, After(letter));
        // Exact equality works because equal steps from an equal start round alike. If the letter
        // and its arrow each made a step, this run would travel and tilt twice as far.
        Assert.Equal(byArrow, After(letter, arrow));
    }

    [Fact]
    public void The_heading_is_held_at_180_every_frame_even_with_no_key()
    {
        var (t, table, _) = Table(1f, 1f);
        using var __ = t;
        // Speed and tilt are both non-zero here, so an unchanged position shows that nothing but
        // the heading is touched without a key.
        table.transform.position = new Vector3(0.5f, 0.2f, 3f);
        table.transform.rotation = MathX.Euler(10f, 30f, 5f);
        t.Frame();
        var e = table.transform.eulerAngles;
        Assert.Equal(10f, e.X, 3);
        Assert.Equal(180f, e.Y, 3);
        Assert.Equal(5f, e.Z, 3);
        Assert.Equal(new Vector3(0.5f, 0.2f, 3f), table.transform.position);
    }

    [Fact]
    public void Keys_held_together_step_in_order_right_left_up_down()
    {
        var (t, table, drive) = Table(6f, 3f);
        using var _ = t;
        t.Hold(KeyCode.RightArrow).Hold(KeyCode.LeftArrow).Hold(KeyCode.UpArrow);
        t.Frame();

        // Right heads for (0, 4.39, 0), then left and up each head for (0, 0, 4.39): 0.1 units each.
        var p = MathX.MoveTowards(Vector3.Zero, new Vector3(0, 4.39f, 0), 0.1f);
        // The order shows in the position: the right key first lifts the table 0.1 along y, and
        // the next two steps then head from there straight for the point on z. Another order would
        // end elsewhere.
        p = MathX.MoveTowards(p, new Vector3(0, 0, 4.39f), 0.1f);
        p = MathX.MoveTowards(p, new Vector3(0, 0, 4.39f), 0.1f);
        Assert.True(Vector3.Distance(p, table.transform.position) < 1e-5f);
        // The right key's +3° and the left key's −3° about z cancel, leaving the up key's −3°
        // about x.
        var turned = Heading * MathX.Euler(0, 0, 3f) * MathX.Euler(0, 0, -3f) * MathX.Euler(-3f, 0, 0);
        Assert.True(MathX.Angle(turned, table.transform.rotation) < 0.01f);
    }

    [Fact]
    public void Left_takes_over_the_target_the_up_key_left_behind()
    {
        var (t, table, drive) = Table(60f, 0f);
        using var _ = t;
        t.Hold(KeyCode.UpArrow);
        // The up key needs about ten frames: five out to 4.39 and five back to −0.1, where its
        // next target becomes −4.39.
        t.WaitUntil("the up key turns back at −0.1", () => Target2(drive) == new Vector3(0, 0, -4.39f), 40);
        t.Release(KeyCode.UpArrow).Hold(KeyCode.LeftArrow);
        // The left key continues to the inherited −4.39, which is not on its own path, and
        // arriving there puts it back on that path with 0.01 as the next target.
        t.WaitUntil("the left key reaches −4.39", () => Target2(drive) != new Vector3(0, 0, -4.39f), 40);
        Assert.Equal(-4.39f, table.transform.position.Z, 4);
        Assert.Equal(new Vector3(0, 0, 0.01f), Target2(drive));
    }

    [Fact]
    public void Without_speed_the_keys_only_turn_the_table()
    {
        var (t, table, drive) = Table(0f, 1.5f);
        using var _ = t;
        table.transform.position = new Vector3(0f, 0f, 2f);
        t.Hold(KeyCode.DownArrow);
        t.WaitFrames(4);
        Assert.Equal(new Vector3(0f, 0f, 2f), table.transform.position);
        // The table stands at z = 2, away from the start target, and cannot reach it without
        // speed, so the target must not flip.
        Assert.Equal(TiltStep.StartTarget, Target2(drive));
        // Four frames of 1.5° make 6°.
        Assert.Equal(6f, table.transform.eulerAngles.X, 2);
    }

    [Fact]
    public void Only_a_moving_first_finger_tilts_the_table()
    {
        using var t = SceneTest.Build(world => world.Create("table").transform.rotation = Heading);
        var table = t.Object("table");
        var drag = table.AddComponent<moveobject4>();
        t.Input.mouseActsAsTouch = false;
        var at = new Vector2(400, 300);

        // This frame is the touch itself and the next one a resting finger; neither counts as
        // movement.
        t.Do("a finger touches", () => t.Input.SetTouch(0, at)).Frame();
        t.Frame();
        Assert.Equal(Heading, table.transform.rotation);

        // The second finger lands and then moves 50 pixels both ways while the first rests, which
        // must leave the table alone.
        t.Do("a second finger moves", () => { t.Input.SetTouch(1, at); }).Frame();
        t.Input.SetTouch(1, at + new Vector2(50, 50));
        t.Frame();
        Assert.Equal(Heading, table.transform.rotation);

        t.Input.SetTouch(0, at + new Vector2(20, 10));
        t.Frame();
        // Sideways movement turns about z and upward movement about x with its sign reversed, both
        // multiplied by the script's speed.
        var expected = Heading * MathX.Euler(-10 * drag.speed, 0, 20 * drag.speed);
        Assert.True(MathX.Angle(expected, table.transform.rotation) < 0.01f);

        var before = table.transform.rotation;
        // Lifting the finger must not add a last step, hence the exact comparison.
        t.Input.EndTouch(0);
        t.Frame();
        Assert.Equal(before, table.transform.rotation);
    }
}
