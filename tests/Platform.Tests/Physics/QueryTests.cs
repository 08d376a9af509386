/*
 * Checks the physics world's overlap and ray queries against distances worked out by hand, and its
 * tree search against a test of every shape. Row lays out a fixed line of objects for the overlap
 * test and two of the ray tests; the capsule theory and the moving crowd build scenes of their
 * own. In these scenes gravity is switched off before the first step, so free bodies don't fall
 * away from the numbers the assertions rely on. Names reduces query results to collider names for
 * comparison.
 */
using System.Numerics;
using LastPercent.Platform.Physics;

namespace LastPercent.Platform.Tests.Physics;

public class QueryTests
{
    /// <summary>A row of things along x: a table, a trigger, a free box, and a body whose only collider sits on a child.</summary>
    private static PhysicsScene Row(out SceneObject table, out SceneObject zone, out SceneObject crate, out SceneObject car, out SceneObject wheel)
    {
        var s = new PhysicsScene();
        // Without this the crate and the car, which have nothing under them, would fall during the
        // first step and the expected faces at 1.75 and 2.75 would be wrong.
        s.physics.gravity = Vector3.Zero;
        table = s.Box("table", new Vector3(0, -2, 0), new Vector3(10, 0.1f, 10));
        zone = s.Box("zone", new Vector3(1, 0, 0), new Vector3(0.5f, 0.5f, 0.5f));
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        crate = s.Box("crate", new Vector3(2, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), dynamic: true);
        car = s.engine.World.Create("car");
        car.transform.position = new Vector3(3, 0, 0);
        car.AddComponent<Rigidbody>();
        // The wheel is given no position, so it sits at its parent's place, x = 3, and its surface
        // runs from 2.75 to 3.25. The car itself has a body but no collider.
        wheel = s.engine.World.Create("wheel", car);
        wheel.AddComponent<SphereCollider>().radius = 0.25f;
        return s;
    }

    [Fact]
    public void Overlap_sphere_finds_every_collider_it_touches_in_creation_order()
    {
        using var s = Row(out _, out _, out var crate, out _, out _);
        s.Steps(1);

        // The zone's face at 1.25 and the wheel's at 2.75 are both 0.75 from the centre, inside
        // 1.1, while the table's top at y = -1.95 is out of reach. Triggers count here although
        // nothing asks for them.
        Assert.Equal(new[] { "zone", "crate", "wheel" }, Names(s.physics.OverlapSphere(new Vector3(2, 0, 0), 1.1f)));
        Assert.Equal(new[] { "crate", "wheel" }, Names(s.physics.OverlapSphere(new Vector3(2, 0, 0), 1.1f, includeTriggers: false)));
        // The table's top is 0.95 below the centre and the zone's underside 0.75 above it. The
        // crate's nearest edge, at (1.75, -0.25), is about 1.06 away and must stay out.
        Assert.Equal(new[] { "table", "zone" }, Names(s.physics.OverlapSphere(new Vector3(1, -1f, 0), 1f)));
        // Just short of the crate's face (1.75), just touching it.
        Assert.Empty(s.physics.OverlapSphere(new Vector3(1.5f, 0.5f, 0), 0.2f, includeTriggers: false));
        // The face is 0.25 away, so a radius of 0.26 reaches it; the sphere above was 0.35 from
        // the nearest edge with a radius of 0.2.
        Assert.Equal(new[] { "crate" }, Names(s.physics.OverlapSphere(new Vector3(1.5f, 0, 0), 0.26f, includeTriggers: false)));

        // The world-wide setting decides for calls that don't pass includeTriggers, so the query
        // that found the zone before now leaves it out.
        s.physics.queriesHitTriggers = false;
        Assert.Equal(new[] { "crate", "wheel" }, Names(s.physics.OverlapSphere(new Vector3(2, 0, 0), 1.1f)));

        // No step is run after switching the crate off, so the query has to respect the change
        // straight away.
        crate.SetActive(false);
        Assert.Equal(new[] { "wheel" }, Names(s.physics.OverlapSphere(new Vector3(2, 0, 0), 1.1f)));
    }

