using System.Numerics;
using LastPercent.Platform.Physics;

namespace LastPercent.Platform.Tests.Physics;

/// <summary>Each case runs on one thread and spread over the solver's worker threads, whose callbacks then arrive concurrently.</summary>
public class ContactTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_phone_landing_on_the_table_starts_one_contact_and_lifting_it_ends_it(bool threaded)
    {
        using var s = new PhysicsScene(threaded: threaded);
        var table = s.Box("table", new Vector3(0, -0.05f, 0), new Vector3(2, 0.1f, 2));
        var tableLog = table.AddComponent<PhysicsLog>();
        var phone = s.Phone(new Vector3(0, 0.3f, 0));
        var phoneLog = phone.AddComponent<PhysicsLog>();

        s.Seconds(1f);
        Assert.Equal(new[] { "CollisionEnter:table" }, phoneLog.calls);
        Assert.Equal(new[] { "CollisionEnter:smartphone" }, tableLog.calls);

        var seenByPhone = phoneLog.collisions[0];
        Assert.Same(table, seenByPhone.sceneObject);
        Assert.Null(seenByPhone.rigidbody);
        Assert.Same(table.GetComponent<BoxCollider>(), seenByPhone.collider);
        // Seen from the phone the table comes up at it, at about the speed of the fall (at most √(2·g·0.28) ≈ 2.3).
        Assert.InRange(seenByPhone.relativeVelocity.Y, 1.4f, 2.4f);
        Assert.True(seenByPhone.hasContactPoint);
        Assert.Equal(1f, seenByPhone.contactNormal.Y, 3);
        Assert.InRange(seenByPhone.contactPoint.Y, -0.01f, 0.01f);

        var seenByTable = tableLog.collisions[0];
        Assert.Same(phone.GetComponent<Rigidbody>(), seenByTable.rigidbody);
        Assert.Equal(-1f, seenByTable.contactNormal.Y, 3);
        Assert.Equal(-seenByPhone.relativeVelocity, seenByTable.relativeVelocity);

        phone.GetComponent<Rigidbody>()!.Teleport(new Vector3(0, 2, 0));
        s.Steps(2);
        Assert.Equal(new[] { "CollisionEnter:table", "CollisionExit:table" }, phoneLog.calls);
        Assert.Equal(new[] { "CollisionEnter:smartphone", "CollisionExit:smartphone" }, tableLog.calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_of_several_child_colliders_has_one_contact_per_other_body(bool threaded)
    {
        using var s = new PhysicsScene(threaded: threaded);
        var table = s.Box("table", new Vector3(0, -0.05f, 0), new Vector3(4, 0.1f, 4));
        var tableLog = table.AddComponent<PhysicsLog>();
        var car = s.engine.World.Create("car");
        car.transform.position = new Vector3(0, 0.3f, 0);
        car.AddComponent<Rigidbody>();
        var carLog = car.AddComponent<PhysicsLog>();
        foreach (var x in new[] { -0.3f, 0.3f })
        {
            var wheel = s.engine.World.Create("wheel", car);
            wheel.transform.localPosition = new Vector3(x, -0.1f, 0);
            wheel.AddComponent<SphereCollider>().radius = 0.1f;
        }
        s.Seconds(2f);

        Assert.Equal(2, s.physics.bodyCount);
        Assert.Equal(new[] { "CollisionEnter:table" }, carLog.calls);
        Assert.Equal(new[] { "CollisionEnter:car" }, tableLog.calls);
        // Both wheels rest on the table: the body settles level, its origin 0.2 above the wheels' bottoms.
        Assert.InRange(car.transform.position.Y, 0.19f, 0.205f);
        Assert.InRange(MathF.Abs(car.transform.up.Y), 0.999f, 1.0001f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Destroying_a_body_in_contact_ends_the_contact_for_the_other_side_only(bool threaded)
    {
        using var s = new PhysicsScene(threaded: threaded);
        var table = s.Box("table", new Vector3(0, -0.05f, 0), new Vector3(2, 0.1f, 2));
        var tableLog = table.AddComponent<PhysicsLog>();
        var phone = s.Phone(new Vector3(0, 0.05f, 0));
        var phoneLog = phone.AddComponent<PhysicsLog>();
        s.Seconds(0.5f);
        Assert.Equal(1, s.physics.openContactCount);
        s.engine.World.Destroy(phone);
        s.Steps(3);
        Assert.Equal(new[] { "CollisionEnter:smartphone", "CollisionExit:smartphone" }, tableLog.calls);
        Assert.Equal(new[] { "CollisionEnter:table" }, phoneLog.calls);
        Assert.Equal(1, s.physics.bodyCount);
        Assert.Equal(0, s.physics.openContactCount);
    }

    /// <summary>Whatever touches the carrying object rides along with it while the contact lasts.</summary>
    private sealed class Carrier : Behaviour
    {
        public override void OnCollisionEnter(Collision collision) => collision.transform.SetParent(transform);
        public override void OnCollisionExit(Collision collision) => collision.transform.SetParent(null);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rider_made_a_child_in_a_contact_callback_is_carried_and_let_go_when_the_contact_ends(bool threaded)
    {
        using var s = new PhysicsScene(threaded: threaded);
        s.Box("floor", new Vector3(0, -1, 0), new Vector3(20, 0.1f, 20));
        var platform = s.Box("platform", new Vector3(0, -0.05f, 0), new Vector3(2, 0.1f, 2));
        platform.GetComponent<BoxCollider>()!.material = new PhysicsMaterial(friction: 1f);
        platform.AddComponent<Carrier>();
        var box = s.Box("crate", new Vector3(0, 0.15f, 0), new Vector3(0.3f, 0.3f, 0.3f), dynamic: true);
        s.Seconds(1f);
        Assert.Same(platform.transform, box.transform.parent);

        // The platform slides away sideways, carrying the crate with it.
        for (int i = 0; i < 50; i++)
        {
            platform.transform.position += new Vector3(0.01f, 0, 0);
            s.Steps(1);
        }
        Assert.InRange(box.transform.position.X, 0.45f, 0.52f);
        Assert.Same(platform.transform, box.transform.parent);

        // Then it is whisked away from under the crate, which falls to the floor and is let go.
        platform.transform.position += new Vector3(5f, 0, 0);
        s.Seconds(1f);
        Assert.Null(box.transform.parent);
        Assert.InRange(box.transform.position.Y, -0.805f, -0.79f);
    }

    // A ball dropped on a box resting on the table: the same group other than 0 passes through, and every other
    // pairing meets as usual. The table, which has no rigid body, is met whatever the groups.
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(3, 0, false)]
    [InlineData(3, 4, false)]
    [InlineData(3, 3, true)]
    public void Bodies_of_one_pass_through_group_pass_through_each_other_and_meet_everything_else(int ballGroup, int boxGroup, bool passes)
    {
        using var s = new PhysicsScene();
        s.Box("table", new Vector3(0, -0.05f, 0), new Vector3(2, 0.1f, 2));
        var box = s.Box("box", new Vector3(0, 0.1f, 0), new Vector3(0.4f, 0.2f, 0.4f), dynamic: true);
        box.GetComponent<Rigidbody>()!.passThroughGroup = boxGroup;
        var boxLog = box.AddComponent<PhysicsLog>();
        var ball = s.Sphere("ball", new Vector3(0, 0.6f, 0), 0.1f, dynamic: true);
        ball.GetComponent<Rigidbody>()!.passThroughGroup = ballGroup;
        var ballLog = ball.AddComponent<PhysicsLog>();

        s.Seconds(1.5f);

        Assert.Equal(passes, !ballLog.calls.Contains("CollisionEnter:box"));
        Assert.Equal(passes, !boxLog.calls.Contains("CollisionEnter:ball"));
        Assert.Contains("CollisionEnter:table", ballLog.calls.Concat(boxLog.calls));
        // Through the box onto the table, or resting on top of the box.
        Assert.InRange(ball.transform.position.Y, passes ? 0.09f : 0.29f, passes ? 0.11f : 0.31f);
    }
}
