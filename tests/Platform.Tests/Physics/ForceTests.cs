/*
 * Checks how pushes, torques, drag, gravity and explosions change the velocity of a body. Most
 * tests make a free body, apply a push, run one step and compare the velocity with the value the
 * formula gives. A push is only gathered when it is requested and takes effect in the next step,
 * so velocities are read after stepping. Free bodies show no pull of gravity here, which leaves
 * the push as the only cause of motion.
 */
using System.Numerics;
using LastPercent.Platform.Physics;

namespace LastPercent.Platform.Tests.Physics;

public class ForceTests
{
    /// <summary>
    /// Has to equal the scene's step length, since the expected values for Force and Acceleration
    /// are computed from it.
    /// </summary>
    private const float Dt = 0.02f;

    /// <summary>
    /// Force and Impulse are divided by the mass, the other two are not; Force and Acceleration are
    /// multiplied by the step. For a mass of 2 this gives 0.03, 0.06, 1.5 and 3.
    /// </summary>
    public static TheoryData<ForceMode, float, float> LinearCases => new()
    {
        // mode, mass, expected Δv along x for a push of 3 along x over one 0.02 s step
        { ForceMode.Force, 2f, 3f * Dt / 2f },
        { ForceMode.Acceleration, 2f, 3f * Dt },
        { ForceMode.Impulse, 2f, 3f / 2f },
        { ForceMode.VelocityChange, 2f, 3f },
    };

    [Theory]
    [MemberData(nameof(LinearCases))]
    public void Each_force_mode_changes_velocity_by_its_law(ForceMode mode, float mass, float expected)
    {
        using var s = new PhysicsScene();
        var rb = s.FreeBody(mass: mass);
        rb.AddForce(new Vector3(3f, 0f, 0f), mode);
        s.Steps(1);
        Assert.Equal(expected, rb.velocity.X, 4);
        // A push acts in one step only.
        s.Steps(3);
        Assert.Equal(expected, rb.velocity.X, 4);
    }

    [Fact]
    public void An_impulse_of_one_on_one_kilogram_gives_one_unit_per_second()
    {
        using var s = new PhysicsScene();
        var rb = s.FreeBody(mass: 1f);
        rb.AddForce(Vector3.UnitZ, ForceMode.Impulse);
        s.Steps(1);
        Assert.Equal(1f, rb.velocity.Z, 4);
        Assert.Equal(Dt, rb.transform.position.Z, 4);
    }

    [Fact]
    public void A_force_held_for_a_second_gives_f_over_m_and_pushes_add_up()
    {
        using var s = new PhysicsScene();
        var rb = s.FreeBody(mass: 0.5f);
        var pusher = rb.sceneObject.AddComponent<Pusher>();
        pusher.force = new Vector3(0, 0, 1f);
        s.Seconds(1f);
        // 1 newton for 1 s on 0.5 kg gives 1 / 0.5 = 2. The push has to be renewed in each fixed
        // step to last that long.
        Assert.Equal(2f, rb.velocity.Z, 3);

        // Two pushes before one step count twice.
        pusher.enabled = false;
        rb.AddForce(Vector3.UnitX, ForceMode.VelocityChange);
        rb.AddForce(Vector3.UnitX, ForceMode.VelocityChange);
        s.Steps(1);
        Assert.Equal(2f, rb.velocity.X, 4);
    }

    private sealed class Pusher : Behaviour
    {
        public Vector3 force;
        public override void FixedUpdate() => GetComponent<Rigidbody>()!.AddForce(force);
    }

    /// <summary>
    /// The expected values are 0.1, 5, 0.01 and 0.5 radians per second; only the first two depend
    /// on the moment of inertia.
    /// </summary>
    public static TheoryData<ForceMode, float> AngularCases => new()
    {
        // A ball of radius 0.5 and mass 1 has I = 2/5 m r² = 0.1. Torque of 0.5 about y.
        { ForceMode.Force, 0.5f * Dt / 0.1f },
        { ForceMode.Impulse, 0.5f / 0.1f },
        { ForceMode.Acceleration, 0.5f * Dt },
        { ForceMode.VelocityChange, 0.5f },
    };

    [Theory]
    [MemberData(nameof(AngularCases))]
    public void Each_torque_mode_changes_angular_velocity_by_its_law(ForceMode mode, float expected)
    {
        using var s = new PhysicsScene();
        var rb = s.FreeBody(mass: 1f);
        rb.AddTorque(new Vector3(0f, 0.5f, 0f), mode);
        s.Steps(1);
        Assert.Equal(expected, rb.angularVelocity.Y, 2);
        Assert.Equal(0f, rb.angularVelocity.X, 5);
    }

