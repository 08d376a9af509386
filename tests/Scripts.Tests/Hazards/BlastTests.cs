/*
 * Exercises the bomb's countdown and blast, the clutter that vanishes on the floor, and
 * short-lived things that remove themselves. A test builds a small world through SceneTest,
 * usually with the Bomb or Clutter helper, then advances a simulated clock by frames or seconds.
 * Trigger handlers are called by hand with a collider from Zone, so a touch happens at a moment
 * the test chooses. Results are read back from log lines, body velocities, animator flags and
 * whether objects are still active or destroyed.
 */
using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Animation;
using LastPercent.Platform.Physics;
using LastPercent.Platform.Testing;

namespace LastPercent.Scripts.Tests.Hazards;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, so these tests and
/// CreatureTests, which names the same collection, take turns.
/// </summary>
[Collection(SharedScriptState.Name)]
public sealed class BlastTests
{
    /// <summary>A bomb standing still at the origin, with its fuse as a child, and a floating phone beside it.</summary>
    private static SceneTest Bomb(Action<World>? more = null, float dt = 0.02f)
        => SceneTest.Build(w =>
        {
            var bomb = w.Create("Bomba");
            var body = bomb.AddComponent<Rigidbody>();
            body.useGravity = false;
            bomb.AddComponent<SphereCollider>().radius = 0.2f;
            // Starts switched on, so that a test can see the touch switch it off.
            bomb.AddComponent<Animator>().AddParameter("walk", AnimatorParameterType.Bool, 1f);
            var boom = bomb.AddComponent<BombBoom>();
            boom.power = 20f;
            w.Create("fuse", bomb);
            Floating(w, "smartphone", new Vector3(1f, 0f, 0f)).AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.05f, 0.8f);
            // Runs last, so a caller's additions can already look up "Bomba" and move it.
            more?.Invoke(w);
        }, dt: dt);

    /// <summary>
    /// With gravity off, the body gains speed only when something pushes it. The mass of 0.2 is the
    /// divisor in the expected push speed further down.
    /// </summary>
    private static SceneObject Floating(World w, string name, Vector3 at)
    {
        var o = w.Create(name);
        o.transform.position = at;
        var body = o.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.mass = 0.2f;
        return o;
    }

    /// <summary>
    /// Parked 50 units below the scene so that physics does not report a touch of its own; the
    /// collider exists to carry its tag into a handler call.
    /// </summary>
    private static Collider Zone(SceneTest t, string tag)
    {
        var o = t.World.Create("zone " + tag);
        o.tag = tag;
        o.transform.position = new Vector3(0f, -50f, 0f);
        var box = o.AddComponent<BoxCollider>();
        box.isTrigger = true;
        return box;
    }

    [Fact]
    public void A_bomb_that_touches_its_target_lights_its_fuse_blows_up_095_s_later_and_is_gone_095_s_after_that()
    {
        using var t = Bomb();
        var bomb = t.Object("Bomba");
        var animator = bomb.GetComponent<Animator>()!;
        var boom = t.Get<BombBoom>("Bomba");
        t.Frame();
        boom.OnTriggerEnter(Zone(t, "BombTarget"));
        // Both delays below are measured from this moment, the removal too: 0.95 s to the blast
        // and 2 × 0.95 = 1.9 s to the end.
        double touched = t.engine.Time.timeAsDouble;
        Assert.True(animator.GetBool("attack01"));
        Assert.False(animator.GetBool("walk"));
        // Leaving the zone clears the attack flag but does not call off the countdown, as the
        // blast that follows shows.
        boom.OnTriggerExit(Zone(t, "BombTarget"));
        Assert.False(animator.GetBool("attack01"));

        t.WaitUntil("the blast", () => t.LogLines.Contains("взрывная волна"), 60);
        // WaitUntil notices a change only once a frame has run, hence a tolerance of one 0.02 s
        // frame and a little rounding.
        Assert.Equal(0.95, t.engine.Time.timeAsDouble - touched, 0.021);
        Assert.True(t.LogLines.ToList().IndexOf("выход коллайдер") < t.LogLines.ToList().IndexOf("взрывная волна"));
        t.WaitFrames(2);
        var phone = t.Object("smartphone").GetComponent<Rigidbody>()!.velocity;
        // The phone lies straight along X from the bomb, so its larger upward speed must come from
        // the blast's own lift, not from the direction between them.
        Assert.True(phone.X > 0f && phone.Y > phone.X, $"the phone should fly away and up, it moves at {phone}");

        t.WaitUntil("the bomb is gone", () => !bomb.activeSelf, 60);
        Assert.Equal(1.9, t.engine.Time.timeAsDouble - touched, 0.021);
        // The bomb is first switched off; its child leaves the world only with the following
        // frame.
        t.Frame();
        Assert.Null(t.World.FindIncludingInactive("fuse"));
        Assert.False(animator.GetBool("attack01"));
    }

    [Theory]
    [InlineData("Untagged")]
    [InlineData("PaukTarget")]
    [InlineData("charger")]
    public void Other_zones_leave_the_bomb_armed(string tag)
    {
        using var t = Bomb();
        t.Frame();
        t.Get<BombBoom>("Bomba").OnTriggerEnter(Zone(t, tag));
        // Longer than the 1.9 s from touch to removal, so a countdown started by mistake would
        // have run its full course.
        t.WaitSeconds(2.5f);
        Assert.True(t.Object("Bomba").activeSelf);
        Assert.DoesNotContain("взрывная волна", t.LogLines);
    }

    [Fact]
    public void A_second_touch_during_the_countdown_gives_a_second_blast_unless_the_bomb_is_already_gone()
    {
        using var t = Bomb();
        var boom = t.Get<BombBoom>("Bomba");
        t.Frame();
        boom.OnTriggerEnter(Zone(t, "BombTarget"));
        t.WaitSeconds(0.5f);
        boom.OnTriggerEnter(Zone(t, "BombTarget"));
        // Now at 1.7 s: the touches at 0 and 0.5 s have blown at 0.95 and 1.45 s, and the first
        // will remove the bomb at 1.9 s.
        t.WaitSeconds(1.2f);
        Assert.Equal(2, t.LogLines.Count(l => l == "взрывная волна"));
        t.Frame();
        // This touch, at about 1.72 s, would blow near 2.67 s, but the bomb is gone by 1.9 s and
        // its countdown ends with it.
        boom.OnTriggerEnter(Zone(t, "BombTarget"));
        t.WaitSeconds(2f);
        Assert.Equal(2, t.LogLines.Count(l => l == "взрывная волна"));
    }

    public static TheoryData<string, Action<World, SceneObject>, int> Bodies => new()
    {
        // What a thing near the blast is made of, and how many pushes it should get (0: none).
        { "a body with its collider inside", (w, o) => o.AddComponent<BoxCollider>(), 1 },
        { "a body with two colliders inside, pushed once for each", (w, o) => { o.AddComponent<BoxCollider>(); o.AddComponent<SphereCollider>().radius = 0.3f; }, 2 },
        { "a body whose colliders all sit on a child", (w, o) => w.Create("part", o).AddComponent<BoxCollider>(), 0 },
        {
            "a body whose own collider lies outside while a child's reaches in",
            (w, o) =>
            {
                // Puts the body's own box around x = 4 + 3 = 7, out of reach, while the arm below
                // sits at x = 4 - 1.5 = 2.5, well within it.
                o.AddComponent<BoxCollider>().center = new Vector3(3f, 0f, 0f);
                var arm = w.Create("arm", o);
                arm.transform.localPosition = new Vector3(-1.5f, 0f, 0f);
                arm.AddComponent<BoxCollider>();
            },
            0
        },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void The_blast_pushes_only_bodies_whose_own_colliders_it_catches(string what, Action<World, SceneObject> build, int pushes)
    {
        // The thing stands 4 units off the bomb, its centre within the radius of 5 and the far box beyond it.
        using var t = Bomb(w => build(w, Floating(w, "thing", new Vector3(4f, 0f, 0f))));
        t.Frame();
        // Sets the blast off directly, without the countdown, so a single frame is enough for the
        // push to show as speed.
        t.Get<BombBoom>("Bomba").Vzriv();
        t.Frame();
        var body = t.Object("thing").GetComponent<Rigidbody>();
        float speed = body?.velocity.Length() ?? 0f;
        // power 20, at 4 of 5 units: 20 × 0.2 over one step of 0.02 s on 0.2 kg.
        float one = 20f * (1f - 4f / 5f) * 0.02f / 0.2f;
        // One push comes to 0.4 units a second and two to 0.8. Comparing the length of the
        // velocity leaves the direction of the push out of it.
        Assert.True(MathF.Abs(speed - pushes * one) < 0.02f, $"{what}: moves at {speed}, expected {pushes * one}");
    }

    [Fact]
    public void The_bomb_throws_itself_too_and_whatever_is_beyond_the_radius_stays_put()
    {
        using var t = Bomb(w =>
        {
            Floating(w, "far", new Vector3(0f, 0f, 6f)).AddComponent<BoxCollider>();
            // Moves the bomb to 5.5 units from the centre of "far", which is more than the radius
            // of 5.
            w.Find("Bomba")!.transform.position = new Vector3(0f, 0f, 0.5f);
        });
        t.Frame();
        t.Get<BombBoom>("Bomba").Vzriv();
        t.Frame();
        Assert.Equal(Vector3.Zero, t.Object("far").GetComponent<Rigidbody>()!.velocity);
        Assert.True(t.Object("Bomba").GetComponent<Rigidbody>()!.velocity.Y > 0f);
    }

    /// <summary>
    /// Without gravity the book hangs at height 5, so the touches it gets are those the tests pass
    /// in.
    /// </summary>
    private static SceneTest Clutter(float dt = 1f / 60f)
        => SceneTest.Build(w =>
        {
            var book = w.Create("book");
            book.tag = "book";
            book.transform.position = new Vector3(0f, 5f, 0f);
            book.AddComponent<Rigidbody>().useGravity = false;
            book.AddComponent<BoxCollider>();
            book.AddComponent<DestroyObject>();
            w.Create("cover", book);
        }, dt: dt);

    [Fact]
    public void Clutter_on_the_floor_vanishes_two_seconds_after_its_first_touch_even_when_it_bounced_and_landed_again()
    {
        using var t = Clutter(0.05f);
        var book = t.Object("book");
        var floor = Zone(t, "pol");
        var vanish = t.Get<DestroyObject>("book");
        t.Frame();
        vanish.OnTriggerEnter(floor);
        t.WaitSeconds(1f);
        vanish.OnTriggerExit(floor);
        vanish.OnTriggerEnter(floor);
        // 1.95 s after the first touch the book is still there, and at 2.05 s it is not. Had the
        // second landing restarted the wait, it would last until 3 s.
        t.WaitSeconds(0.95f);
        Assert.True(book.activeSelf);
        t.WaitSeconds(0.1f);
        Assert.False(book.activeSelf);
        // Switching off comes before destruction, which takes until the next frame and carries the
        // child "cover" along.
        Assert.False(book.isDestroyed);
        t.Frame();
        Assert.Null(t.World.FindIncludingInactive("cover"));
    }

    [Fact]
    public void Clutter_touching_anything_but_the_floor_stays()
    {
        using var t = Clutter();
        t.Frame();
        t.Get<DestroyObject>("book").OnTriggerEnter(Zone(t, "charger"));
        // Outlasts the two seconds that a touch of the floor would have needed.
        t.WaitSeconds(3f);
        Assert.True(t.Object("book").activeSelf);
    }

    /// <summary>
    /// Gone is reached by its name, given as text in OnDestroyFuncMessage. Counting the calls,
    /// rather than setting a flag, would reveal a message sent twice.
    /// </summary>
    public sealed class Receiver : Behaviour
    {
        public int calls;
        public void Gone() => calls++;
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.5f, 30)]
    public void A_short_lived_thing_tells_its_target_and_is_removed_once_its_time_is_up(float deathtimer, int frames)
    {
        using var t = SceneTest.Build(w =>
        {
            var sparks = w.Create("sparks");
            var me = sparks.AddComponent<DestroyMe>();
            me.deathtimer = deathtimer;
            me.OnDestroyFuncTarget = w.Create("listener");
            me.OnDestroyFuncTarget.AddComponent<Receiver>();
            me.OnDestroyFuncMessage = "Gone";
        });
        var sparks = t.Object("sparks");
        // Stops one frame short of the end. For a timer of 0 that is no frame at all, so the thing
        // must survive being built and go in its first frame.
        t.WaitFrames(frames - 1);
        Assert.False(sparks.isDestroyed);
        t.Frame();
        Assert.True(sparks.isDestroyed);
        Assert.Equal(1, t.Get<Receiver>("listener").calls);
    }

    [Fact]
    public void A_short_lived_thing_outlives_a_stopped_clock_and_one_with_a_wrong_message_still_goes()
    {
        using var t = SceneTest.Build(w =>
        {
            w.Create("frozen").AddComponent<DestroyMe>();
            var odd = w.Create("odd").AddComponent<DestroyMe>();
            odd.OnDestroyFuncTarget = w.Create("listener");
            odd.OnDestroyFuncMessage = "NoSuchThing";
        });
        var odd = t.Object("odd");
        t.engine.Time.timeScale = 0f;
        // The timers stand still while the time scale is 0, so even three seconds of waiting use
        // up none of them.
        t.WaitSeconds(3f);
        Assert.False(t.Object("frozen").isDestroyed);
        t.engine.Time.timeScale = 1f;
        t.WaitSeconds(1.1f);
        Assert.True(odd.isDestroyed);
        // A message without a matching method leaves its name in the log and does not hold up the
        // removal.
        Assert.Contains(t.LogLines, l => l.Contains("NoSuchThing", StringComparison.Ordinal));
    }
}