    [Fact]
    public void A_collider_made_this_frame_is_found_at_once()
    {
        // The step comes before the sphere is made, so the query can't rely on a later step to
        // register the new collider.
        using var s = new PhysicsScene();
        s.Steps(1);
        s.Sphere("new", new Vector3(5, 5, 5), 0.5f);
        Assert.Equal(new[] { "new" }, Names(s.physics.OverlapSphere(new Vector3(5, 5, 5), 0.1f)));
    }

    [Fact]
    public void A_ray_reports_the_first_solid_hit_with_its_point_normal_and_distance()
    {
        using var s = Row(out _, out var zone, out var crate, out var car, out var wheel);
        s.Steps(1);

        // No includeTriggers is passed, and the ray goes through the zone: the default here is the
        // reverse of OverlapSphere's.
        Assert.True(s.physics.Raycast(new Vector3(0, 0, 0), new Vector3(1, 0, 0), out var hit));
        // The trigger at x = 1 is passed by; the crate's near face is at 1.75.
        Assert.Same(crate.GetComponent<BoxCollider>(), hit.collider);
        Assert.Same(crate.GetComponent<Rigidbody>(), hit.rigidbody);
        Assert.Equal(1.75f, hit.distance, 3);
        Assert.Equal(1.75f, hit.point.X, 3);
        Assert.Equal(-1f, hit.normal.X, 3);

        // The direction has length 2, so callers need not normalise it. With triggers included the
        // zone, whose near face is at 0.75, comes before the crate, and having no body it reports
        // a null rigidbody.
        Assert.True(s.physics.Raycast(new Vector3(0, 0, 0), new Vector3(2, 0, 0), out hit, includeTriggers: true));
        Assert.Same(zone.GetComponent<BoxCollider>(), hit.collider);
        Assert.Null(hit.rigidbody);

        // The wheel belongs to the car's body.
        Assert.True(s.physics.Raycast(new Vector3(3, 2, 0), MathX.Up * -1f, out hit));
        // The hit names the collider that was struck, but its rigidbody and transform are those of
        // the parent that carries the body. Code reading hit.transform therefore gets the car, not
        // the wheel.
        Assert.Same(wheel.GetComponent<SphereCollider>(), hit.collider);
        Assert.Same(car.GetComponent<Rigidbody>(), hit.rigidbody);
        Assert.Same(car.transform, hit.transform);
        Assert.Equal(1.75f, hit.distance, 3);
    }

    [Fact]
    public void A_ray_stops_at_its_length_and_passes_out_of_a_collider_it_starts_in()
    {
        using var s = Row(out _, out _, out _, out _, out _);
        s.Steps(1);
        // The two lengths bracket the crate's face at 1.75.
        Assert.False(s.physics.Raycast(new Vector3(0, 0, 0), Vector3.UnitX, out _, maxDistance: 1.7f));
        Assert.True(s.physics.Raycast(new Vector3(0, 0, 0), Vector3.UnitX, out _, maxDistance: 1.8f));
        // From inside the crate it goes on to the next thing, the wheel (face at 2.75).
        Assert.True(s.physics.Raycast(new Vector3(2, 0, 0), Vector3.UnitX, out var hit));
        Assert.Equal("wheel", hit.collider.name);
        Assert.Equal(0.75f, hit.distance, 3);
        Assert.False(s.physics.Raycast(new Vector3(0, 5, 0), MathX.Up, out _));
    }

