/*
 * Checks the walking creature "Pauk": its stride, its stops at tagged zones, its choice of
 * targets, its key controls, its death and its camera. The scene and helpers such as Zone, Target,
 * AnimatorOf and InAnimation come from Creatures through the static using. A test adjusts the
 * DemoController, then calls its handlers directly, sends keys through Press or lets physics bring
 * about the contact. It advances the simulated clock and reads the result from the walking flag
 * sosto, animator parameters and trigger counts, or positions. Several theories take their cases
 * from tables whose first column is a label used in the failure message.
 */
using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Input;
using LastPercent.Platform.Physics;
using LastPercent.Platform.Testing;
using static LastPercent.Scripts.Tests.Hazards.Creatures;

namespace LastPercent.Scripts.Tests.Hazards;

[Collection(SharedScriptState.Name)]
public sealed class CreatureTests
{
    /// <summary>
    /// Turned by 90 degrees about Y, the nose points along +X, so two seconds at 1.5 units give X =
    /// 3 while Z must not change. The tolerance of 0.06 is worth 0.04 s of walking.
    /// </summary>
    [Fact]
    public void A_walker_covers_one_and_a_half_units_a_second_along_its_nose_and_stops_dead_when_told()
    {
        using var t = Scene(w => w.Find("Pauk")!.transform.rotation = MathX.Euler(0f, 90f, 0f));
        var pauk = t.Object("Pauk");
        // Lets the walk get going before the starting point is taken, so that the start-up does
        // not shorten the measured distance.
        t.WaitSeconds(0.2f);
        var from = pauk.transform.position;
        t.WaitSeconds(2f);
        var went = pauk.transform.position - from;
        Assert.Equal(3f, went.X, 0.06f);
        Assert.Equal(0f, went.Z, 0.01f);
        Assert.Equal(0.3f, AnimatorOf(t).GetFloat("Speed"));

        // Standing, it is no longer driven: what is left of its speed is friction's to take.
        t.Get<DemoController>("Pauk").sosto = false;
        t.WaitSeconds(0.1f);
        Assert.Equal(0f, AnimatorOf(t).GetFloat("Speed"));
    }

    [Fact]
    public void A_walker_tilted_nose_up_gains_upward_speed_in_every_physics_step()
    {
        // With frames of 0.02 s, ten frames bring ten physics steps, which the sum below relies
        // on.
        using var t = Scene(w => w.Find("Pauk")!.transform.rotation = MathX.Euler(-30f, 0f, 0f), dt: 0.02f);
        var body = t.Object("Pauk").GetComponent<Rigidbody>()!;
        t.Frame();
        float first = body.velocity.Y;
        t.WaitFrames(10);
        // f.y = 0.5 and s = 1.5: 0.75 more upward speed each step, on top of what it had.
        Assert.Equal(0.75f * 10, body.velocity.Y - first, 0.01f);
        // Forward speed is set anew rather than added up: after all those steps it is still 1.5 ×
        // cos 30°, about 1.3, while the upward part has grown by 7.5.
        Assert.Equal(1.5f * MathF.Cos(MathX.Deg2Rad * 30f), body.velocity.Z, 0.01f);
    }

    /// <summary>
    /// Events are parted by a comma and a space, and "-" lets a second pass with nothing happening.
    /// In the last story the exit at 0 s ends its wait at 2 s, so 2.5 s finds it walking; the entry
    /// at 3 s stops it, the exit at 4 s starts a new wait, and by 6.5 s it walks again.
    /// </summary>
    public static TheoryData<string, string, bool[]> ZoneStories => new()
    {
        // Each story: what happens at 0 s, 1 s, 2 s, ... and whether the creature walks half a second after each moment.
        { "into the charger's zone", "enter charger", [false] },
        { "into the spider's own zone", "enter PaukTarget", [false] },
        { "into a zone of something else", "enter posud", [true] },
        { "out of the charger's zone, waiting two seconds", "enter charger, exit charger, -, -", [false, false, false, true] },
        { "out of the spider's zone", "exit PaukTarget, -, -", [false, false, true] },
        { "out of any other zone, standing for good", "exit Untagged, -, -, -", [false, false, false, false] },
        { "out of another zone after a stop zone: the first wait still ends", "exit charger, exit posud, -", [false, false, true] },
        { "back into the zone while waiting, walking on inside it", "exit charger, enter charger, -", [false, false, true] },
        { "two exits, two waits, each ending on its own", "exit charger, -, -, enter charger, exit charger, -, -", [false, false, true, false, false, false, true] },
    };

