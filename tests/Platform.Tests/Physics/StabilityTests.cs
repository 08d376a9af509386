/*
 * Runs the phone, the table and piles of clutter for simulated seconds and checks where they end
 * up. Table puts a fixed slab with its top at y = 0, which the expected heights build on: the
 * phone is 0.04 thick, so its centre should rest near 0.02. The tests cover rest, sliding, being
 * carried, fast impacts, teleports and a large pile. They first let bodies settle where a later
 * comparison needs a resting pose, and leave a few millimetres for contact depth.
 */
using System.Numerics;
using LastPercent.Platform.Physics;

namespace LastPercent.Platform.Tests.Physics;

/// <summary>The game's own bodies: a thin phone on a table the player tilts, and clutter dropped on it.</summary>
public class StabilityTests
{
    /// <summary>
    /// Half the thickness is taken off the height so the top stays at y = 0 whatever the thickness.
    /// The table gets no Rigidbody; tests move it through its transform.
    /// </summary>
    private static SceneObject Table(PhysicsScene s, float thickness = 0.1f)
        => s.Box("table", new Vector3(0, -thickness / 2f, 0), new Vector3(3, thickness, 3));

    [Fact]
    public void The_phone_lies_still_on_a_level_table()
    {
        using var s = new PhysicsScene();
        Table(s);
        var phone = s.Phone(new Vector3(0.3f, 0.021f, -0.2f), MathX.Euler(new Vector3(0, 30, 0)));
        s.Seconds(1f);
        var settled = phone.transform.position;
        var turned = phone.transform.rotation;
        s.Seconds(10f);
        Assert.True(Vector3.Distance(settled, phone.transform.position) < 1e-4f, $"moved to {phone.transform.position} from {settled}");
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // this allows about 0.16°. The absolute value is needed because q and −q are the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(turned, phone.transform.rotation)) > 1f - 1e-6f);
        // It rests on the top, not in it.
        Assert.InRange(phone.transform.position.Y, 0.017f, 0.0215f);
        Assert.True(phone.GetComponent<Rigidbody>()!.IsSleeping());
    }

    [Fact]
    public void The_phone_slides_down_a_table_tilted_by_ten_degrees()
    {
        using var s = new PhysicsScene();
        var table = Table(s);
        table.transform.rotation = MathX.Euler(new Vector3(0, 0, 10));
        // A positive turn about z lifts the +x side, so downhill is the table's own −x direction.
        var downhill = Vector3.Normalize(Vector3.Transform(-Vector3.UnitX, table.transform.rotation));
        // Box sizes the collider and leaves the scale alone, so local units equal world units:
        // 0.25 from the centre is 0.2 above the surface. The half second that follows lets the
        // phone land.
        var phone = s.Phone(table.transform.TransformPoint(new Vector3(0.5f, 0.25f, 0)), table.transform.rotation);
        s.Seconds(0.5f);
        var start = phone.transform.position;
        s.Seconds(1f);
        // With the default friction of 0.1: a = g (sin 10° − 0.1 cos 10°) ≈ 0.74, so more than 0.37 in a second.
        float slid = Vector3.Dot(phone.transform.position - start, downhill);
        // The phone already has some speed when measuring starts, so the distance lies above the
        // 0.37 it would cover from rest.
        Assert.InRange(slid, 0.6f, 1.2f);
        // It slides flat on the top, neither lifting off nor sinking in.
        float height = Vector3.Dot(phone.transform.position - table.transform.position, table.transform.up);
        // Half the table plus half the phone is 0.05 + 0.02 = 0.07, measured along the table's own
        // normal.
        Assert.InRange(height, 0.066f, 0.071f);
    }

