using System.Numerics;
using LastPercent.Platform.Physics;

namespace LastPercent.Platform.Tests.Physics;

/// <summary>The bomb's blast as its script does it: every collider in the sphere, and a push for the body on that collider's own object.</summary>
public class ExplosionTests
{
    private sealed class Blast : Behaviour
    {
        public float power = 10f;
        public float radius = 5f;

        public void Explode()
        {
            var p = transform.position;
            foreach (var hit in engine.Physics.OverlapSphere(p, radius))
                hit.sceneObject.GetComponent<Rigidbody>()?.AddExplosionForce(power, p, radius, 3f);
        }
    }

    [Fact]
    public void Only_bodies_whose_own_colliders_lie_in_the_blast_are_pushed_once_per_such_collider()
    {
        using var s = new PhysicsScene();
        s.physics.gravity = Vector3.Zero;
        var bomb = s.engine.World.Create("bomb").AddComponent<Blast>();

        var phone = s.Box("phone", new Vector3(2, 0, 0), new Vector3(0.35f, 0.04f, 0.7f), dynamic: true);

        // Its colliders all sit on children: no push, however close.
        var car = s.engine.World.Create("car");
        car.transform.position = new Vector3(-1, 0, 0);
        car.AddComponent<Rigidbody>();
        s.engine.World.Create("wheel", car).AddComponent<SphereCollider>().radius = 0.2f;

        // Its own collider is outside the sphere, a child's is inside: no push.
        var crane = s.Box("crane", new Vector3(0, 0, 6), new Vector3(0.5f, 0.5f, 0.5f), dynamic: true);
        var hook = s.engine.World.Create("hook", crane);
        hook.transform.localPosition = new Vector3(0, 0, -2);
        hook.AddComponent<SphereCollider>().radius = 0.2f;

        // Two colliders of its own inside: pushed twice.
        var twin = s.Box("twin", new Vector3(0, 2, 0), new Vector3(0.2f, 0.2f, 0.2f), dynamic: true);
        twin.AddComponent<SphereCollider>().radius = 0.3f;
        var single = s.Box("single", new Vector3(0, -2, 0), new Vector3(0.2f, 0.2f, 0.2f), dynamic: true);
        foreach (var rb in new[] { twin, single }) rb.GetComponent<Rigidbody>()!.mass = 2f;
        s.Steps(1);

        bomb.Explode();
        s.Steps(1);
        Assert.True(phone.GetComponent<Rigidbody>()!.velocity.X > 0.03f);
        Assert.Equal(Vector3.Zero, car.GetComponent<Rigidbody>()!.velocity);
        Assert.Equal(Vector3.Zero, crane.GetComponent<Rigidbody>()!.velocity);
        var twice = twin.GetComponent<Rigidbody>()!.velocity;
        var once = single.GetComponent<Rigidbody>()!.velocity;
        Assert.Equal(2f * MathF.Abs(once.Y), twice.Y, 3);
        // The upward modifier of 3 lifts even the body below the bomb's centre.
        Assert.True(once.Y > 0f);
    }

    [Fact]
    public void A_blast_force_acts_over_the_next_step_only()
    {
        using var s = new PhysicsScene();
        s.physics.gravity = Vector3.Zero;
        var rb = s.FreeBody();
        rb.transform.position = new Vector3(1, 0, 0);
        s.Steps(1);
        rb.AddExplosionForce(10f, Vector3.Zero, 5f);
        s.Steps(3);
        // Strength 10 × (1 − 1/5) = 8 newtons for one 0.02 s step on 1 kg.
        Assert.Equal(8f * 0.02f, rb.velocity.X, 4);
    }
}