    [Theory]
    [MemberData(nameof(ZoneStories))]
    public void Stop_zones_stop_a_walker_and_leaving_one_sends_it_on_two_seconds_later(string story, string events, bool[] walking)
    {
        using var t = Scene(dt: 0.05f);
        var walker = t.Get<DemoController>("Pauk");
        t.Frame();
        var moments = events.Split(", ");
        for (int i = 0; i < moments.Length; i++)
        {
            if (moments[i] != "-")
            {
                var parts = moments[i].Split(' ');
                var zone = Zone(t, parts[1]);
                if (parts[0] == "enter") walker.OnTriggerEnter(zone);
                else walker.OnTriggerExit(zone);
            }
            // Looking halfway between two moments keeps the check clear of waits that end on a
            // whole second. The second half-second then completes the step to the next event.
            t.WaitSeconds(0.5f);
            // A story may list fewer answers than events; the moments left over are played but not
            // checked.
            if (i < walking.Length) Assert.True(walking[i] == walker.sosto, $"{story}: at {i + 0.5} s walking should be {walking[i]}");
            t.WaitSeconds(0.5f);
        }
    }

    [Fact]
    public void A_walker_that_bumps_into_the_charger_stops_at_once_and_walks_on_exactly_two_seconds_after_it_is_pushed_out()
    {
        using var t = Scene(w =>
        {
            // On the ground, so that friction takes the speed it has left when it stops.
            var pauk = w.Find("Pauk")!;
            pauk.transform.position = new Vector3(0f, 0.06f, 0f);
            pauk.GetComponent<Rigidbody>()!.useGravity = true;
            var ground = w.Create("ground");
            ground.transform.position = new Vector3(0f, -0.5f, 0f);
            // One unit thick and centred at -0.5, so its top lies at height 0, just under the
            // walker.
            ground.AddComponent<BoxCollider>().size = new Vector3(20f, 1f, 20f);

            var charger = w.Create("charger");
            charger.tag = "charger";
            charger.transform.position = new Vector3(0f, 0f, 2f);
            var box = charger.AddComponent<BoxCollider>();
            box.isTrigger = true;
            // Reaches from z = 1 to z = 3. The walker is expected to stop with its centre at 0.7
            // to 0.9, because its own collider touches the zone before its centre gets there.
            box.size = new Vector3(0.5f, 0.5f, 2f);
        }, dt: 0.02f);
        var walker = t.Get<DemoController>("Pauk");
        t.WaitUntil("the walker reaches the charger", () => !walker.sosto, 60);
        Assert.InRange(t.Object("Pauk").transform.position.Z, 0.7f, 0.9f);
        // Staying inside the zone must not start the two-second wait; only leaving it does.
        t.WaitSeconds(1f);
        Assert.False(walker.sosto);

        t.Teleport("Pauk", new Vector3(0f, 0f, -2f));
        // Here the exit comes from physics and not from a direct call, so its moment has to be
        // observed: the waiting routine appearing in the engine marks the start of the two
        // seconds.
        t.WaitUntil("the exit is noticed", () => t.engine.Routines.count > 0, 5);
        double left = t.engine.Time.timeAsDouble;
        t.WaitUntil("it walks again", () => walker.sosto, 200);
        Assert.Equal(2.0, t.engine.Time.timeAsDouble - left, 0.021);
    }

    [Fact]
    public void With_the_clock_stopped_a_walker_that_left_a_stop_zone_never_walks_again()
    {
        using var t = Scene();
        var walker = t.Get<DemoController>("Pauk");
        t.Frame();
        walker.OnTriggerExit(Zone(t, "charger"));
        t.engine.Time.timeScale = 0f;
        // The wait is held by the stopped clock, not dropped. Five seconds pass without effect,
        // and once the clock runs again the whole two seconds are still to go, hence the 2.1 s
        // below.
        t.WaitSeconds(5f);
        Assert.False(walker.sosto);
        t.engine.Time.timeScale = 1f;
        t.WaitSeconds(2.1f);
        Assert.True(walker.sosto);
    }