    [Fact]
    public void Bad_query_arguments_are_refused_with_a_message()
    {
        using var s = new PhysicsScene();
        var e = Assert.Throws<ArgumentException>(() => s.physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
        Assert.Contains("direction", e.Message);
        // Assert.Throws demands the exact exception type, so a negative radius must give
        // ArgumentOutOfRangeException and a NaN centre plain ArgumentException; swapping them for
        // one another fails.
        Assert.Throws<ArgumentOutOfRangeException>(() => s.physics.OverlapSphere(Vector3.Zero, -1f));
        Assert.Throws<ArgumentException>(() => s.physics.OverlapSphere(new Vector3(float.NaN, 0, 0), 1f));
        // A length of zero is accepted and simply finds nothing, unlike a direction of zero.
        Assert.False(s.physics.Raycast(Vector3.Zero, Vector3.UnitX, out _, maxDistance: 0f));
    }

    /// <summary>A capsule 3 long (radius 0.5, so the straight part runs ±1 about its centre) or a ball of radius 0.5.</summary>
    public record RoundCase(string what, int direction, float turnY, Vector3 origin, Vector3 ray, float? distance, Vector3? normal = null, bool ball = false)
    {
        /// <summary>A pose and size of its own instead of the 3-long capsule at the origin turned by <see cref="turnY"/>.</summary>
        public (Vector3 at, Quaternion turn, float radius, float height)? pose { get; init; }
    }

    /// <summary>
    /// A null distance means the ray must miss, and a null normal means the normal isn't checked.
    /// Across the rounded end, the ray at y = 1.3 passes 0.3 above the end's centre at y = 1, so it
    /// meets the surface √(0.25 − 0.09) = 0.4 before the axis: distance 5 − 0.4 = 4.6, normal
    /// (−0.4, 0.3) / 0.5 = (−0.8, 0.6). The ball and the lying capsule use the same triangle.
    /// </summary>
    public static TheoryData<RoundCase> RoundCases() => new()
    {
        new("side of an upright capsule", 1, 0f, new(-5f, 0.5f, 0f), Vector3.UnitX, 4.5f, -Vector3.UnitX),
        new("down the axis onto the end", 1, 0f, new(0f, 5f, 0f), -MathX.Up, 3.5f, MathX.Up),
        new("across the rounded end", 1, 0f, new(-5f, 1.3f, 0f), Vector3.UnitX, 4.6f, new(-0.8f, 0.6f, 0f)),
        new("a lengthwise capsule turned to lie along x", 2, 90f, new(1.3f, 5f, 0f), -MathX.Up, 4.6f, new(0.6f, 0.8f, 0f)),
        new("a ball", 1, 0f, new(-5f, 0.3f, 0f), Vector3.UnitX, 4.6f, new(-0.8f, 0.6f, 0f), ball: true),
        new("grazing 2 % inside, 60 away", 1, 0f, new(-60f, 0f, 0.49f), Vector3.UnitX, 60f - MathF.Sqrt(0.25f - 0.49f * 0.49f), null),
        new("passing 2 % outside, 60 away", 1, 0f, new(-60f, 0f, 0.51f), Vector3.UnitX, null),
        // Taken from a school: a sight ray passing a fish 8 units on, 1.4 % of its radius clear of it.
        new("a sight ray passing a fish", 2, 0f, new(2.1933904f, 2.2088823f, 1.5713665f), new(0.078215815f, 0.4555031f, 0.8867916f), null)
        {
            pose = (new(3.0346122f, 5.9653854f, 9.2910595f), new(0.2056253f, 0.2056236f, 0f, 0.9567848f), 0.11f, 0.6f),
        },
        new("passing the end 2 % outside, 60 away", 1, 0f, new(-60f, 1f + 0.51f, 0f), Vector3.UnitX, null),
        new("pointing away", 1, 0f, new(-5f, 0f, 0f), -Vector3.UnitX, null),
        new("from inside, with nothing beyond", 1, 0f, new(0f, 0.9f, 0.2f), Vector3.UnitX, null),
    };

    [Theory]
    [MemberData(nameof(RoundCases))]
    public void Rays_meet_capsules_and_balls_where_their_surface_is(RoundCase c)
    {
        using var s = new PhysicsScene();
        s.physics.gravity = Vector3.Zero;
        var o = s.engine.World.Create("round");
        var (at, turn, radius, height) = c.pose ?? (Vector3.Zero, MathX.Euler(0f, c.turnY, 0f), 0.5f, 3f);
        // The fish's quaternion is written with rounded digits, so it is brought back to unit
        // length before the transform gets it.
        o.transform.SetPositionAndRotation(at, Quaternion.Normalize(turn));
        if (c.ball) o.AddComponent<SphereCollider>().radius = radius;
        else
        {
            // Direction 1 runs the capsule along its local y axis and 2 along z, which is why the
            // lengthwise case needs a 90° turn about y to lie along x.
            var capsule = o.AddComponent<CapsuleCollider>();
            (capsule.radius, capsule.height, capsule.direction) = (radius, height, c.direction);
        }
        o.AddComponent<Rigidbody>();
        s.Steps(1);

        // The 100 limit leaves room for the cases that start 60 away, so a miss there comes from
        // the shape and not from the ray's length.
        bool found = s.physics.Raycast(c.origin, c.ray, out var hit, 100f);
        Assert.Equal(c.distance is not null, found);
        // Expected misses are finished here, since hit has nothing worth comparing.
        if (c.distance is not { } distance) return;
        Assert.True(MathF.Abs(distance - hit.distance) < 1e-3f, $"distance {hit.distance}, expected {distance}");
        if (c.normal is { } normal) Assert.True(Vector3.Distance(normal, hit.normal) < 1e-3f, $"normal {hit.normal}, expected {normal}");
    }

    [Fact]
    public void In_a_moving_crowd_the_tree_finds_the_same_first_hit_as_testing_every_shape()
    {
        using var s = new PhysicsScene(seed: 3);
        s.physics.gravity = Vector3.Zero;
        // A fixed seed makes the layout and the rays repeat. The draws share one sequence, so
        // adding or reordering a call to random changes everything after it.
        var random = new Random(5);
        Vector3 Anywhere(float spread) => new((random.NextSingle() - 0.5f) * spread, (random.NextSingle() - 0.5f) * spread * 0.6f, (random.NextSingle() - 0.5f) * spread * 0.6f);
        for (int i = 0; i < 300; i++)
        {
            var o = s.engine.World.Create($"thing{i}");
            o.transform.position = Anywhere(8f);
            o.transform.rotation = MathX.Euler(random.NextSingle() * 360f, random.NextSingle() * 360f, 0f);
            // Of each four objects two are capsules, one a ball and one a box.
            switch (i % 4)
            {
                case 0 or 1:
                    var capsule = o.AddComponent<CapsuleCollider>();
                    (capsule.radius, capsule.height, capsule.direction) = (0.12f, 0.9f, 2);
                    break;
                case 2: o.AddComponent<SphereCollider>().radius = 0.2f; break;
                default: o.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.2f, 0.5f); break;
            }
            // A quarter stand still; the rest swim, so the tree's boxes are grown for motion.
            if (i % 4 == 3 && i % 8 == 7) continue;
            // Reached by all but the objects with i % 8 == 7: 37 boxes out of 300 keep a collider
            // without a body and stay put.
            var body = o.AddComponent<Rigidbody>();
            body.useGravity = false;
            body.velocity = Anywhere(3f);
        }
        s.Steps(20);

        int hits = 0;
        for (int i = 0; i < 400; i++)
        {
            var origin = Anywhere(8f);
            // The small z offset keeps a draw of exactly zero from being normalised into NaN.
            var direction = Vector3.Normalize(Anywhere(2f) + new Vector3(0f, 0f, 1e-3f));
            // The same ray is cast twice, and the pass over every shape serves as the reference
            // for the tree.
            bool tree = s.physics.Raycast(origin, direction, out var fromTree, 100f, includeTriggers: false, everyShape: false);
            bool every = s.physics.Raycast(origin, direction, out var fromEvery, 100f, includeTriggers: false, everyShape: true);
            Assert.Equal(every, tree);
            if (!every) continue;
            hits++;
            Assert.Same(fromEvery.collider, fromTree.collider);
            // Compared without a tolerance: both paths must compute the very same float.
            Assert.Equal(fromEvery.distance, fromTree.distance);
        }
        // Guards against an empty proof: at least 100 rays must hit something and at least one
        // must miss.
        Assert.InRange(hits, 100, 399);
    }

    /// <summary>
    /// Keeps the order of the query's results, so comparing the arrays checks order and duplicates
    /// as well as membership.
    /// </summary>
    private static string[] Names(IEnumerable<Collider> colliders) => colliders.Select(c => c.name).ToArray();
}