    [Fact]
    public void A_kinematic_table_that_tilts_and_shifts_carries_the_resting_phone()
    {
        using var s = new PhysicsScene();
        var table = Table(s);
        var phone = s.Phone(new Vector3(0, 0.021f, 0));
        s.Seconds(2f);
        // The phone must be asleep first, so the test also proves that a moving table wakes what
        // lies on it.
        Assert.True(phone.GetComponent<Rigidbody>()!.IsSleeping());

        // The controls tilt the table by 5° over a second and shift it by 0.3, a little every frame.
        for (int i = 0; i < 50; i++)
        {
            // Using i + 1 makes the first frame move already and the last one reach the full 5°
            // and 0.3; a step adds 0.1° and 6 mm.
            table.transform.rotation = MathX.Euler(new Vector3(5f * (i + 1) / 50f, 0, 0));
            table.transform.position = new Vector3(0.3f * (i + 1) / 50f, -0.05f, 0);
            s.Steps(1);
        }
        s.Steps(5);
        // In the table's own frame a phone that is carried perfectly keeps its coordinates,
        // whatever the tilt and shift.
        var local = table.transform.InverseTransformPoint(phone.transform.position);
        // Carried along: still on the top, near the middle, and tilted with the table.
        Assert.InRange(local.Y, 0.065f, 0.072f);
        // Left behind, the phone would be about 0.3 off; only 0.05 of slip is allowed.
        Assert.InRange(MathF.Abs(local.X), 0f, 0.05f);
        Assert.True(Vector3.Dot(phone.transform.up, table.transform.up) > 0.9999f);
    }

