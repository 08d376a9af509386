using System.Numerics;
using LastPercent.Platform.Physics;

namespace LastPercent.Platform.Tests.Physics;

public class QueryTests
{
    /// <summary>A row of things along x: a table, a trigger, a free box, and a body whose only collider sits on a child.</summary>
    private static PhysicsScene Row(out SceneObject table, out SceneObject zone, out SceneObject crate, out SceneObject car, out SceneObject wheel)
    {
        var s = new PhysicsScene();
        s.physics.gravity = Vector3.Zero;
        table = s.Box("table", new Vector3(0, -2, 0), new Vector3(10, 0.1f, 10));
        zone = s.Box("zone", new Vector3(1, 0, 0), new Vector3(0.5f, 0.5f, 0.5f));
        zone.GetComponent<BoxCollider>()!.isTrigger = true;
        crate = s.Box("crate", new Vector3(2, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), dynamic: true);
        car = s.engine.World.Create("car");
        car.transform.position = new Vector3(3, 0, 0);
        car.AddComponent<Rigidbody>();
        wheel = s.engine.World.Create("wheel", car);
        wheel.AddComponent<SphereCollider>().radius = 0.25f;
        return s;
    }

    [Fact]
    public void Overlap_sphere_finds_every_collider_it_touches_in_creation_order()
    {
        using var s = Row(out _, out _, out var crate, out _, out _);
        s.Steps(1);

        Assert.Equal(new[] { "zone", "crate", "wheel" }, Names(s.physics.OverlapSphere(new Vector3(2, 0, 0), 1.1f)));
        Assert.Equal(new[] { "crate", "wheel" }, Names(s.physics.OverlapSphere(new Vector3(2, 0, 0), 1.1f, includeTriggers: false)));
        Assert.Equal(new[] { "table", "zone" }, Names(s.physics.OverlapSphere(new Vector3(1, -1f, 0), 1f)));
        // Just short of the crate's face (1.75), just touching it.
        Assert.Empty(s.physics.OverlapSphere(new Vector3(1.5f, 0.5f, 0), 0.2f, includeTriggers: false));
        Assert.Equal(new[] { "crate" }, Names(s.physics.OverlapSphere(new Vector3(1.5f, 0, 0), 0.26f, includeTriggers: false)));

        s.physics.queriesHitTriggers = false;
        Assert.Equal(new[] { "crate", "wheel" }, Names(s.physics.OverlapSphere(new Vector3(2, 0, 0), 1.1f)));

        crate.SetActive(false);
        Assert.Equal(new[] { "wheel" }, Names(s.physics.OverlapSphere(new Vector3(2, 0, 0), 1.1f)));
    }

    [Fact]
    public void A_collider_made_this_frame_is_found_at_once()
    {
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

        Assert.True(s.physics.Raycast(new Vector3(0, 0, 0), new Vector3(1, 0, 0), out var hit));
        // The trigger at x = 1 is passed by; the crate's near face is at 1.75.
        Assert.Same(crate.GetComponent<BoxCollider>(), hit.collider);
        Assert.Same(crate.GetComponent<Rigidbody>(), hit.rigidbody);
        Assert.Equal(1.75f, hit.distance, 3);
        Assert.Equal(1.75f, hit.point.X, 3);
        Assert.Equal(-1f, hit.normal.X, 3);

        Assert.True(s.physics.Raycast(new Vector3(0, 0, 0), new Vector3(2, 0, 0), out hit, includeTriggers: true));
        Assert.Same(zone.GetComponent<BoxCollider>(), hit.collider);
        Assert.Null(hit.rigidbody);

        // The wheel belongs to the car's body.
        Assert.True(s.physics.Raycast(new Vector3(3, 2, 0), MathX.Up * -1f, out hit));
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
        Assert.Throws<ArgumentOutOfRangeException>(() => s.physics.OverlapSphere(Vector3.Zero, -1f));
        Assert.Throws<ArgumentException>(() => s.physics.OverlapSphere(new Vector3(float.NaN, 0, 0), 1f));
        Assert.False(s.physics.Raycast(Vector3.Zero, Vector3.UnitX, out _, maxDistance: 0f));
    }

    private static string[] Names(IEnumerable<Collider> colliders) => colliders.Select(c => c.name).ToArray();
}