    /// <summary>
    /// After the label come the distances of the targets, the reach, and the index of the expected
    /// target, or -1 for none. Reach is compared strictly: at a reach of 2, a target at 2 is left
    /// out and one at 1.99 is taken.
    /// </summary>
    public static TheoryData<string, float[], float, int> TargetChoices => new()
    {
        { "the nearest within reach", [3f, 1f, 2f], 2.5f, 1 },
        { "a tie goes to the first in the list", [2f, 1f, 1f], 2.5f, 1 },
        { "one exactly at the reach is out of it", [2f, 3f], 2f, -1 },
        { "just inside the reach", [1.99f, 3f], 2f, 0 },
        { "the default reach of 0 reaches nothing", [0.5f], 0f, -1 },
        { "one standing on the creature is the nearest", [0f, 0.5f], 1f, 0 },
        { "no targets", [], 5f, -1 },
    };

    [Theory]
    [MemberData(nameof(TargetChoices))]
    public void An_attack_aims_at_the_nearest_target_strictly_within_reach_and_turns_to_face_it(string why, float[] distances, float reach, int chosen)
    {
        using var t = Scene(w =>
        {
            var walker = w.Find("Pauk")!.GetComponent<DemoController>()!;
            // Standing still keeps the creature at the origin, so the distances in the table hold
            // when the choice is made.
            walker.sosto = false;
            walker.minAttackDistance = reach;
            // Each in a direction of its own, so that facing one of them is told apart from facing another.
            Vector3[] ways = [new(1f, 0f, 0f), new(0f, 0f, -1f), new(-1f, 0f, 0f), new(0f, 0f, 1f)];
            // The number in the name is the index in the table, which lets the check below compare
            // names. Only four directions exist, so a row can hold at most four distances.
            walker.targets = distances.Select((d, i) => Target(w, "target" + i, ways[i] * d)).ToArray();
        });
        var pauk = t.Object("Pauk");
        var before = pauk.transform.rotation;
        t.Frame();
        t.Get<DemoController>("Pauk").tryDamageTarget();
        var target = t.Get<DemoController>("Pauk").target;
        Assert.True((chosen < 0 ? null : "target" + chosen) == target?.name, $"{why}: chose {target?.name ?? "nothing"}");
        // A target on the very same spot gives no direction to turn to, so it is chosen but the
        // rotation must stay as it was, just as when nothing is chosen.
        if (chosen < 0 || distances[chosen] == 0f)
            Assert.Equal(before, pauk.transform.rotation);
        else
        {
            var towards = Vector3.Normalize(target!.transform.position - pauk.transform.position);
            // The dot product of two unit vectors is 1 only when they point the same way.
            Assert.Equal(1f, Vector3.Dot(pauk.transform.forward, towards), 0.001f);
        }
    }

    [Fact]
    public void A_hit_shakes_the_target_and_puts_the_effect_at_its_body_height_above_where_it_stands()
    {
        using var t = Scene(w =>
        {
            var walker = w.Find("Pauk")!.GetComponent<DemoController>()!;
            walker.minAttackDistance = 3f;
            walker.targets = [Target(w, "dummy", new Vector3(0f, 2f, 1f))];
            var fx = w.CreateTemplate("sparks");
            w.Find("body0")!.AddComponent<DealDamageComponent>().hitFX = fx;
        });
        t.Frame();
        var strike = t.Get<DealDamageComponent>("body0");
        strike.DealDamage();
        // No attack has picked a target yet, so this strike must leave no effect behind. The
        // template bears the same name and has to be filtered out.
        Assert.DoesNotContain(t.World.objects, o => o.name == "sparks" && !o.isTemplate);

        // The attack is what chooses the target; the strike after it hits whatever was chosen.
        t.Input.SetKey(KeyCode.Space, true);
        t.Frame();
        strike.DealDamage();
        Assert.Equal(1, t.Object("dummy").GetComponent<Platform.Animation.Animator>()!.TriggerCount("Hit"));
        var sparks = t.World.objects.Single(o => o.name == "sparks" && !o.isTemplate);
        // The drawn body's middle is 2.5 up in the world; that is added to the dummy's own 2.
        Assert.Equal(new Vector3(0f, 4.5f, 1f), sparks.transform.position);
    }

    /// <summary>
    /// Takes two frames, 0.1 s at a step of 0.05 s, which the timings in the tests below include.
    /// The frame after the release lets the same key count as a new press next time.
    /// </summary>
    private static void Press(SceneTest t, KeyCode key)
    {
        t.Input.SetKey(key, true);
        t.Frame();
        t.Input.SetKey(key, false);
        t.Frame();
    }

