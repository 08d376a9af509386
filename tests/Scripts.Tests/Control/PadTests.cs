/*
 * Checks the on-screen tilt controls, both the images that act while held and the pad buttons that
 * act once per call. A rig hides the difference: it builds a table with one control, and its
 * stepping method calls the button's handler where there is one and then runs a frame, in which a
 * held image steps by itself. The tests compare the table's path, its turns and its target flips.
 * Building the rig already runs one frame, so a held image is one step ahead of a button when a
 * test begins.
 */
using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Testing;
using LastPercent.Platform.UI;

namespace LastPercent.Scripts.Tests.Control;

public sealed class PadTests
{
    private const float Tilt = 2f;

    /// <summary>A table with one pad control on it; each frame the control takes one step.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly SceneTest t;
        public readonly SceneObject table;
        public readonly Behaviour control;
        /// <summary>
        /// Null for the held images, which step during the frame. For a button it is the handler to
        /// call before each frame.
        /// </summary>
        private readonly Action? _perFrame;

        public Rig(string which, float speed, Vector3 start)
        {
            // These locals carry the objects out of the build callback, which has filled them by
            // the time Build returns.
            SceneObject? tbl = null;
            Behaviour? made = null;
            t = SceneTest.Build(world =>
            {
                tbl = world.Create("table");
                tbl.transform.position = start;
                // Setting sosto puts an image in its held state from the start, without a pointer
                // event. A name outside the four images gets the button pad.
                made = which switch
                {
                    "Vverh" => Held(tbl.AddComponent<Vverh>(), c => (c.speed, c.tilt, c.sosto) = (speed, Tilt, true)),
                    "Vniz" => Held(tbl.AddComponent<Vniz>(), c => (c.speed, c.tilt, c.sosto) = (speed, Tilt, true)),
                    "Vlevo" => Held(tbl.AddComponent<Vlevo>(), c => (c.speed, c.tilt, c.sosto) = (speed, Tilt, true)),
                    "Vpravo" => Held(tbl.AddComponent<Vpravo>(), c => (c.speed, c.tilt, c.sosto) = (speed, Tilt, true)),
                    _ => WithButtons(world, tbl, speed),
                };
            });
            table = tbl!;
            control = made!;
            if (control is Buttons b)
                _perFrame = which switch
                {
                    "Up" => b.UpButton,
                    "Down" => b.DownButton,
                    "Left" => b.LeftButton,
                    _ => b.RightButton,
                };
            // Held images take their first step here; the button pad does not move, as no handler
            // has been called.
            t.Frame();
        }

        /// <summary>
        /// Returns the control as a Behaviour so that the switch arms agree on one type while the
        /// setup still sees the concrete one.
        /// </summary>
        private static Behaviour Held<T>(T control, Action<T> setUp) where T : Behaviour
        {
            setUp(control);
            return control;
        }

        /// <summary>
        /// The buttons are 100 units wide and their centres lie 200 units out from the middle, so
        /// they do not overlap and a click can hit just one.
        /// </summary>
        private static Behaviour WithButtons(World world, SceneObject table, float speed)
        {
            var canvas = world.Create("Pad");
            canvas.AddComponent<Canvas>();
            Button Make(string name, float x, float y)
            {
                var b = world.Create(name, canvas).AddComponent<Button>();
                b.Pin(new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(100, 100));
                return b;
            }
            var buttons = table.AddComponent<Buttons>();
            buttons.speed = speed;
            buttons.tilt = Tilt;
            buttons.Up = Make("Up", 0, 200);
            buttons.Down = Make("Down", 0, -200);
            buttons.Left = Make("Left", -200, 0);
            buttons.Rght = Make("Rght", 200, 0);
            return buttons;
        }

        /// <summary>
        /// Both families keep their current goal in target2 but are reached through different
        /// types. Another control type throws.
        /// </summary>
        public Vector3 target => control switch
        {
            Buttons b => b.target2,
            HeldTiltImage h => h.target2,
            _ => throw new InvalidOperationException($"{control.GetType().Name} is not a pad control"),
        };

        /// <summary>Runs the steps; returns where the table stood each time its target flipped.</summary>
        public List<Vector3> Arrivals(int steps)
        {
            var arrivals = new List<Vector3>();
            for (int i = 0; i < steps; i++)
            {
                // The target is read before both the handler and the frame, so the flip is caught
                // whichever of the two makes the step.
                var before = target;
                _perFrame?.Invoke();
                t.Frame();
                if (target != before) arrivals.Add(table.transform.position);
            }
            return arrivals;
        }

