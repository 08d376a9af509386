/*
 * Exercises rigid bodies through a small scene helper: each test builds objects, changes
 * transforms, components or velocities between steps, advances the simulation and then reads
 * transforms and body state back. Changes made by a script take effect in the step that follows,
 * so a test steps first to settle the setup and again after each change. One step is 0.02 s, which
 * is where the expected distances come from. A second class measures friction, bounce and the pose
 * between two steps by the motion they produce.
 */
using System.Numerics;
using LastPercent.Platform.Physics;

namespace LastPercent.Platform.Tests.Physics;

/// <summary>How bodies follow the scene: transforms, compounds, copies of templates, components coming and going.</summary>
public class BodyTests
{
    [Fact]
    public void A_script_moving_a_body_puts_it_there_with_its_velocity_and_steps_write_the_transform_back()
    {
        using var s = new PhysicsScene();
        s.physics.gravity = Vector3.Zero;
        var rb = s.FreeBody();
        rb.velocity = new Vector3(1, 0, 0);
        s.Steps(10);
        // Ten steps of 0.02 s at 1 unit per second make 0.2.
        Assert.Equal(0.2f, rb.transform.position.X, 4);

        // Both writes fall between two steps. The next step has to start from the new pose and
        // then move on by 0.02, hence 5.02, while the velocity stays in world axes and does not
        // turn with the body.
        rb.transform.position = new Vector3(5, 5, 5);
        rb.transform.rotation = MathX.Euler(new Vector3(0, 90, 0));
        s.Steps(1);
        Assert.Equal(new Vector3(5.02f, 5, 5), rb.transform.position);
        Assert.Equal(new Vector3(1, 0, 0), rb.velocity);
        // A quaternion and its negative are the same rotation, so the size of the dot product is
        // compared with 1 and its sign is ignored.
        Assert.True(MathF.Abs(Quaternion.Dot(MathX.Euler(new Vector3(0, 90, 0)), rb.transform.rotation)) > 1f - 1e-6f);
    }

    [Fact]
    public void A_script_turning_a_body_turns_it_where_it_is_about_the_object_origin()
    {
        using var s = new PhysicsScene();
        s.physics.gravity = Vector3.Zero;
        var rb = s.FreeBody();
        rb.velocity = new Vector3(1, 0, 0);
        s.Steps(5);
        var before = rb.transform.position;
        rb.transform.rotation = MathX.Euler(new Vector3(0, 30, 0));
        s.Steps(1);
        // The turn may add no shift of its own: the only movement allowed is the 0.02 that the
        // velocity gives in one step.
        Assert.True(Vector3.Distance(before + new Vector3(0.02f, 0, 0), rb.transform.position) < 1e-5f, $"at {rb.transform.position}");
        Assert.True(MathF.Abs(Quaternion.Dot(MathX.Euler(new Vector3(0, 30, 0)), rb.transform.rotation)) > 1f - 1e-6f);

        // With its mass off the origin, a turn in place moves the centre of mass round the origin.
        var o = s.engine.World.Create("hammer");
        var hammer = o.AddComponent<Rigidbody>();
        var head = s.engine.World.Create("head", o);
        // The head is the only collider, so the centre of mass lies at (2, 0, 0) while the
        // hammer's origin stays at zero.
        head.transform.localPosition = new Vector3(2, 0, 0);
        head.AddComponent<SphereCollider>().radius = 0.5f;
        s.Steps(1);
        // Turning −90° about y takes (2, 0, 0) to (0, 0, 2). A turn about the centre of mass would
        // instead have left that point alone and swung the origin away.
        o.transform.rotation = MathX.Euler(new Vector3(0, -90, 0));
        s.Steps(1);
        Assert.True(Vector3.Distance(Vector3.Zero, o.transform.position) < 1e-4f, $"origin at {o.transform.position}");
        Assert.True(Vector3.Distance(new Vector3(0, 0, 2), hammer.worldCenterOfMass) < 1e-4f, $"centre of mass at {hammer.worldCenterOfMass}");
    }