    [Fact]
    public void Fire_attacks_even_during_an_attack_jump_waits_for_it_and_the_arrows_switch_bodies_whatever_plays()
    {
        using var t = Scene(bodies: 3, dt: 0.05f);
        var walker = t.Get<DemoController>("Pauk");
        t.Frame();
        Assert.Equal([true, false, false], walker.characters.Select(c => c.activeSelf));

        Press(t, KeyCode.Space);
        Assert.True(InAnimation(walker));
        Assert.True(AnimatorOf(t).GetBool("isAttacking"));
        // Refused, because the first attack is still playing; the trigger count stays at 1. Left
        // control goes through in the same situation and brings it to 2.
        Press(t, KeyCode.Space);
        Assert.Equal(1, AnimatorOf(t).TriggerCount("Attack"));
        Press(t, KeyCode.LeftControl);
        Assert.Equal(2, AnimatorOf(t).TriggerCount("Attack"));

        Press(t, KeyCode.RightArrow);
        Assert.Equal([false, true, false], walker.characters.Select(c => c.activeSelf));
        // The controller must switch to the animator of the body now shown, or later triggers
        // would play on a hidden one.
        Assert.Same(t.Object("body1").GetComponent<Platform.Animation.Animator>(), walker.animator);
        // From body 1 the first press leads to body 0, and the second wraps round to the last one,
        // body 2.
        Press(t, KeyCode.LeftArrow);
        Press(t, KeyCode.LeftArrow);
        Assert.Equal(2, walker.currentChar);
        Assert.Equal([false, false, true], walker.characters.Select(c => c.activeSelf));

        // The first attack's second ends the animation, though later ones were started after it.
        t.WaitSeconds(0.8f);
        // About 1.4 s have passed since the first press. The last arrow, pressed at about 0.5 s,
        // would still hold the animation until 1.5 s if each new start pushed the end back.
        Assert.False(InAnimation(walker));
        Press(t, KeyCode.Space);
        // Body 2 has an animator of its own, so its count starts from zero; the two earlier
        // attacks were counted on body 0.
        Assert.Equal(1, t.Object("body2").GetComponent<Platform.Animation.Animator>()!.TriggerCount("Attack"));
    }

    [Fact]
    public void With_one_body_the_arrows_keep_it_and_only_hold_off_other_animations_for_a_second()
    {
        using var t = Scene(dt: 0.05f);
        var walker = t.Get<DemoController>("Pauk");
        t.Frame();
        // Stepping back from the only body wraps round to itself, so the index and the visible
        // body stay the same, yet the hold on other animations begins as usual.
        Press(t, KeyCode.LeftArrow);
        Assert.True(walker.characters[0].activeSelf);
        Assert.Equal(0, walker.currentChar);
        Assert.True(InAnimation(walker));
        Assert.True(walker.sosto);
        t.WaitSeconds(1.05f);
        Assert.False(InAnimation(walker));
    }

    [Fact]
    public void Custom_keys_play_their_trigger_once_at_a_time_and_the_first_of_two_on_one_key_wins()
    {
        using var t = Scene(dt: 0.05f);
        var walker = t.Get<DemoController>("Pauk");
        walker.customAnimTriggerList =
        [
            new DemoController.CustomTrigger { triggerKey = KeyCode.Alpha1, triggerName = "wave", animDuration = 0.5f },
            new DemoController.CustomTrigger { triggerKey = KeyCode.Alpha1, triggerName = "dance", animDuration = 3f },
            new DemoController.CustomTrigger { triggerKey = KeyCode.Alpha2, triggerName = "dance", animDuration = 3f },
        ];
        t.Frame();
        Press(t, KeyCode.Alpha1);
        Assert.Equal((1, 0), (AnimatorOf(t).TriggerCount("wave"), AnimatorOf(t).TriggerCount("dance")));
        // Comes about 0.1 s into the half second of "wave", so it is turned away and is not kept
        // for later.
        Press(t, KeyCode.Alpha2);
        Assert.Equal(0, AnimatorOf(t).TriggerCount("dance"));
        // Some 0.7 s after the first press "wave" is over. Had the second entry on that key
        // started too, its three seconds would still block "dance" here.
        t.WaitSeconds(0.5f);
        Press(t, KeyCode.Alpha2);
        Assert.Equal(1, AnimatorOf(t).TriggerCount("dance"));
    }

