/*
 * Runs the game and the creature playground in the test's own process and checks the hazards by
 * reading their components and objects directly. Game and Playground start the two scenes, Score
 * sets the points and steps a frame for the ladder to react, and Live finds the objects that are
 * really out in the world. The tests act through keys, teleports, velocities or direct callbacks,
 * and measure their waits in engine time or frames.
 */
using System.Numerics;
using LastPercent.Extras;
using LastPercent.Game.Scenes;
using LastPercent.Platform;
using LastPercent.Platform.Animation;
using LastPercent.Platform.Input;
using LastPercent.Platform.Physics;
using LastPercent.Platform.Testing;
using LastPercent.Scripts;

namespace LastPercent.Game.Tests.Hazards;

public sealed class HazardSceneTests
{
    private static SceneTest Game() => SceneTest.Start(SceneList.RegisterAll, SceneList.GameIndex);

    private static SceneTest Playground() => SceneTest.Start(SceneList.RegisterAll, SceneList.CreaturesIndex);

    /// <summary>
    /// Sets the score outright, so a test can jump to any number without earning the points
    /// between. The frame gives the ladder its chance to see the new score before the caller looks.
    /// </summary>
    private static void Score(SceneTest t, int points)
    {
        t.Get<Ochki>("charger").Score = points;
        t.Frame();
    }

    /// <summary>
    /// Templates, destroyed objects and inactive ones can carry the same name as a live copy, so a
    /// search by name alone could count too many.
    /// </summary>
    private static List<SceneObject> Live(SceneTest t, string name)
        => t.World.objects.Where(o => o.name == name && !o.isTemplate && !o.isDestroyed && o.activeInHierarchy).ToList();

    [Fact]
    public void Each_hazard_joins_at_its_rung_and_a_new_car_comes_every_four_points_after_the_first()
    {
        using var t = Game();
        var ladder = t.Get<HazardLadder>("HazardLadder");
        t.WaitFrames(3);
        Assert.Empty(ladder.joined);
        // The hazards wait in different ways: the spider by its disabled controller, the gun as an
        // inactive object.
        Assert.False(t.Get<DemoController>("Pauk").enabled);
        Assert.False(t.Object("Gun1").activeSelf);

        var seen = new List<(int score, string hazards)>();
        for (int s = 1; s <= 17; s++)
        {
            // The count before the step tells which entries are new. At 8 points, for example,
            // four have joined already, and Skip(4) leaves the Car.
            int before = ladder.joined.Count;
            Score(t, s);
            if (ladder.joined.Count > before) seen.Add((s, string.Join(",", ladder.joined.Skip(before))));
        }
        // A score that isn't listed, such as 3 or 17, brought nothing in.
        Assert.Equal([(1, "Gun"), (2, "Spider"), (4, "Carrier"), (6, "Gun"), (8, "Car"), (10, "Bomb"), (12, "Car"), (16, "Car")], seen);
        Assert.True(t.Get<DemoController>("Pauk").enabled && t.Get<DemoController>("Bomba").enabled);
        Assert.True(t.Object("Gun2").activeSelf && t.Object("CarrierTray").activeSelf && t.Object("PaukTarget").activeSelf);
    }

    [Fact]
    public void A_game_taken_up_at_a_high_score_brings_in_everything_up_to_it_at_once_and_one_car()
    {
        using var t = Game();
        t.Frame();
        // Going straight to 13 passes the car scores 8 and 12 in one step, yet only one car joins.
        // The next comes at 16, so 15 must leave the count at six.
        Score(t, 13);
        Assert.Equal(["Gun", "Spider", "Carrier", "Gun", "Car", "Bomb"], t.Get<HazardLadder>("HazardLadder").joined);
        Score(t, 15);
        Assert.Equal(6, t.Get<HazardLadder>("HazardLadder").joined.Count);
        Score(t, 16);
        Assert.Equal("Car", t.Get<HazardLadder>("HazardLadder").joined[^1]);
    }

    [Fact]
    public void In_the_game_no_click_drag_or_key_makes_the_creatures_strike_wave_switch_or_die_they_are_hazards_not_puppets()
    {
        using var t = Game();
        t.Frame();
        // Ten points bring in both the spider and the bomb. Without this their controllers would
        // still be off, and the zero counts below would prove nothing.
        Score(t, 10);
        var body = t.Object("Widow").GetComponent<Animator>()!;
        t.Input.SetMousePosition(new Vector2(400f, 400f));
        t.Input.SetMouseButton(0, true);
        t.Input.SetKey(KeyCode.LeftControl, true);
        t.WaitFrames(2);
        t.Input.SetMouseButton(0, false);
        t.Input.SetKey(KeyCode.LeftControl, false);
        t.Frame();
        foreach (var key in new[] { KeyCode.F, KeyCode.Space, KeyCode.G, KeyCode.LeftArrow, KeyCode.M })
            t.Hold(key).Frame().Release(key).Frame();
        // A count still shows a trigger set some frames ago, which a look at the current animation
        // state could miss.
        Assert.Equal(0, body.TriggerCount("Attack"));
        Assert.Equal(0, body.TriggerCount("Wave"));
        Assert.Equal(0, t.Object("Bomba").GetComponent<Animator>()!.TriggerCount("Attack"));
        Assert.False(t.Get<DemoController>("Pauk").dead);
        Assert.False(t.Get<DemoController>("Bomba").dead);
    }

