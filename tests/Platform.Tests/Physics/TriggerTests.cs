/*
 * Checks which enter and exit calls scripts receive when colliders meet a trigger box, and that
 * the trigger leaves a passing body's motion alone. Each test builds its own PhysicsScene, brings
 * shapes together or parts them by velocity, transform, teleport or removal, and runs steps before
 * it asserts. PhysicsLog records the calls in order with the name of the other collider's object,
 * while PhoneCounter keeps a running balance for the phone's tag. ChargerScene and Visitor give
 * several tests a weightless setting, where a visitor's path follows from its start and velocity
 * alone.
 */
using System.Numerics;
using LastPercent.Platform.Physics;

namespace LastPercent.Platform.Tests.Physics;

public class TriggerTests
{
    /// <summary>Counts what its trigger sees, the way the charger's battery script does: only the phone counts.</summary>
    private sealed class PhoneCounter : Behaviour
    {
        /// <summary>
        /// Enters minus exits: a missed exit leaves it at 1, and an exit without an enter takes it
        /// to -1.
        /// </summary>
        public int inside;
        /// <summary>
        /// Only grows, so it exposes a flicker that the balance hides: enter, exit, enter ends with
        /// inside at 1 but enters at 2.
        /// </summary>
        public int enters;
        public override void OnTriggerEnter(Collider other)
        {
            if (other.tag != "smartphone") return;
            enters++;
            inside++;
        }
        public override void OnTriggerExit(Collider other)
        {
            if (other.tag == "smartphone") inside--;
        }
    }

    /// <summary>
    /// The zone is a unit cube round the origin, reaching 0.5 along each axis. It has no rigid
    /// body, so a visitor must bring one for the pair to be reported.
    /// </summary>
    private static PhysicsScene ChargerScene(out SceneObject trigger, out PhysicsLog log, bool threaded = false)
    {
        var s = new PhysicsScene(threaded: threaded);
        s.physics.gravity = Vector3.Zero;
        trigger = s.Box("charger", new Vector3(0, 0, 0), new Vector3(1, 1, 1));
        trigger.GetComponent<BoxCollider>()!.isTrigger = true;
        log = trigger.AddComponent<PhysicsLog>();
        return s;
    }