    [Fact]
    public void A_body_under_a_moved_parent_goes_with_it_unless_it_rides_on_that_parent()
    {
        using var s = new PhysicsScene();
        s.physics.gravity = Vector3.Zero;
        var crate = s.engine.World.Create("crate");
        var cup = s.Sphere("cup", new Vector3(0, 1, 0), 0.1f, dynamic: true);
        cup.transform.SetParent(crate.transform);
        s.Steps(1);
        // The crate has no body of its own. Moving it by 2 along x must carry the cup's body
        // along, with its offset of (0, 1, 0) kept.
        crate.transform.position = new Vector3(2, 0, 0);
        s.Steps(1);
        Assert.Equal(new Vector3(2, 1, 0), cup.transform.position);

        // Teleporting the crate stops what it holds at the new place too.
        cup.GetComponent<Rigidbody>()!.velocity = new Vector3(0, 3, 0);
        s.engine.Teleport(crate, new Vector3(-2, 0, 0));
        s.Steps(1);
        // Had the upward speed of 3 survived the teleport, this one step would have raised the cup
        // by 0.06 to y = 1.06.
        Assert.Equal(new Vector3(-2, 1, 0), cup.transform.position);
        Assert.Equal(Vector3.Zero, cup.GetComponent<Rigidbody>()!.velocity);
    }

