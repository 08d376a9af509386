/*
 * Checks the moving props of the scene: a gun on a timer, a car pushed according to the score, a
 * turning wheel and a tray that carries what touches it. Each test builds a small world with just
 * the parts its script needs and picks a frame time to suit. At 0.02 s a frame holds one physics
 * step, which lets the car test predict single pushes. Results are read from transforms,
 * velocities, parents and the log of played sounds.
 */
using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Audio;
using LastPercent.Platform.Physics;
using LastPercent.Platform.Testing;

namespace LastPercent.Scripts.Tests.Control;

[Collection(SharedScriptState.Name)]
public sealed class PropTests
{
    /// <summary>
    /// Makes a template for the gun to copy. Without gravity a shot keeps to the line of the
    /// barrel, which the position check relies on.
    /// </summary>
    private static SceneObject Projectile(World w, string name)
    {
        var p = w.CreateTemplate(name);
        var body = p.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.mass = 0.05f;
        p.AddComponent<SphereCollider>().radius = 0.03f;
        return p;
    }

    /// <summary>
    /// The fixed seed makes the mix of darts and balls repeatable, and the 90° turn points the
    /// barrel along +x so that a shot along the world's z would be noticed.
    /// </summary>
    private static SceneTest Gun(int seed = 1)
        => SceneTest.Build(w =>
        {
            var gun = w.Create("gun");
            gun.transform.rotation = MathX.Euler(0f, 90f, 0f);
            gun.AddComponent<AudioSource>();
            var v = gun.AddComponent<Vistrel>();
            v.Shot = MiniGame.Clip("shot");
            v.projectilePrefab = Projectile(w, "dart");
            v.projectilePrefab2 = Projectile(w, "ball");
            v.shootForce = 50f;
        }, new EngineOptions { seed = seed }, dt: 0.05f);

    /// <summary>
    /// The templates carry the same names as the shots, so they have to be filtered out or the
    /// count would be two too high.
    /// </summary>
    private static List<SceneObject> Shots(SceneTest t)
        => t.World.objects.Where(o => o.name is "dart" or "ball" && !o.isTemplate && !o.isDestroyed).ToList();

    private static int Sounds(SceneTest t) => t.engine.Audio.played.Count(p => p.clip == "shot");

    [Fact]
    public void A_gun_fires_first_three_seconds_after_it_starts_then_every_six_each_shot_a_dart_or_a_ball_along_its_barrel()
    {
        using var t = Gun();
        t.Frame();
        // The gun starts in the first frame, after that frame's clock has moved on.
        double started = t.engine.Time.timeAsDouble;
        var times = new List<double>();
        int seen = 0;
        // Forty seconds hold the first shot at 3 s and six more at intervals of 6 s, the last at
        // 39 s.
        while (t.engine.Time.timeAsDouble < 40.0)
        {
            t.Frame();
            // A rise in the sound count marks a shot. Frames of 0.05 s can make the time slightly
            // late, which the rounding to a tenth absorbs.
            if (Sounds(t) > seen)
            {
                seen = Sounds(t);
                times.Add(t.engine.Time.timeAsDouble - started);
            }
        }
        Assert.Equal([3.0, 9.0, 15.0, 21.0, 27.0, 33.0, 39.0], times.Select(x => Math.Round(x, 1)));
        var shots = Shots(t);
        // Each sound must have left one projectile, and none may have been removed yet.
        Assert.Equal(times.Count, shots.Count);
        // Both kinds turn up; each flies off along the gun's forward axis (+x here).
        Assert.Contains(shots, s => s.name == "dart");
        Assert.Contains(shots, s => s.name == "ball");
        Assert.All(shots, s => Assert.True(s.transform.position.X > 0.5f && MathF.Abs(s.transform.position.Z) < 0.01f));
    }

    [Fact]
    public void A_gun_fires_nothing_while_the_clock_stands_and_never_again_once_it_reached_the_floor()
    {
        using var t = Gun();
        t.engine.Time.timeScale = 0f;
        t.WaitSeconds(10f);
        Assert.Equal(0, Sounds(t));
        t.engine.Time.timeScale = 1f;
        // The clock stood still until now, so the full three seconds are still to run. The extra
        // 0.1 s leaves room for whole frames.
        t.WaitSeconds(3.1f);
        Assert.Equal(1, Sounds(t));

        var floor = t.World.Create("floor");
        floor.tag = "pol";
        var gun = t.Get<Vistrel>("gun");
        // The handler is called directly, without a real collision. An untagged collider must
        // leave the timer scheduled, while one on an object tagged "pol" stops it.
        gun.OnTriggerEnter(t.World.Create("table leg").AddComponent<BoxCollider>());
        Assert.True(gun.IsScheduled());
        gun.OnTriggerEnter(floor.AddComponent<BoxCollider>());
        // Back on the table it stays quiet.
        t.Teleport("gun", new Vector3(0f, 3f, 0f));
        // Left running, the timer would have fired three more times in these twenty seconds, at
        // about 9, 15 and 21 s.
        t.WaitSeconds(20f);
        Assert.Equal(1, Sounds(t));
    }

    /// <summary>
    /// The score is written to the preferences before the scene starts, for Ochki to load. With no
    /// gravity and nothing nearby, the script's push is the one force that changes the car's speed.
    /// </summary>
    private static SceneTest Car(int score)
        => SceneTest.Build(w =>
        {
            w.Create("charger").AddComponent<Ochki>();
            var car = w.Create("car");
            car.transform.position = new Vector3(0f, 50f, 0f);
            // Turned, so that "to its left" is not the world's left.
            car.transform.rotation = MathX.Euler(0f, 30f, 0f);
            var body = car.AddComponent<Rigidbody>();
            body.useGravity = false;
            body.mass = 2f;
            car.AddComponent<BoxCollider>();
            car.AddComponent<CarMove>();
        }, dt: 0.02f, configure: e => e.Prefs.SetInt(Ochki.ContinueKey, score));