    /// <summary>
    /// At 5 units/s and 0.02 s a step covers 0.1, as much as the obstacles are thick, so checking
    /// for contact only at the end of each step could miss them.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3> TunnelCases => new()
    {
        // obstacle position, obstacle size, phone velocity (5 units/s)
        { "table below", new Vector3(0, -0.5f, 0), new Vector3(3, 0.1f, 3), new Vector3(0, -5, 0) },
        { "wall ahead", new Vector3(0.5f, 0, 0), new Vector3(0.1f, 1, 3), new Vector3(5, 0, 0) },
        { "wall ahead, phone edge on", new Vector3(0.5f, 0, 0), new Vector3(0.1f, 1, 3), new Vector3(5, 0, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(TunnelCases))]
    public void A_phone_at_five_units_a_second_does_not_pass_through_a_thin_table_or_wall(string _, Vector3 at, Vector3 size, Vector3 velocity)
    {
        using var s = new PhysicsScene();
        s.physics.gravity = Vector3.Zero;
        s.Box("obstacle", at, size);
        // Turned by 90° about z for the walls, the phone meets them with its thin 0.04 side along
        // the path; for the table it stays flat.
        var phone = s.Phone(Vector3.Zero, velocity.Y != 0 ? null : MathX.Euler(new Vector3(0, 0, 90)));
        var rb = phone.GetComponent<Rigidbody>()!;
        rb.velocity = velocity;
        s.Seconds(1f);
        // Measures how far the phone is past the obstacle's centre along its path: −0.5 at the
        // start, positive once through. The z speed is left out because drifting along the wall
        // doesn't matter.
        var side = Vector3.Dot(phone.transform.position - at, Vector3.Normalize(new Vector3(velocity.X, velocity.Y, 0)));
        Assert.True(side < 0f, $"the phone ended at {phone.transform.position}, beyond the obstacle at {at}");
    }

    [Fact]
    public void A_teleported_phone_stops_where_it_was_put()
    {
        using var s = new PhysicsScene();
        Table(s);
        var phone = s.Phone(new Vector3(-1, 0.5f, 0));
        var rb = phone.GetComponent<Rigidbody>()!;
        rb.velocity = new Vector3(3, 0, 0);
        s.Seconds(0.3f);
        s.engine.Teleport(phone, new Vector3(1, 0.021f, 1));
        Assert.Equal(new Vector3(1, 0.021f, 1), phone.transform.position);
        // Checked before another step, so the teleport itself has to clear the speed of 3 rather
        // than friction doing it later.
        Assert.Equal(Vector3.Zero, rb.velocity);
        s.Seconds(1f);
        Assert.True(Vector3.Distance(new Vector3(1, 0.019f, 1), phone.transform.position) < 0.003f, $"at {phone.transform.position}");
    }

    [Fact]
    public void Three_hundred_pieces_of_clutter_dropped_on_the_table_settle_without_jitter()
    {
        using var s = new PhysicsScene(seed: 7);
        Table(s);
        // The inner faces stand at 1.5, right at the table's edge, and reach 0.5 high, so pieces
        // can't roll off and spoil the measurement.
        foreach (var (x, z, sx, sz) in new[] { (1.55f, 0f, 0.1f, 3.2f), (-1.55f, 0f, 0.1f, 3.2f), (0f, 1.55f, 3.2f, 0.1f), (0f, -1.55f, 3.2f, 0.1f) })
            s.Box("wall", new Vector3(x, 0.25f, z), new Vector3(sx, 0.5f, sz));
        var random = new Random(7);
        var clutter = new List<Transform>();
        // The game drops clutter a piece at a time onto the table: here ten pieces every 0.4 s.
        for (int i = 0; i < 300; i++)
        {
            // Each batch over ten cells of a 5 × 5 grid, so no two pieces are made inside each other.
            int cell = (i % 10 + i / 10 * 10) % 25;
            // The cell works out to i % 25, its column giving x and its row z: i = 27 is cell 2,
            // around x = 0, z = −1. Centres are 0.5 apart and shift by at most 0.1, so pieces of
            // one batch start at least 0.3 apart.
            var at = new Vector3(-1f + cell % 5 * 0.5f + Range(random, -0.1f, 0.1f), Range(random, 0.4f, 0.6f), -1f + cell / 5 * 0.5f + Range(random, -0.1f, 0.1f));
            var o = s.engine.World.Create("clutter");
            o.transform.SetPositionAndRotation(at, MathX.Euler(new Vector3(Range(random, 0, 360), Range(random, 0, 360), 0)));
            switch (i % 4)
            {
                case 0: o.AddComponent<BoxCollider>().size = new Vector3(Range(random, 0.1f, 0.25f), Range(random, 0.03f, 0.08f), Range(random, 0.1f, 0.3f)); break;
                case 1: o.AddComponent<SphereCollider>().radius = Range(random, 0.04f, 0.08f); break;
                case 2: { var c = o.AddComponent<CapsuleCollider>(); c.radius = 0.04f; c.height = Range(random, 0.1f, 0.2f); break; }
                default: o.AddComponent<MeshCollider>().points = Wedge(Range(random, 0.08f, 0.16f)); break;
            }
            o.AddComponent<Rigidbody>().mass = Range(random, 0.1f, 0.5f);
            clutter.Add(o.transform);
            // Runs after each tenth piece, so a batch has 20 steps to fall before the next one
            // appears above it.
            if (i % 10 == 9) s.Seconds(0.4f);
        }
        s.Seconds(10f);
        var rest = clutter.Select(t => t.position).ToArray();
        s.Seconds(60f);

        // Drift is the largest sideways shift and sink the largest drop of any piece. Upward
        // movement isn't counted.
        float drift = 0f, sink = 0f;
        for (int i = 0; i < clutter.Count; i++)
        {
            var d = clutter[i].position - rest[i];
            drift = MathF.Max(drift, new Vector2(d.X, d.Z).Length());
            sink = MathF.Max(sink, -d.Y);
        }
        Assert.True(drift <= 0.001f, $"drifted {drift * 1000:F2} mm");
        Assert.True(sink <= 0.002f, $"sank {sink * 1000:F2} mm");
        // Uses the centre of mass because a wedge's origin lies on its base, not in its middle, so
        // the transform's height alone would say little.
        Assert.All(clutter, t => Assert.True(t.sceneObject.GetComponent<Rigidbody>()!.worldCenterOfMass.Y > 0f, $"clutter at {t.position} went through the table"));
    }

    /// <summary>
    /// Takes exactly one draw per call, so the order of calls decides which piece gets which value.
    /// </summary>
    private static float Range(Random r, float a, float b) => a + (float)r.NextDouble() * (b - a);

    /// <summary>
    /// A square base of side 2w at y = 0 with a ridge along x at height 0.8w: for w = 0.1 that is
    /// 0.2 × 0.2 and 0.08 high.
    /// </summary>
    private static Vector3[] Wedge(float w) =>
    [
        new(-w, 0, -w), new(w, 0, -w), new(-w, 0, w), new(w, 0, w), new(-w, w * 0.8f, 0), new(w, w * 0.8f, 0),
    ];
}