    [Fact]
    public void A_compound_turns_about_its_centre_of_mass()
    {
        using var s = new PhysicsScene();
        s.physics.gravity = Vector3.Zero;
        // A dumbbell: a heavy ball on the right end of an offset body, so the mass sits off the object's origin.
        var o = s.engine.World.Create("dumbbell");
        var rb = o.AddComponent<Rigidbody>();
        // Drag would slow the spin during the 50 steps and the body would fall short of the half
        // turn measured below.
        rb.angularDrag = 0f;
        var right = s.engine.World.Create("right", o);
        right.transform.localPosition = new Vector3(2, 0, 0);
        right.AddComponent<SphereCollider>().radius = 0.5f;
        var left = s.engine.World.Create("left", o);
        left.transform.localPosition = new Vector3(1, 0, 0);
        left.AddComponent<SphereCollider>().radius = 0.5f;
        s.Steps(1);
        // Two equal balls at x = 2 and x = 1 balance at 1.5, and both child colliders count as one
        // body.
        Assert.Equal(new Vector3(1.5f, 0, 0), rb.worldCenterOfMass);
        Assert.Equal(1, s.physics.bodyCount);

        // π radians per second over 50 steps of 0.02 s is one second, so half a turn.
        rb.angularVelocity = new Vector3(0, MathF.PI, 0);
        s.Steps(50);
        // Half a turn about the centre of mass at 1.5: the origin went from 0 to 3, the balls swapped sides.
        Assert.Equal(new Vector3(1.5f, 0, 0), rb.worldCenterOfMass);
        Assert.True(Vector3.Distance(new Vector3(3, 0, 0), o.transform.position) < 0.01f, $"origin at {o.transform.position}");
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), right.transform.position) < 0.01f, $"right ball at {right.transform.position}");
    }

    [Fact]
    public void Copies_of_a_template_get_bodies_of_their_own_and_the_template_none()
    {
        using var s = new PhysicsScene();
        var template = s.engine.World.CreateTemplate("cup");
        template.AddComponent<SphereCollider>().radius = 0.1f;
        // The velocity is set on the template, which is never simulated itself; it only shows in
        // the copies, as 5 × 0.02 × 1 = 0.1 along z.
        template.AddComponent<Rigidbody>().velocity = new Vector3(0, 0, 1);
        s.Steps(1);
        Assert.Equal(0, s.physics.bodyCount);

        var a = s.engine.World.Instantiate(template, new Vector3(0, 0, 0), Quaternion.Identity);
        var b = s.engine.World.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        s.Steps(5);
        Assert.Equal(2, s.physics.bodyCount);
        // Sharing one body between copies would make them move together, so the two must be
        // distinct objects.
        Assert.NotSame(a.GetComponent<Rigidbody>()!.body, b.GetComponent<Rigidbody>()!.body);
        // Each falls on its own and keeps the velocity the template had.
        Assert.Equal(5f, b.transform.position.X, 4);
        Assert.True(a.transform.position.Y < 0f);
        Assert.Equal(0.1f, a.transform.position.Z, 3);
        Assert.Equal(Vector3.Zero, template.transform.position);
    }

    [Fact]
    public void Adding_and_removing_a_rigid_body_turns_fixed_colliders_into_a_body_and_back()
    {
        using var s = new PhysicsScene();
        // Without a rigid body each collider is a fixed body of its own, even when one object is
        // the parent of the other, hence a count of 2 after stepping.
        var crate = s.Box("crate", new Vector3(0, 1, 0), Vector3.One);
        var lid = s.Box("lid", new Vector3(0, 1.6f, 0), new Vector3(1, 0.2f, 1), parent: crate);
        s.Steps(5);
        Assert.Equal(2, s.physics.bodyCount);
        Assert.Equal(1f, crate.transform.position.Y);

        // The new rigid body takes over the crate's collider and the lid's, so two fixed bodies
        // become one falling body, and the lid reports the parent's rigid body as its own.
        var rb = crate.AddComponent<Rigidbody>();
        s.Steps(10);
        Assert.Equal(1, s.physics.bodyCount);
        Assert.Same(rb, lid.GetComponent<BoxCollider>()!.attachedRigidbody);
        Assert.True(crate.transform.position.Y < 1f);

        s.engine.World.Destroy(rb);
        s.Steps(1);
        // The crate has fallen by an unknown amount, so its height is read after the step that
        // takes in the removal. Ten more steps must then leave it exactly there.
        var y = crate.transform.position.Y;
        s.Steps(10);
        Assert.Equal(2, s.physics.bodyCount);
        Assert.Equal(y, crate.transform.position.Y);
        Assert.Null(lid.GetComponent<BoxCollider>()!.attachedRigidbody);
    }

    [Fact]
    public void A_collider_put_under_a_rigid_body_joins_it()
    {
        using var s = new PhysicsScene();
        s.physics.gravity = Vector3.Zero;
        var rb = s.FreeBody("car");
        var roof = s.Box("roof", new Vector3(0, 1, 0), new Vector3(1, 0.1f, 1));
        s.Steps(1);
        // The free car and the still fixed roof count separately until the roof is put under the
        // car.
        Assert.Equal(2, s.physics.bodyCount);

        roof.transform.SetParent(rb.transform);
        rb.velocity = new Vector3(1, 0, 0);
        // The roof moves only if its collider has become part of the car's body: 10 steps at 1
        // unit per second carry it 0.2 along x.
        s.Steps(10);
        Assert.Equal(1, s.physics.bodyCount);
        Assert.Equal(0.2f, roof.transform.position.X, 3);
        Assert.Same(rb, roof.GetComponent<BoxCollider>()!.attachedRigidbody);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_pushes_what_it_meets()
    {
        using var s = new PhysicsScene();
        s.physics.gravity = Vector3.Zero;
        var pusher = s.Box("pusher", new Vector3(-1, 0, 0), new Vector3(0.2f, 1, 1), dynamic: true);
        var prb = pusher.GetComponent<Rigidbody>()!;
        prb.isKinematic = true;
        var ball = s.Sphere("ball", new Vector3(0.5f, 0, 0), 0.2f, dynamic: true).GetComponent<Rigidbody>()!;
        for (int i = 0; i < 50; i++)
        {
            // Moving 0.04 per 0.02 s step amounts to 2 units per second, though no velocity is
            // ever written. Over 50 steps the pusher goes from x = −1 to 1.
            pusher.transform.position += new Vector3(0.04f, 0, 0);
            s.Steps(1);
        }
        Assert.Equal(1f, pusher.transform.position.X, 4);
        // The pusher's front face ends at 1.1 and the ball's radius is 0.2, so a ball still
        // touching it has its centre near 1.3. The limit of 1.2 leaves room for slight overlap.
        Assert.True(ball.transform.position.X > 1.2f, $"the ball stayed at {ball.transform.position}");
        Assert.True(ball.velocity.X > 1.5f);

        // Made dynamic it carries on with the speed it had.
        prb.isKinematic = false;
        s.Steps(5);
        // The speed comes from the 2 units per second of the scripted motion. The range is wide
        // downwards because a dynamic pusher can lose some speed to the ball.
        Assert.InRange(prb.velocity.X, 1.5f, 2.1f);
    }

    /// <summary>
    /// The two vectors repeat each set of flags as one number per axis, so that the test can index
    /// them by axis; they must be changed together with the flags.
    /// </summary>
    public static TheoryData<RigidbodyConstraints, Vector3, Vector3> ConstraintCases => new()
    {
        // constraints, axes that must not move (1 = frozen), axes that must not turn
        { RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ, new Vector3(0, 1, 0), new Vector3(1, 0, 1) },
        { RigidbodyConstraints.FreezePosition, Vector3.One, Vector3.Zero },
        { RigidbodyConstraints.FreezeRotation, Vector3.Zero, Vector3.One },
        { RigidbodyConstraints.FreezeAll, Vector3.One, Vector3.One },
    };

    [Theory]
    [MemberData(nameof(ConstraintCases))]
    public void Frozen_axes_hold_against_pushes_gravity_and_knocks(RigidbodyConstraints constraints, Vector3 frozenMove, Vector3 frozenTurn)
    {
        using var s = new PhysicsScene();
        var fish = s.Box("fish", new Vector3(0, 1, 0), new Vector3(0.2f, 0.2f, 0.6f), dynamic: true);
        var rb = fish.GetComponent<Rigidbody>()!;
        rb.constraints = constraints;
        // The knock flies level at the fish, 0.1 above and 0.2 beside its centre, so a hit tends
        // to turn it as well as push it. With gravity on, it would drop below its target.
        var knock = s.Sphere("knock", new Vector3(-2, 1.1f, 0.2f), 0.1f, dynamic: true).GetComponent<Rigidbody>()!;
        knock.useGravity = false;
        knock.velocity = new Vector3(5, 0, 0);
        s.Steps(1);
        // Push and torque act along all three axes at once, so a free axis has something to move
        // it and a frozen one has something to resist.
        rb.AddForce(new Vector3(1, 1, 1), ForceMode.Impulse);
        rb.AddTorque(new Vector3(1, 1, 1), ForceMode.Impulse);
        s.Seconds(1f);

        var moved = fish.transform.position - new Vector3(0, 1, 0);
        var turn = rb.angularVelocity;
        for (int axis = 0; axis < 3; axis++)
        {
            if (frozenMove[axis] == 1f) Assert.True(MathF.Abs(moved[axis]) < 1e-4f, $"moved {moved} along a frozen axis");
            else Assert.True(MathF.Abs(moved[axis]) > 0.1f, $"did not move along a free axis: {moved}");
            // Free turning is not asserted here, because only the row checked below has a single
            // free axis of rotation to look at.
            if (frozenTurn[axis] == 1f) Assert.True(MathF.Abs(turn[axis]) < 1e-4f, $"turns {turn} about a frozen axis");
        }
        if (frozenTurn == new Vector3(1, 0, 1))
        {
            // Only turning about y: the fish stays level.
            Assert.True(fish.transform.up.Y > 0.9999f);
            Assert.True(MathF.Abs(turn.Y) > 0.1f);
        }
    }

    /// <summary>
    /// Each action has to throw by itself, without a step being run. NaN has a row of its own since
    /// it fails every ordered comparison, so a check such as "mass &lt;= 0" would let it through.
    /// </summary>
    public static TheoryData<string, Action<PhysicsScene>> BadInput => new()
    {
        { "mass", s => s.FreeBody().mass = 0f },
        { "mass", s => s.FreeBody().mass = float.NaN },
        { "drag", s => s.FreeBody().drag = -1f },
        { "size.y", s => s.Box("b", Vector3.Zero, new Vector3(1, -1, 1)) },
        { "radius", s => s.Sphere("b", Vector3.Zero, 0f) },
        { "direction", s => s.engine.World.Create("c").AddComponent<CapsuleCollider>().direction = 3 },
        { "friction", s => _ = new PhysicsMaterial(friction: -0.1f) },
        { "bounciness", s => _ = new PhysicsMaterial(0.5f, bounciness: 2f) },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void Bad_values_are_refused_with_a_message_naming_them(string what, Action<PhysicsScene> act)
    {
        using var s = new PhysicsScene();
        // ThrowsAny also accepts types derived from ArgumentException, such as
        // ArgumentOutOfRangeException.
        var e = Assert.ThrowsAny<ArgumentException>(() => act(s));
        Assert.Contains(what, e.Message);
    }

    [Fact]
    public void A_hull_with_too_few_points_is_left_out_with_a_log_line()
    {
        using var s = new PhysicsScene();
        var o = s.engine.World.Create("flat");
        // Three points span no volume. Setting them does not throw; the refusal shows up in the
        // log once a step has run.
        o.AddComponent<MeshCollider>().points = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ];
        s.Steps(1);
        Assert.Contains(s.engine.Log.history, l => l.Contains("MeshCollider on 'flat'") && l.Contains("at least 4 points"));
        // The sphere of radius 1 reaches all three points, so an empty result means that no
        // collider was made from them.
        Assert.Empty(s.physics.OverlapSphere(Vector3.Zero, 1f));
    }
}

