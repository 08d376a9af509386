/*
 * Checks the power bank pickup, the phone's starting pose and the script that multiplies an enemy.
 * The pickup tests build a bank with Bank, pass a collider from Touching straight to its
 * OnTriggerEnter and then follow the battery, the score and the bank's removal half a second
 * later. The other two tests set up their scripts by hand, the multiplier in a world without the
 * mini game.
 */
using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Physics;
using LastPercent.Platform.Testing;

namespace LastPercent.Scripts.Tests.Charging;

[Collection(SharedScriptState.Name)]
public sealed class PickupTests
{
    private static PowerBank Bank(SceneTest t)
    {
        var bank = t.World.Create("powerbank");
        // The two children below let the tests see that a spent bank is emptied as well as
        // switched off.
        bank.AddComponent<BoxCollider>().isTrigger = true;
        t.World.Create("light", bank);
        t.World.Create("cable", bank);
        return bank.AddComponent<PowerBank>();
    }

    private static Collider Touching(SceneTest t, string tag)
    {
        var o = t.World.Create("toucher");
        // The tag alone decides whether the bank reacts; the object's name plays no part in these
        // tests.
        o.tag = tag;
        return o.AddComponent<BoxCollider>();
    }

    [Fact]
    public void The_phone_on_a_power_bank_fills_the_battery_scores_and_the_bank_is_gone_half_a_second_later()
    {
        using var t = MiniGame.Start();
        var bank = Bank(t);
        t.Frame();
        t.Get<Screentext>("charger").timeRemaining = 30f;

        bank.OnTriggerEnter(Touching(t, "smartphone"));
        // The effects are checked before another frame runs, so refill, point and clutter must all
        // happen within the call itself.
        Assert.Equal(100f, t.Get<Screentext>("charger").timeRemaining);
        Assert.Equal(1, t.Get<Ochki>("charger").Score);
        Assert.Single(MiniGame.Clutter(t.World));

        // A full battery away from the charger is no charge cycle: it drains on from 100.
        t.Frame();
        Assert.True(t.Get<Screentext>("charger").timeRemaining < 100f);
        Assert.Equal(1, t.Get<Ochki>("charger").Score);

        // Together with the frame above this is about 0.42 s after the touch, and the next wait
        // brings it to about 0.62 s, one check on each side of the half second.
        t.WaitSeconds(0.4f);
        Assert.True(bank.sceneObject.activeSelf);
        t.WaitSeconds(0.2f);
        Assert.False(bank.sceneObject.activeSelf);
        Assert.Equal(0, bank.transform.childCount);
    }

    [Fact]
    public void Anything_else_leaves_the_bank_where_it_is()
    {
        using var t = MiniGame.Start();
        var bank = Bank(t);
        t.Frame();
        bank.OnTriggerEnter(Touching(t, "book"));
        t.WaitSeconds(1f);
        Assert.True(bank.sceneObject.activeSelf);
        Assert.Equal(0, t.Get<Ochki>("charger").Score);
    }

    [Fact]
    public void A_bank_at_score_9_gives_the_tenth_point_with_its_buzz_and_blink()
    {
        // The kept score is where a new game starts, so a single point reaches 10, a milestone for
        // both the buzz and the blink.
        using var t = MiniGame.Start(e => e.Prefs.SetInt("OchkoNagrada", 9));
        var probe = t.Object("smartphone").AddComponent<FeedbackProbe>();
        var shop = t.World.Create("ButtonShop").AddComponent<FeedbackProbe>();
        var bank = Bank(t);
        t.Frame();
        bank.OnTriggerEnter(Touching(t, "smartphone"));
        Assert.Equal([10], probe.buzzedAt);
        Assert.Equal([10], shop.blinkedAt);
    }

    [Fact]
    public void A_point_whose_feedback_fails_still_spends_the_bank_so_a_second_touch_pays_nothing()
    {
        // No "ButtonShop" here: the blink at score 10 fails inside the bank's routine.
        using var t = MiniGame.Start(e => e.Prefs.SetInt("OchkoNagrada", 9));
        var bank = Bank(t);
        t.Frame();
        bank.OnTriggerEnter(Touching(t, "smartphone"));
        Assert.Equal(10, t.Get<Ochki>("charger").Score);
        // The engine catches the routine's exception and logs it, so the test goes on and can
        // check that the bank is still spent.
        Assert.Contains(t.engine.Log.history, l => l.StartsWith("error: PowerBank.SetDisabled on 'powerbank': NullReferenceException"));

        t.WaitSeconds(0.6f);
        Assert.False(bank.sceneObject.activeSelf);
        Assert.Equal(0, bank.transform.childCount);
    }

    [Fact]
    public void The_starting_pose_turns_the_table_round_and_drops_the_phone_flat_from_above()
    {
        using var t = MiniGame.Start();
        var spawner = t.World.Create("respawn").AddComponent<SpawnerPhone>();
        spawner.tvojObject = t.Object("smartphone").transform;
        spawner.Stol = t.Object("table").transform;
        // Tilted on all three axes first, so the check below shows that Spawn sets the whole
        // rotation and does not just add a half turn.
        t.Object("table").transform.rotation = MathX.Euler(5f, 20f, -3f);

        spawner.Spawn();
        Assert.True(MathX.Angle(MathX.Euler(0f, 180f, 0f), t.Object("table").transform.rotation) < 0.01f);
        Assert.Equal(new Vector3(0f, 5f, 6.6f), t.Object("smartphone").transform.position);
        var screenNormal = t.Object("smartphone").transform.up;
        // A Y of 0.999 allows a lean of about 2.6 degrees from the vertical.
        Assert.True(screenNormal.Y > 0.999f);
    }

    [Fact]
    public void The_multiplier_makes_five_copies_of_its_enemy_every_frame_while_active()
    {
        using var t = SceneTest.Build(world =>
        {
            var enemy = world.CreateTemplate("spider");
            enemy.transform.position = new Vector3(1f, 2f, 3f);
            world.Create("nest").AddComponent<Dobavlenie>().enemy = enemy;
        });
        t.WaitFrames(3);
        // The template shares its copies' name, so it has to be left out: three frames of five
        // copies make 15.
        var copies = t.World.objects.Where(o => o.name == "spider" && !o.isTemplate).ToList();
        Assert.Equal(15, copies.Count);
        Assert.All(copies, c => Assert.Equal(new Vector3(1f, 2f, 3f), c.transform.position));
        // An inactive nest gets no more updates, so the count must still be 15 two frames later.
        t.Object("nest").SetActive(false);
        t.WaitFrames(2);
        Assert.Equal(15, t.World.objects.Count(o => o.name == "spider" && !o.isTemplate));
    }
}