    [Fact]
    public void A_book_that_lands_on_the_floor_is_cleared_away_two_seconds_later_even_after_a_bounce()
    {
        using var t = Game();
        t.Frame();
        // A copy of the table's own book, started 0.4 up and sent down at 3 a second, so it lands
        // within the 60 frames allowed.
        var book = t.World.Instantiate(t.Get<SpawnerHlam>("table").hlam, new Vector3(3f, 0.4f, 5f), Quaternion.Identity);
        book.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, -3f, 0f);
        t.WaitUntil("the book lands", () => book.transform.position.Y < 0.12f, 60);
        // Taken from the book's height and not from the touch itself, so it can be off by a few
        // hundredths of a second; the range at the end allows for that.
        double landed = t.engine.Time.timeAsDouble;
        // Knocked up again before it settles: the first touch still counts.
        t.WaitFrames(20);
        book.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 2.5f, 0f);
        t.WaitUntil("the book is gone", () => !book.activeSelf, 200);
        // The knock comes 20 frames, about a third of a second, after the landing. A count that
        // began again at the second touch would end later than 2.3 s and fail here.
        Assert.InRange(t.engine.Time.timeAsDouble - landed, 1.98, 2.05);
    }

    [Fact]
    public void The_blast_shows_a_flash_a_ring_smoke_and_debris_and_clears_them_away_soon_after()
    {
        using var t = Game();
        t.Frame();
        t.Teleport("Bomba", "BombTarget");
        // 90 frames are 1.5 s, enough for the fuse of about 0.95 s.
        t.WaitUntil("the blast", () => Live(t, "BlastFlash").Count == 1, 90);
        Assert.Single(Live(t, "BlastRing"));
        Assert.Single(Live(t, "BlastSmoke"));
        // Only the total of the three kinds is checked, not how it is split among them.
        Assert.True(Live(t, "Shard").Count + Live(t, "Ember").Count + Live(t, "Bolt").Count >= 10);
        t.WaitSeconds(2f);
        foreach (var name in new[] { "BlastFlash", "BlastRing", "BlastSmoke", "Shard", "Ember", "Bolt" })
            Assert.Empty(Live(t, name));
        Assert.False(t.Object("Bomba").activeSelf);
        Assert.Equal(0, t.Object("Bomba").transform.childCount);
    }

    [Fact]
    public void A_bomb_that_touches_its_cross_and_leaves_it_within_one_frame_still_burns_its_fuse_and_shows_its_blast()
    {
        using var t = Game();
        t.Frame();
        var boom = t.Get<BombBoom>("Bomba");
        var cross = t.Object("BombTarget").GetComponent<Collider>()!;
        // Both callbacks are called by hand with no frame between them, so no update sees the bomb
        // on its cross. The fuse must start from the entry alone and must not be put out by the
        // exit.
        boom.OnTriggerEnter(cross);
        boom.OnTriggerExit(cross);
        t.Frame();
        Assert.True(t.Object("Bomba").GetComponent<Animator>()!.IsInState("Fuse"));
        t.WaitUntil("the blast shows", () => Live(t, "BlastFlash").Count == 1, 70);
        Assert.Contains("взрывная волна", t.LogLines);
    }

    [Fact]
    public void In_the_playground_a_strike_at_a_dummy_in_reach_rocks_it_and_leaves_sparks_at_its_middle()
    {
        using var t = Playground();
        t.Frame();
        var walker = t.Get<DemoController>("Pauk");
        var teddy = t.Object("Teddy");
        // Standing next to the teddy, with the others further than the reach.
        walker.sosto = false;
        t.Teleport("Pauk", teddy.transform.position + new Vector3(0.4f, CreatureModels.SpiderHalfHeight, 0f));
        t.Frame();
        t.Hold(KeyCode.F).Frame().Release(KeyCode.F);
        t.WaitUntil("the strike lands", () => teddy.GetComponent<Animator>()!.TriggerCount("Hit") == 1, 40);
        Assert.True(teddy.GetComponent<Animator>()!.IsInState("Wobble") || teddy.GetComponent<Animator>()!.IsTriggerSet("Hit"));
        // Assert.Single also hands back the one object it found, whose height is checked next.
        var sparks = Assert.Single(Live(t, "HitSparks"));
        Assert.InRange(sparks.transform.position.Y, 0.1f, 0.3f);
        // The skittle is out of reach, so its zero shows that the strike doesn't hit every dummy.
        Assert.Equal(0, t.Object("Skittle").GetComponent<Animator>()!.TriggerCount("Hit"));
        t.WaitSeconds(0.6f);
        Assert.Empty(Live(t, "HitSparks"));
    }

    [Fact]
    public void In_the_playground_the_arrows_switch_between_three_spiders_and_the_card_names_the_one_out()
    {
        using var t = Playground();
        t.Frame();
        var card = t.Object("CreatureName").GetComponent<Platform.UI.UiText>()!;
        Assert.Equal("Widow", card.text);
        t.Hold(KeyCode.RightArrow).Frame().Release(KeyCode.RightArrow).Frame();
        Assert.Equal("Tarantula", card.text);
        Assert.False(t.Object("Widow").activeSelf);
        // Two steps left from the Tarantula: the first returns to the Widow, the second wraps
        // round from the first body to the last.
        t.Hold(KeyCode.LeftArrow).Frame().Release(KeyCode.LeftArrow).Frame();
        t.Hold(KeyCode.LeftArrow).Frame().Release(KeyCode.LeftArrow).Frame();
        Assert.Equal("Jumper", card.text);
        // The custom keys play their tricks on the body that is out.
        t.Hold(KeyCode.Alpha2).Frame().Release(KeyCode.Alpha2).Frame();
        t.WaitSeconds(1.1f);
        t.Hold(KeyCode.Alpha2).Frame().Release(KeyCode.Alpha2).Frame();
        // Two presses 1.1 s apart leave a count of one, so the count must not be read as one for
        // each press.
        Assert.Equal(1, t.Object("Jumper").GetComponent<Animator>()!.TriggerCount("Dance"));
    }
}