public class MaterialTests
{
    /// <summary>
    /// The uneven rows tell the mean from other rules. 0.05 with 0.25 gives 0.15 and slides, where
    /// the larger value would hold; 0.1 with 0.4 gives 0.25 and holds, where the smaller would
    /// slide.
    /// </summary>
    [Theory]
    // friction of phone and table (the mean counts), whether the phone slides on a 10° tilt (tan 10° ≈ 0.18)
    [InlineData(0.1f, 0.1f, true)]
    [InlineData(0.3f, 0.3f, false)]
    [InlineData(0.05f, 0.25f, true)]
    [InlineData(0.1f, 0.4f, false)]
    public void Friction_decides_whether_the_phone_slides_on_a_tilted_table(float phoneFriction, float tableFriction, bool slides)
    {
        using var s = new PhysicsScene();
        var table = s.Box("table", new Vector3(0, -0.05f, 0), new Vector3(3, 0.1f, 3));
        table.transform.rotation = MathX.Euler(new Vector3(0, 0, 10));
        table.GetComponent<BoxCollider>()!.material = new PhysicsMaterial(tableFriction);
        // Placed in the table's own frame and turned like it, the phone comes down flat instead of
        // on an edge.
        var phone = s.Phone(table.transform.TransformPoint(new Vector3(0, 0.25f, 0)), table.transform.rotation);
        phone.GetComponent<BoxCollider>()!.material = new PhysicsMaterial(phoneFriction);
        // The phone first drops and settles, so that the landing is not counted as sliding.
        s.Seconds(0.5f);
        var start = phone.transform.position;
        s.Seconds(1f);
        float moved = Vector3.Distance(start, phone.transform.position);
        // At a mean friction of 0.15 the remaining pull is 9.81 × (sin 10° − 0.15 × cos 10°) ≈
        // 0.25, which gives about 0.13 in one second from rest. The limit of 0.1 lies just under
        // this slowest sliding row.
        if (slides) Assert.True(moved > 0.1f, $"slid only {moved}");
        else Assert.True(moved < 0.005f, $"slid {moved}");
    }

