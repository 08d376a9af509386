/*
 * Plays daily games from the menu corner and checks what the date decides and what it leaves out.
 * PlayDaily starts a game on a given date, scores by teleporting the phone onto the charger, and
 * returns the charger's positions and the clutter's names in order. One test compares three such
 * games; the other plays its own to a loss and looks at the restart panel and the stored best. The
 * date is set through the corner's today function before the game begins, so the real calendar has
 * no part in it.
 */
using System.Numerics;
using LastPercent.Extras;
using LastPercent.Game.Scenes;
using LastPercent.Game.Tests.GameScene;
using LastPercent.Platform;
using LastPercent.Platform.Input;
using LastPercent.Platform.Testing;
using LastPercent.Scripts;

namespace LastPercent.Game.Tests.Replays;

[Collection(GameSceneRuns.Name)]
public sealed class DailyTableTests
{
    /// <summary>
    /// A daily game from the menu, played to five points by setting the phone on the charger; the player's
    /// own seed and a hand on the arrow keys differ from game to game, as they would between players.
    /// </summary>
    private static (List<Vector3> chargers, List<string> clutter) PlayDaily(string date, int seed, bool arrows)
    {
        using var t = SceneTest.Start(SceneList.RegisterAll, SceneList.MenuIndex, new EngineOptions { seed = seed });
        // Seed 3 waits 21 frames in the menu and seed 11 waits 77, so the games also begin at
        // different moments.
        for (int i = 0; i < seed * 7; i++) t.Frame();
        t.World.Find("MenuCorner")!.GetComponent<MenuCorner>()!.today = () => date;
        t.World.Find("MenuCorner")!.GetComponent<MenuCorner>()!.PlayDaily();
        t.Frame();
        Assert.Equal(SceneList.GameIndex, t.engine.Scenes.activeSceneIndex);
        Assert.Equal(date, ReplayKeeper.For(t.World).playingDaily);
        var chargers = new List<Vector3>();
        int frames = 0;
        // The cap of 3600 frames stops a game that no longer scores from hanging the test; the
        // count of five is asserted by the caller.
        while (chargers.Count < 5 && frames++ < 60 * 60)
        {
            // A key is down for the first 3 frames of every 20, left and right taking turns:
            // frames 20 to 22 press right, 40 to 42 press left.
            if (arrows) t.Input.SetKey(frames / 20 % 2 == 0 ? KeyCode.LeftArrow : KeyCode.RightArrow, frames % 20 < 3);
            int before = t.Get<Ochki>("charger").Score;
            t.Teleport("smartphone", "charger", new Vector3(0f, 0.05f, 0f));
            t.Frame();
            // The score is compared across a single frame, so a position is noted once per point,
            // as the charger's new target.
            if (t.Get<Ochki>("charger").Score > before) chargers.Add(t.Get<SpawnerScript>("charger").toPosition);
        }
        var h = t.Get<SpawnerHlam>("table");
        // Objects are matched by the names of the spawner's eight prefabs, so copies of other
        // things are not counted as clutter.
        var kinds = new[] { h.hlam, h.hlam2, h.hlam3, h.hlam4, h.hlam5, h.hlam6, h.hlam7, h.hlam8 }.Select(o => o.name).ToHashSet();
        // The clutter dropped, in the order it came, each by its kind and number.
        var clutter = t.World.objects.Where(o => o.copyName is not null && kinds.Contains(o.name)).Select(o => o.copyName!).ToList();
        return (chargers, clutter);
    }

    [Fact]
    public void Two_daily_games_on_one_date_have_the_same_charger_moves_and_clutter_and_another_date_differs()
    {
        // The first two games differ in seed and keys but share a date; the third repeats the
        // first one's seed, so only the date can explain a difference.
        var a = PlayDaily("2026-12-26", seed: 3, arrows: false);
        var b = PlayDaily("2026-12-26", seed: 11, arrows: true);
        var c = PlayDaily("2026-12-27", seed: 3, arrows: false);
        Assert.Equal(5, a.chargers.Count);
        Assert.Equal(a.chargers, b.chargers);
        Assert.NotEmpty(a.clutter);
        Assert.Equal(a.clutter, b.clutter);
        Assert.NotEqual(a.chargers, c.chargers);
    }

    [Fact]
    public void A_daily_game_offers_no_continue_and_keeps_its_own_best_for_the_day()
    {
        using var t = SceneTest.Start(SceneList.RegisterAll, SceneList.MenuIndex, new EngineOptions { seed = 2 });
        t.Frame();
        // A stored score of 6 to continue from, which the daily game has to ignore.
        t.Prefs.SetInt(Ochki.ContinueKey, 6);
        var corner = t.World.Find("MenuCorner")!.GetComponent<MenuCorner>()!;
        corner.today = () => "2026-12-26";
        corner.PlayDaily();
        t.Frame();
        // No score carried in: a clean run from 0.
        Assert.Equal(0, t.Get<Ochki>("charger").Score);
        int frames = 0;
        while (t.Get<Ochki>("charger").Score < 2 && frames++ < 30 * 60)
        {
            t.Teleport("smartphone", "charger", new Vector3(0f, 0.05f, 0f));
            t.Frame();
        }
        // Dropping the phone at Pol loses the game; 150 frames leave time for the restart panel to
        // appear.
        t.Teleport("smartphone", "Pol", new Vector3(0f, 0.5f, 0f));
        for (int i = 0; i < 150; i++) t.Frame();
        Assert.True(t.Object("RestartPanel").activeInHierarchy);
        Assert.False(t.Object("RewardGelmoButton").activeInHierarchy);
        Assert.False(t.Object("RewardAutoGelmoButton").activeInHierarchy);
        Assert.Equal(2, t.Prefs.GetInt(DailyTable.BestKey("2026-12-26")));
        Assert.Contains(("2026-12-26", 2), DailyTable.Bests(t.Prefs.values));
    }
}
