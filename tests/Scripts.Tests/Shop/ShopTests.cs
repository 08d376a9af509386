/*
 * Runs the shop scene that MiniShop.Start builds and checks which pictures can be chosen, which
 * one the screen shows and how the open shop stops game time. Stored values go into Prefs through
 * the callback given to Start; a test then runs a frame, presses buttons by name or calls a
 * script's handler, and reads the outcome from components, Prefs, the log or the analytics events.
 * The log grows during a test, so its length is noted first and that many lines are skipped.
 */
using LastPercent.Platform.Storage;

namespace LastPercent.Scripts.Tests.Shop;

/// <summary>
/// xunit does not run classes of one collection in parallel with each other, so these tests take
/// turns with others under the same name.
/// </summary>
[Collection(SharedScriptState.Name)]
public sealed class ShopTests
{
    /// <summary>
    /// The empty list needs its own case: Split would give one empty piece, on which int.Parse
    /// throws.
    /// </summary>
    private static int[] Numbers(string list) => list.Length == 0 ? [] : list.Split(',').Select(int.Parse).ToArray();

    /// <summary>-1 leaves a key out of the store.</summary>
    private static void Store(Platform.Engine e, string key, int value)
    {
        if (value != -1) e.Prefs.SetInt(key, value);
    }

    /// <summary>
    /// Picture 2 opens at a best score of 5 and picture 8 at 50. Pictures 9 to 11 open when
    /// Kartinka1 to Kartinka3 hold 1, and the matching offer then disappears; 0 and 2 count like a
    /// missing key.
    /// </summary>
    [Theory]
    [InlineData(-1, -1, -1, -1, "1", "1,2,3")]
    [InlineData(4, -1, -1, -1, "1", "1,2,3")]
    [InlineData(5, -1, -1, -1, "1,2", "1,2,3")]
    [InlineData(49, -1, -1, -1, "1,2,3,4,5,6,7", "1,2,3")]
    [InlineData(50, -1, -1, -1, "1,2,3,4,5,6,7,8", "1,2,3")]
    [InlineData(4, -1, 2, -1, "1", "1,2,3")]
    [InlineData(4, -1, 1, -1, "1,10", "1,3")]
    [InlineData(50, 1, 0, 1, "1,2,3,4,5,6,7,8,9,11", "2")]
    public void Pictures_open_with_the_best_score_and_with_exactly_one_under_their_key(int best, int k1, int k2, int k3, string open, string offers)
    {
        using var t = MiniShop.Start(e =>
        {
            Store(e, Ochki.BestKey, best);
            Store(e, "Kartinka1", k1);
            Store(e, "Kartinka2", k2);
            Store(e, "Kartinka3", k3);
        });
        t.Frame();
        t.Get<ShopButton>("ButtonShop").RestLev();
        t.Frame();

        var pressable = Enumerable.Range(1, 11).Where(n => MiniShop.Item(t, n).interactable).ToArray();
        Assert.Equal(Numbers(open), pressable);
        var shown = Enumerable.Range(1, 3).Where(k => t.Object("KnopkaKartinka" + k).activeSelf).ToArray();
        Assert.Equal(Numbers(offers), shown);
    }

    [Fact]
    public void A_new_best_opens_its_picture_in_the_next_frame_while_the_shop_stands_open()
    {
        using var t = MiniShop.Start(e => e.Prefs.SetInt(Ochki.BestKey, 4));
        t.Frame().Click("ButtonShop");
        Assert.Equal(0f, t.engine.Time.timeScale);
        Assert.False(MiniShop.Item(t, 2).interactable);
        int lines = t.LogLines.Count;
        // A press on a locked item must have no effect, so its log line has to be missing.
        t.Click("Item2");
        Assert.DoesNotContain("Zast2", t.LogLines.Skip(lines));

        // The open shop holds the time scale at 0, yet the next frame must still pick up the new
        // score.
        t.Prefs.SetInt(Ochki.BestKey, 5);
        t.Frame();
        Assert.True(MiniShop.Item(t, 2).interactable);
        t.Click("Item2");
        Assert.Contains("Zast2", t.LogLines.Skip(lines));
        Assert.Same(MiniShop.Pictures[1], MiniShop.Showing(t));
    }