    [Fact]
    public void A_bouncy_ball_comes_back_up_and_a_dull_one_stays_down()
    {
        using var s = new PhysicsScene();
        s.Box("floor", new Vector3(0, -0.05f, 0), new Vector3(5, 0.1f, 5));
        var bouncy = s.Sphere("bouncy", new Vector3(-1, 1, 0), 0.1f, dynamic: true);
        bouncy.GetComponent<SphereCollider>()!.material = new PhysicsMaterial(0.1f, bounciness: 0.9f);
        var dull = s.Sphere("dull", new Vector3(1, 1, 0), 0.1f, dynamic: true);
        float bouncyPeak = 0f, dullPeak = 0f;
        s.Seconds(0.6f); // both have landed by now (a fall of 0.9 takes 0.43 s)
        // These 40 steps last 0.8 s, from 0.6 s to 1.4 s after the drop. Even a rebound at full
        // landing speed would peak at about 0.86 s, inside this window.
        for (int i = 0; i < 40; i++)
        {
            s.Steps(1);
            bouncyPeak = MathF.Max(bouncyPeak, bouncy.transform.position.Y);
            dullPeak = MathF.Max(dullPeak, dull.transform.position.Y);
        }
        Assert.True(bouncyPeak > 0.5f, $"bounced to {bouncyPeak}");
        // A resting ball has its centre at its radius, 0.1, so 0.01 is left for a bounce.
        Assert.True(dullPeak < 0.11f, $"bounced to {dullPeak}");
    }

    [Fact]
    public void Between_two_steps_a_body_is_drawn_part_of_the_way()
    {
        using var s = new PhysicsScene();
        s.physics.gravity = Vector3.Zero;
        var rb = s.FreeBody();
        rb.velocity = new Vector3(1, 0, 0);
        s.Steps(5);
        // Five steps end at x = 0.1 and the one before ended at 0.08, so half way is 0.09. A
        // fraction of 1 gives the latest pose itself.
        rb.GetInterpolatedPose(0.5f, out var halfway, out _);
        Assert.Equal(0.09f, halfway.X, 4);
        rb.GetInterpolatedPose(1f, out var last, out _);
        Assert.Equal(rb.transform.position, last);
    }
}