    [Theory]
    [InlineData(0, -3f)]
    [InlineData(1, 1f)]
    [InlineData(2, -3f)]
    [InlineData(7, 1f)]
    public void The_car_is_pushed_to_its_left_three_times_as_hard_on_an_even_score_and_to_its_right_on_an_odd_one(int score, float factor)
    {
        using var t = Car(score);
        var car = t.Get<CarMove>("car");
        var body = t.Object("car").GetComponent<Rigidbody>()!;
        t.WaitFrames(5);
        // One physics step a frame: the push added in one frame's step moves the car in the next physics step.
        float strength = car.shootForce;
        var before = body.velocity;
        t.Frame();
        var change = body.velocity - before;
        // Speed change is force × time / mass. With a strength of 2.3 and an even score that is −3
        // × 2.3 × 0.02 / 2 = −0.069 along the car's own right.
        var expected = t.Object("car").transform.right * (factor * strength * 0.02f / 2f);
        Assert.True(Vector3.Distance(expected, change) < 1e-4f, $"score {score}: speed changed by {change}, expected {expected}");
    }

    [Fact]
    public void The_cars_push_grows_by_007_every_physics_step_without_end_and_turns_round_with_each_point()
    {
        using var t = Car(0);
        var car = t.Get<CarMove>("car");
        t.Frame();
        float start = car.shootForce;
        t.WaitFrames(100);
        Assert.Equal(start + 100 * 0.07f, car.shootForce, 0.01f);
        // The first frame may already contain one growth step, so the start lies between 1.9 and
        // about 1.97.
        Assert.InRange(start, 1.9f, 1.9f + 0.071f);

        var body = t.Object("car").GetComponent<Rigidbody>()!;
        var right = t.Object("car").transform.right;
        Assert.True(Vector3.Dot(body.velocity, right) < 0f);
        t.Get<Ochki>("charger").Score = 1;
        // The car must first lose its leftward speed. A hundred steps at triple strength gave it
        // about 3 × 540 × 0.01 = 16 units a second; the next two hundred push right by about 3180
        // × 0.01 = 32, enough to turn it round.
        t.WaitFrames(200);
        Assert.True(Vector3.Dot(body.velocity, right) > 0f);
    }

    [Fact]
    public void A_wheel_turns_ten_degrees_about_its_own_axle_every_frame_whatever_the_frame_time()
    {
        using var t = SceneTest.Build(w =>
        {
            var wheel = w.Create("wheel");
            // Laid on its side so that the wheel's own y axis differs from the world's; a turn
            // about the wrong one would show.
            wheel.transform.rotation = MathX.Euler(0f, 0f, 90f);
            wheel.AddComponent<CarWheels>();
        }, dt: 0.1f);
        var wheel = t.Object("wheel").transform;
        t.WaitFrames(3);
        // Three frames at 10° make 30°. A turn scaled by the 0.1 s frame time would come out
        // differently.
        Assert.True(MathX.Angle(MathX.Euler(0f, 0f, 90f) * MathX.Euler(0f, 30f, 0f), wheel.rotation) < 0.01f);
    }

    [Fact]
    public void A_carrier_takes_what_touches_it_along_and_lets_it_go_to_the_top_of_the_scene_after()
    {
        using var t = SceneTest.Build(w =>
        {
            var tray = w.Create("tray");
            // A kinematic tray is not pushed by the cup and stays where the test puts it.
            tray.AddComponent<Rigidbody>().isKinematic = true;
            var top = tray.AddComponent<BoxCollider>();
            top.size = new Vector3(2f, 0.1f, 2f);
            top.material = new PhysicsMaterial(1f);
            tray.AddComponent<Parent>();
            var shelf = w.Create("shelf");
            var cup = w.Create("cup", shelf);
            // The cup's underside starts at 0.2 and the tray's top is at 0.05, so it falls 0.15
            // units before they touch.
            cup.transform.position = new Vector3(0f, 0.3f, 0f);
            cup.AddComponent<Rigidbody>();
            var foot = cup.AddComponent<BoxCollider>();
            foot.size = new Vector3(0.2f, 0.2f, 0.2f);
            foot.material = new PhysicsMaterial(1f);
        }, dt: 0.02f);
        var cup = t.Object("cup").transform;
        var tray = t.Object("tray").transform;
        t.WaitUntil("the cup lands on the tray", () => cup.parent == tray, 100);
        // Lets the cup settle, so that its place on the tray is not measured during the landing.
        t.WaitSeconds(0.5f);
        var onTray = tray.InverseTransformPoint(cup.position);
        // The tray travels 0.3 units in all, far more than the 0.02 the cup may slip.
        for (int i = 0; i < 30; i++)
        {
            tray.position += new Vector3(0.01f, 0f, 0f);
            t.Frame();
        }
        Assert.True(Vector3.Distance(onTray, tray.InverseTransformPoint(cup.position)) < 0.02f, $"the cup should ride on the tray, it went from {onTray} to {tray.InverseTransformPoint(cup.position)}");

        // Tossed off: the contact ends, and the cup goes to the top level, not back onto its shelf.
        t.Object("cup").GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 4f, 0f);
        t.WaitUntil("the cup is let go", () => cup.parent is null, 20);
    }
}