    [Fact]
    public void After_m_the_creature_dies_and_the_scene_reloads_on_the_first_key_pressed_three_seconds_or_more_later()
    {
        using var t = Scene(w =>
        {
            var cam = w.Create("cam");
            var walker = w.Find("Pauk")!.GetComponent<DemoController>()!;
            walker.gamecam = cam;
            walker.camPosition = new Vector2(2f, 3f);
        }, dt: 0.05f);
        var walker = t.Get<DemoController>("Pauk");
        var body = t.Object("Pauk").GetComponent<Rigidbody>()!;
        t.WaitSeconds(0.5f);
        // The test compares against this count, so loads made while the scene was set up do not
        // matter.
        int loads = t.engine.Scenes.loadCount;
        Press(t, KeyCode.M);
        Assert.Equal(1, AnimatorOf(t).TriggerCount("isDead"));
        Assert.True(walker.dead);

        // Dead, it no longer answers its controls nor moves its camera, but its walk goes on.
        Press(t, KeyCode.Space);
        Assert.Equal(0, AnimatorOf(t).TriggerCount("Attack"));
        var cam = t.Object("cam").transform.position;
        t.WaitSeconds(0.5f);
        Assert.Equal(cam, t.Object("cam").transform.position);
        Assert.Equal(1.5f, body.velocity.Length(), 0.01f);

        t.WaitSeconds(2.2f);
        // Roughly 2.9 s after M, a click still comes too early and must not reload the scene, nor
        // be remembered once the three seconds are over.
        t.Input.SetMouseButton(0, true);
        t.Frame();
        t.Input.SetMouseButton(0, false);
        t.Frame();
        Assert.Equal(loads, t.engine.Scenes.loadCount);
        t.WaitSeconds(0.3f);
        Press(t, KeyCode.Q);
        // The reload shows only after one more frame. The controller is then looked up afresh,
        // since the one held in walker belongs to the scene before the reload.
        t.Frame();
        Assert.Equal(loads + 1, t.engine.Scenes.loadCount);
        Assert.False(t.Get<DemoController>("Pauk").dead);
    }

    [Fact]
    public void The_follow_camera_hangs_above_and_behind_the_creature()
    {
        using var t = Scene(w =>
        {
            var walker = w.Find("Pauk")!.GetComponent<DemoController>()!;
            walker.gamecam = w.Create("cam");
            // X is the height above the creature and Y the distance behind it: (2, 3) becomes an
            // offset of (0, 2, -3).
            walker.camPosition = new Vector2(2f, 3f);
        });
        t.WaitSeconds(1f);
        Assert.Equal(t.Object("Pauk").transform.position + new Vector3(0f, 2f, -3f), t.Object("cam").transform.position);
    }

    [Theory]
    [InlineData(true, 0f, 1f)]
    [InlineData(false, 5f, 0f)]
    public void The_steering_faces_the_first_mark_while_walking_and_the_second_while_standing(bool walking, float x, float z)
    {
        using var t = Scene(w =>
        {
            var walker = w.Find("Pauk")!.GetComponent<DemoController>()!;
            walker.sosto = walking;
            // Without speed the creature stays at the origin even while its walking flag is set,
            // so the direction to a mark is simply the mark's position, normalized: (0, 0, 4)
            // gives (0, 0, 1) and (5, 0, 0) gives (1, 0, 0).
            walker.walkspeed = 0f;
            var steer = w.Find("Pauk")!.AddComponent<Pauk>();
            (steer.target = w.Create("ahead").transform).position = new Vector3(0f, 0f, 4f);
            (steer.target2 = w.Create("aside").transform).position = new Vector3(5f, 0f, 0f);
            // The bomb's steering follows the bomb, and there is none here: it leaves its carrier alone.
            var idle = w.Create("idle");
            var bomb = idle.AddComponent<Bomb>();
            bomb.target = steer.target;
        });
        t.Frame();
        Assert.Equal(Vector3.Normalize(new Vector3(x, 0f, z)), t.Object("Pauk").transform.forward, new Vec3Comparer(0.001f));
        Assert.Equal(Quaternion.Identity, t.Object("idle").transform.rotation);
    }
}

/// <summary>
/// Lets Assert.Equal accept vectors that differ by rounding. Closeness does not carry over from
/// pair to pair: with a tolerance of 0.001, points at 0 and 0.0016 both match one at 0.0008 but not
/// each other, so it suits single comparisons rather than use as a key.
/// </summary>
internal sealed class Vec3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors that count as equal must share a hash code, and with a tolerance only a constant
    /// guarantees that.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