    [Fact]
    public void A_push_off_the_centre_also_turns_the_body()
    {
        using var s = new PhysicsScene();
        var rb = s.FreeBody(mass: 1f);
        // Impulse (0, 0, 1) at 0.5 to the right of the centre: angular impulse r × J = (0, −0.5, 0), ω = −5 rad/s.
        rb.AddForceAtPosition(Vector3.UnitZ, new Vector3(0.5f, 0f, 0f), ForceMode.Impulse);
        s.Steps(1);
        Assert.Equal(1f, rb.velocity.Z, 4);
        Assert.Equal(-5f, rb.angularVelocity.Y, 1);
    }

    [Fact]
    public void A_kinematic_body_ignores_pushes_and_velocity_writes()
    {
        using var s = new PhysicsScene();
        var rb = s.FreeBody();
        rb.isKinematic = true;
        rb.AddForce(Vector3.UnitX, ForceMode.VelocityChange);
        rb.velocity = new Vector3(0, 5, 0);
        // A velocity of 5 would lift the body by 0.2 in two steps, and the push would shift it
        // along x.
        s.Steps(2);
        Assert.Equal(Vector3.Zero, rb.transform.position);
    }

    [Fact]
    public void Gravity_drag_and_velocity_writes_behave()
    {
        using var s = new PhysicsScene();
        // Starts 10 units away from the dragged body, so the two do not touch.
        var falling = s.Sphere("falling", new Vector3(10, 10, 0), 0.5f, dynamic: true).GetComponent<Rigidbody>()!;
        var dragged = s.FreeBody("dragged");
        dragged.drag = 1f;
        dragged.velocity = new Vector3(1, 0, 0);
        s.Seconds(1f);
        Assert.Equal(-9.81f, falling.velocity.Y, 2);
        // A drag of 1 per second takes a second to bring the speed down by about a factor e.
        Assert.Equal(MathF.Exp(-1f), dragged.velocity.X, 2);

        s.physics.gravity = new Vector3(0, 0, -1);
        var before = falling.velocity;
        // If the old gravity holds for one more step, y gains at most 9.81 × 0.02 ≈ 0.2 of
        // downward speed, and z gets 49 steps of the new pull, about −0.98.
        s.Seconds(1f);
        // The solver takes up new gravity one step late.
        Assert.InRange(falling.velocity.Y, before.Y - 9.81f * Dt - 1e-3f, before.Y);
        Assert.InRange(falling.velocity.Z, -1f, -0.97f);
    }

    [Fact]
    public void An_explosion_falls_off_in_a_straight_line_to_zero_at_its_radius()
    {
        using var s = new PhysicsScene();
        var near = s.FreeBody("near");
        near.transform.position = new Vector3(1, 0, 0);
        var far = s.FreeBody("far");
        far.transform.position = new Vector3(0, 0, 4);
        var outside = s.FreeBody("outside");
        outside.transform.position = new Vector3(0, 0, -5);
        // The positions were written to the transforms, and this step carries them over to the
        // bodies before the blast measures its distances.
        s.Steps(1);

        // VelocityChange leaves out mass and step length, so the strength can be read directly as
        // speed.
        foreach (var rb in new[] { near, far, outside })
            rb.AddExplosionForce(10f, Vector3.Zero, 5f, 0f, ForceMode.VelocityChange);
        s.Steps(1);
        // Strength 10 × (1 − d/5): 8 at distance 1, 2 at distance 4, nothing at the radius.
        Assert.Equal(8f, near.velocity.X, 3);
        Assert.Equal(2f, far.velocity.Z, 3);
        Assert.Equal(Vector3.Zero, outside.velocity);
    }

    [Fact]
    public void The_upward_modifier_lifts_the_push()
    {
        using var s = new PhysicsScene();
        var rb = s.FreeBody();
        rb.transform.position = new Vector3(2, 0, 0);
        s.Steps(1);
        rb.AddExplosionForce(10f, Vector3.Zero, 5f, upwardsModifier: 2f, ForceMode.VelocityChange);
        s.Steps(1);
        // Pushed away from (0, −2, 0): along (2, 2, 0), with strength 10 × (1 − 2/5) = 6.
        var v = rb.velocity;
        // The strength uses the distance of 2 from the real centre. Measured from the lowered
        // point, 2.83 away, it would be about 4.3 instead of 6; the lowered point sets only the
        // direction.
        Assert.Equal(6f, v.Length(), 3);
        Assert.Equal(v.X, v.Y, 3);
    }
}