    /// <summary>
    /// Without a stored value the scene's own memory decides, as with 4. A 0 gives the first
    /// wallpaper, while 12 and -1 lie outside 1 to 11 and leave the scene's picture up, with the
    /// number itself kept in WallpapMemory.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0, "wallpaper1", 0)]
    [InlineData(false, 4, 0, "wallpaper4", 4)]
    [InlineData(true, 0, 0, "wallpaper1", 0)]
    [InlineData(true, 0, 1, "wallpaper1", 1)]
    [InlineData(true, 0, 11, "wallpaper11", 11)]
    [InlineData(true, 0, 12, "scene wallpaper", 12)]
    [InlineData(true, 0, -1, "scene wallpaper", -1)]
    public void The_screen_starts_with_the_stored_choice_or_else_the_scene_default(bool stored, int sceneMemory, int value, string shown, int memory)
    {
        using var t = MiniShop.Start(e =>
        {
            if (stored) e.Prefs.SetInt(Wallpaper.MemoryKey, value);
        }, sceneMemory: sceneMemory);
        t.Frame();
        Assert.Equal(shown, MiniShop.Showing(t)!.name);
        Assert.Equal(shown, t.Get<Wallpaper>("Zastavka").WallPap.name);
        Assert.Equal(memory, t.Get<Wallpaper>("Zastavka").WallpapMemory);
    }

    [Fact]
    public void Choosing_a_picture_shows_it_at_once_remembers_it_and_reports_it()
    {
        using var t = MiniShop.Start(e => e.Prefs.SetInt(Ochki.BestKey, 40));
        t.Frame().Click("ButtonShop");
        int lines = t.LogLines.Count;

        t.Click("Item7");

        Assert.Equal(["Zast7", "SaveWall7"], t.LogLines.Skip(lines));
        Assert.Equal(7, t.Prefs.GetInt(Wallpaper.MemoryKey));
        Assert.Equal("Zast7", t.engine.Services.analytics.events[^1].name);
        Assert.True(t.Object("ShopPanel").activeSelf, "the shop stays open after a choice");
        Assert.Same(MiniShop.Pictures[6], MiniShop.Showing(t));

        // Loading the scene again shows that the choice outlives the scene it was made in.
        t.engine.Scenes.LoadNow(t.engine.Scenes.scenes.First(s => s.buildIndex == 1));
        t.Frame();
        Assert.Same(MiniShop.Pictures[6], MiniShop.Showing(t));
    }

    [Fact]
    public void Mums_call_gives_way_to_the_players_picture_even_one_chosen_meanwhile()
    {
        using var t = MiniShop.Start(e => e.Prefs.SetInt(Ochki.BestKey, 10));
        t.Frame();
        var screen = t.Get<Wallpaper>("Zastavka");
        screen.MomWallPap();
        Assert.Same(MiniShop.Mom, MiniShop.Showing(t));
        // The third picture is chosen while Mum's is up, so going back must show index 2 and not
        // the picture from before her call.
        t.Get<ShopExitButton>("Canvas").Zast3();
        screen.MomWallPap();
        screen.UserWallPap();
        Assert.Same(MiniShop.Pictures[2], MiniShop.Showing(t));
        Assert.Equal(3, t.Prefs.GetInt(Wallpaper.MemoryKey));
    }

    [Fact]
    public void The_shop_stops_game_time_while_open_and_gives_back_exactly_normal_time()
    {
        using var t = MiniShop.Start();
        t.Frame();
        // Starting from 0.5 shows that closing the shop sets the scale to 1 and does not restore
        // the earlier value.
        t.engine.Time.timeScale = 0.5f;
        Assert.False(t.Object("ShopPanel").activeSelf);
        int lines = t.LogLines.Count;

        t.Click("ButtonShop");
        Assert.True(t.Object("ShopPanel").activeSelf);
        Assert.Equal(0f, t.engine.Time.timeScale);
        double frozen = t.engine.Time.timeAsDouble;
        t.WaitFrames(30);
        Assert.Equal(frozen, t.engine.Time.timeAsDouble);
        // Opening an open shop says so again and changes nothing else.
        t.Get<ShopButton>("ButtonShop").RestLev();
        Assert.True(t.Object("ShopPanel").activeSelf);

        t.Click("ShopExit");
        Assert.False(t.Object("ShopPanel").activeSelf);
        Assert.Equal(1f, t.engine.Time.timeScale);
        Assert.Equal(["Нажат шопинг", "Нажат шопинг", "Выход шопинг"], t.LogLines.Skip(lines).Where(l => !l.StartsWith("ad network:", StringComparison.Ordinal)));
        Assert.Equal(["magazin_open", "magazin_open"], t.engine.Services.analytics.events.Select(e => e.name));
    }
}