    /// <summary>
    /// Without gravity the body keeps the velocity given here. The default tag is one that
    /// PhoneCounter skips, so only a visitor tagged as the phone is counted.
    /// </summary>
    private static Rigidbody Visitor(PhysicsScene s, string name, Vector3 at, Vector3 velocity, string tag = "Untagged")
    {
        var o = s.Sphere(name, at, 0.1f, dynamic: true);
        o.tag = tag;
        var rb = o.GetComponent<Rigidbody>()!;
        rb.velocity = velocity;
        return rb;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_passing_through_enters_once_and_leaves_once_and_is_not_pushed(bool threaded)
    {
        using var s = ChargerScene(out var trigger, out var log, threaded);
        var phone = Visitor(s, "smartphone", new Vector3(-2, 0, 0), new Vector3(2, 0, 0), "smartphone");
        var phoneLog = phone.sceneObject.AddComponent<PhysicsLog>();
        var counter = trigger.AddComponent<PhoneCounter>();
        // Timed to overlap with the phone's visit without touching it. The phone's centre crosses
        // the zone's faces at 0.75 s and 1.25 s, the cup's at 1 s and 1.5 s, which gives the order
        // enter, enter, exit, exit below.
        var other = Visitor(s, "cup", new Vector3(0, -2.5f, 0.3f), new Vector3(0, 2, 0));

        s.Seconds(1f);
        // After 1 s the phone has gone 2 units and is at the zone's centre.
        Assert.Equal(1, counter.inside);
        s.Seconds(1.5f);

        Assert.Equal(new[] { "TriggerEnter:smartphone", "TriggerEnter:cup", "TriggerExit:smartphone", "TriggerExit:cup" }, log.calls);
        Assert.Equal(new[] { "TriggerEnter:charger", "TriggerExit:charger" }, phoneLog.calls);
        // The log above holds two enters, but the cup's tag keeps it out of this count.
        Assert.Equal((0, 1), (counter.inside, counter.enters));
        // A trigger never pushes.
        Assert.Equal(new Vector3(2, 0, 0), phone.velocity);
        Assert.Equal(new Vector3(0, 2, 0), other.velocity);
        // From -2 at 2 units a second for 2.5 s in all: -2 + 5 = 3.
        Assert.Equal(3f, phone.transform.position.X, 3);
    }

    [Fact]
    public void A_body_resting_in_a_trigger_stays_inside_however_long()
    {
        using var s = new PhysicsScene();
        // The table's top is at y = 0 (-0.05 plus half of 0.1), and the zone stands on it from 0
        // to 0.2, so the phone lies within the zone.
        s.Box("table", new Vector3(0, -0.05f, 0), new Vector3(3, 0.1f, 3));
        var charger = s.Box("charger", new Vector3(0, 0.1f, 0), new Vector3(0.6f, 0.2f, 0.9f));
        charger.GetComponent<BoxCollider>()!.isTrigger = true;
        var counter = charger.AddComponent<PhoneCounter>();
        s.Phone(new Vector3(0, 0.05f, 0));

        s.Seconds(20f);
        // Both numbers matter: inside alone would still be 1 if the phone had left and entered
        // again during the 20 s.
        Assert.Equal((1, 1), (counter.inside, counter.enters));
    }

    [Fact]
    public void A_trigger_moved_by_a_script_finds_a_body_that_fell_asleep()
    {
        using var s = new PhysicsScene();
        s.Box("table", new Vector3(0, -0.05f, 0), new Vector3(4, 0.1f, 4));
        var phone = s.Phone(new Vector3(1, 0.05f, 0));
        var charger = s.Box("charger", new Vector3(-1, 0.1f, 0), new Vector3(0.6f, 0.2f, 0.9f));
        charger.GetComponent<BoxCollider>()!.isTrigger = true;
        var counter = charger.AddComponent<PhoneCounter>();
        s.Seconds(3f);
        // A precondition, not the result: were the phone still awake, the test would say nothing
        // about sleeping bodies.
        Assert.True(phone.GetComponent<Rigidbody>()!.IsSleeping());

        // Glide the charger under the phone, then away again.
        for (int i = 0; i < 100; i++)
        {
            // 100 steps of 0.02 carry the zone 2 units, from x = -1 to the phone's x = 1. The
            // second loop takes it on to x = 3, well clear of the phone.
            charger.transform.position += new Vector3(0.02f, 0, 0);
            s.Steps(1);
        }
        Assert.Equal(1, counter.inside);
        for (int i = 0; i < 100; i++)
        {
            charger.transform.position += new Vector3(0.02f, 0, 0);
            s.Steps(1);
        }
        Assert.Equal((0, 1), (counter.inside, counter.enters));
    }

    [Fact]
    public void A_body_trembling_on_a_trigger_s_edge_stays_inside_until_it_really_moves_off()
    {
        using var s = new PhysicsScene();
        s.physics.gravity = Vector3.Zero;
        var charger = s.Box("charger", Vector3.Zero, new Vector3(0.24f, 0.2f, 0.24f));
        charger.GetComponent<BoxCollider>()!.isTrigger = true;
        var counter = charger.AddComponent<PhoneCounter>();
        // The phone's edge on the zone's edge: half the phone's width plus half the zone's, less a hair.
        float edge = 0.35f / 2f + 0.24f / 2f;
        var phone = s.Phone(new Vector3(edge - 0.002f, 0, 0));
        s.Steps(3);
        Assert.Equal((1, 1), (counter.inside, counter.enters));

        // Across the edge and back by a few millimetres, as a resting phone does on a tilting table.
        for (int i = 0; i < 40; i++)
        {
            // Even turns put the phone 3 mm outside the edge, odd ones 2 mm inside. A plain
            // overlap test would report an exit and an enter for each pair of turns; the expected
            // single enter means that a gap of 3 mm must still count as inside.
            s.engine.Teleport(phone, new Vector3(edge + (i % 2 == 0 ? 0.003f : -0.002f), 0, 0));
            s.Steps(1);
        }
        Assert.Equal((1, 1), (counter.inside, counter.enters));

        // A gap of 30 mm must end the overlap, so the tolerance has to lie between 3 mm and this.
        s.engine.Teleport(phone, new Vector3(edge + 0.03f, 0, 0));
        s.Steps(2);
        Assert.Equal((0, 1), (counter.inside, counter.enters));
    }

    [Fact]
    public void Scripts_on_the_rigid_body_object_hear_of_triggers_met_by_its_child_colliders()
    {
        using var s = ChargerScene(out _, out var log);
        var body = s.engine.World.Create("car");
        body.transform.position = new Vector3(-2, 0, 0);
        var rb = body.AddComponent<Rigidbody>();
        var bodyLog = body.AddComponent<PhysicsLog>();
        // The car has no collider of its own, so whatever its log hears has come up from the
        // wheel.
        var wheel = s.engine.World.Create("wheel", body);
        wheel.AddComponent<SphereCollider>().radius = 0.2f;
        var wheelLog = wheel.AddComponent<PhysicsLog>();
        rb.velocity = new Vector3(2, 0, 0);

        s.Seconds(1f);
        // The trigger is told of the collider that met it, the wheel, and not of the body that
        // carries it. After 1 s the car is at the origin, still inside, hence no exit yet.
        Assert.Equal(new[] { "TriggerEnter:wheel" }, log.calls);
        Assert.Equal(new[] { "TriggerEnter:charger" }, wheelLog.calls);
        Assert.Equal(new[] { "TriggerEnter:charger" }, bodyLog.calls);
        Assert.Same(rb, wheel.GetComponent<SphereCollider>()!.attachedRigidbody);
    }

    /// <summary>
    /// Public because the public theory method takes it as a parameter.
    /// </summary>
    public enum Removal { DeactivateTrigger, DestroyVisitor, DisableVisitorCollider, DeactivateVisitor }

    [Theory]
    // Who is still live hears the end; a deactivated or destroyed object hears nothing.
    [InlineData(Removal.DeactivateTrigger, new string[0], new[] { "TriggerExit:charger" })]
    [InlineData(Removal.DestroyVisitor, new[] { "TriggerExit:smartphone" }, new string[0])]
    [InlineData(Removal.DeactivateVisitor, new[] { "TriggerExit:smartphone" }, new string[0])]
    [InlineData(Removal.DisableVisitorCollider, new[] { "TriggerExit:smartphone" }, new[] { "TriggerExit:charger" })]
    public void Taking_a_collider_out_ends_its_overlaps_for_whoever_is_still_live(Removal removal, string[] triggerHears, string[] visitorHears)
    {
        using var s = ChargerScene(out var trigger, out var log);
        var phone = Visitor(s, "smartphone", Vector3.Zero, Vector3.Zero, "smartphone");
        var phoneLog = phone.sceneObject.AddComponent<PhysicsLog>();
        s.Steps(2);
        Assert.Equal(new[] { "TriggerEnter:smartphone" }, log.calls);
        // Both logs are emptied after the enter, so that what follows holds only the calls caused
        // by the removal.
        log.calls.Clear();
        phoneLog.calls.Clear();

        // Deactivating or destroying an object silences the log on it too, while switching off
        // just the collider leaves that log live, which is why only this case has both sides
        // hearing the exit.
        switch (removal)
        {
            case Removal.DeactivateTrigger: trigger.SetActive(false); break;
            case Removal.DestroyVisitor: s.engine.World.Destroy(phone.sceneObject); break;
            case Removal.DeactivateVisitor: phone.sceneObject.SetActive(false); break;
            case Removal.DisableVisitorCollider: phone.sceneObject.GetComponent<SphereCollider>()!.enabled = false; break;
        }
        s.Steps(3);
        Assert.Equal(triggerHears, log.calls);
        Assert.Equal(visitorHears, phoneLog.calls);
        // No overlap may stay on the books, even where one side could not be told of its end.
        Assert.Equal(0, s.physics.openTriggerCount);
    }

    [Fact]
    public void Switching_a_collider_off_and_on_between_steps_changes_nothing()
    {
        using var s = ChargerScene(out var trigger, out var log);
        var phone = Visitor(s, "smartphone", Vector3.Zero, Vector3.Zero, "smartphone");
        s.Steps(2);
        // No step runs between these two calls, so the simulation finds the same overlap as before
        // and has no change to report.
        trigger.SetActive(false);
        trigger.SetActive(true);
        s.Steps(2);
        Assert.Equal(new[] { "TriggerEnter:smartphone" }, log.calls);

        // Off for a step: out, and back in when it returns.
        trigger.SetActive(false);
        s.Steps(1);
        trigger.SetActive(true);
        s.Steps(1);
        // Two enters in a row with no exit between them: the log sits on the trigger, which was
        // inactive when the overlap ended.
        Assert.Equal(new[] { "TriggerEnter:smartphone", "TriggerEnter:smartphone" }, log.calls);
        Assert.Equal(1, s.physics.openTriggerCount);
    }

    [Fact]
    public void Two_colliders_without_rigid_bodies_never_report_each_other()
    {
        using var s = ChargerScene(out _, out var log);
        var wall = s.Box("wall", new Vector3(3, 0, 0), Vector3.One);
        s.Steps(1);
        for (int i = 0; i < 60; i++)
        {
            // 60 steps of 0.05 bring the wall from x = 3 to the origin, right into the zone, so
            // the empty log is not for want of an overlap.
            wall.transform.position -= new Vector3(0.05f, 0, 0);
            s.Steps(1);
        }
        Assert.Empty(log.calls);
    }

    [Fact]
    public void A_script_that_throws_in_a_callback_does_not_stop_the_others()
    {
        using var s = ChargerScene(out var trigger, out _);
        trigger.AddComponent<Thrower>();
        // Added after the thrower, so that its call would be the one lost if the exception cut the
        // round short.
        var later = trigger.AddComponent<PhysicsLog>();
        Visitor(s, "smartphone", Vector3.Zero, Vector3.Zero);
        s.Steps(2);
        Assert.Single(later.calls);
        // The exception is not swallowed: the engine's log must name both the callback and the
        // message.
        Assert.Contains(s.engine.Log.history, l => l.Contains("OnTriggerEnter") && l.Contains("boom"));
    }

    private sealed class Thrower : Behaviour
    {
        public override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }
}