        public void Dispose() => t.Dispose();
    }

    /// <summary>
    /// Each vector is the turn per step in degrees. Vverh turns by +2 about x and the Up button by
    /// −2, and the Vniz and Down pair is reversed likewise; the sideways pairs agree.
    /// </summary>
    public static TheoryData<string, Vector3> Controls => new()
    {
        { "Vverh", new(Tilt, 0, 0) },
        { "Vniz", new(-Tilt, 0, 0) },
        { "Vlevo", new(0, 0, -Tilt) },
        { "Vpravo", new(0, 0, Tilt) },
        { "Up", new(-Tilt, 0, 0) },
        { "Down", new(Tilt, 0, 0) },
        { "Left", new(0, 0, -Tilt) },
        { "Right", new(0, 0, Tilt) },
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void Every_control_walks_the_same_path_and_turns_its_own_way(string which, Vector3 turnPerStep)
    {
        // 60 units a second is one unit per frame, so the path's ends come up within a few dozen steps.
        using var rig = new Rig(which, 60f, Vector3.Zero);
        // The longest leg, from 4.39 to −0.1, is 4.49 units and takes five steps, as do the
        // others. Five arrivals therefore need about 25 of the forty steps.
        var arrivals = rig.Arrivals(40);

        Assert.Equal(
            new[] { 4.39f, -0.1f, -4.39f, -0.1f, -4.39f },
            arrivals.Take(5).Select(p => MathF.Round(p.Z, 4)).ToArray());
        Assert.All(arrivals, p => Assert.Equal(0f, p.X + p.Y));

        // The held images already stepped in the rig's first frame.
        int steps = rig.control is Buttons ? 40 : 41;
        var expected = Quaternion.Identity;
        // Multiplying on the right turns about the table's own axes, and normalising each time
        // keeps rounding from building up over some forty products.
        for (int i = 0; i < steps; i++) expected = Quaternion.Normalize(expected * MathX.Euler(turnPerStep));
        Assert.True(MathX.Angle(expected, rig.table.transform.rotation) < 0.01f, $"{which} turned the wrong way");
    }

    [Fact]
    public void Without_speed_the_table_only_turns_and_flips_only_where_it_already_stands()
    {
        // This table stands off the path at x = 1 and cannot move, so its target never comes
        // within reach.
        using var away = new Rig("Vverh", 0f, new Vector3(1f, 0f, 0f));
        Assert.Empty(away.Arrivals(10));
        Assert.Equal(new Vector3(1f, 0f, 0f), away.table.transform.position);
        // Eleven steps of 2° make 22°: one in the rig's first frame and ten in Arrivals.
        Assert.Equal(22f, MathX.ToEuler(away.table.transform.rotation).X, 2);

        // Standing exactly on the first end counts as arriving even without speed, so the rig's
        // first frame already flips the target to −0.1.
        using var onTarget = new Rig("Vlevo", 0f, new Vector3(0f, 0f, 4.39f));
        Assert.Equal(new Vector3(0f, 0f, -0.1f), onTarget.target);
    }

    [Fact]
    public void Two_held_images_both_step_in_one_frame()
    {
        using var t = SceneTest.Build(world => world.Create("table"));
        var table = t.Object("table");
        var up = table.AddComponent<Vverh>();
        var left = table.AddComponent<Vlevo>();
        (up.tilt, left.tilt, up.speed, left.speed) = (Tilt, Tilt, 6f, 6f);
        up.ImagePointerDown();
        left.ImagePointerDown();
        t.Frame();
        t.Frame();

        // The order of the factors follows the order in which the components were added, Vverh
        // before Vlevo. Squaring covers the two frames.
        var expected = MathX.Euler(Tilt, 0, 0) * MathX.Euler(0, 0, -Tilt);
        expected = expected * expected;
        Assert.True(MathX.Angle(expected, table.transform.rotation) < 0.01f);
        // Two images over two frames at 6 / 60 = 0.1 units a step give 0.4.
        Assert.Equal(0.4f, table.transform.position.Z, 4);

        up.ImagePointerUp();
        left.ImagePointerUp();
        // Taken after both releases, so the five idle frames must leave the rotation exactly as it
        // is.
        var rest = table.transform.rotation;
        t.WaitFrames(5);
        Assert.Equal(rest, table.transform.rotation);
    }

    [Fact]
    public void A_click_on_a_pad_button_makes_one_step()
    {
        using var rig = new Rig("Up", 60f, Vector3.Zero);
        rig.t.Click("Up");
        Assert.Equal(1f, rig.table.transform.position.Z, 4);
        // Euler angles come back here as 0 to 360, so −2° reads as 358° and needs 360 taken off.
        Assert.Equal(-Tilt, MathX.ToEuler(rig.table.transform.rotation).X - 360f, 2);
        rig.t.Click("Rght");
        // A different button carries on along the same path, from z = 1 to z = 2, rather than
        // starting one of its own.
        Assert.Equal(2f, rig.table.transform.position.Z, 4);
    }
}
