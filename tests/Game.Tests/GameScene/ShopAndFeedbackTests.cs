/*
 * Drives the game scene through the shop, the pause panel and the tenth point, and checks what is
 * shown, played, logged and saved. Each test starts its scene through Game, which points the
 * engine at a data folder of the test's own. Small helpers read the phone's picture from the live
 * scene, and the preferences and analytics from the files in that folder.
 */
using System.Text.Json;
using LastPercent.Extras;
using LastPercent.Game.Assets;
using LastPercent.Game.Scenes;
using LastPercent.Platform;
using LastPercent.Platform.Input;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.Testing;
using LastPercent.Platform.UI;
using LastPercent.Scripts;

namespace LastPercent.Game.Tests.GameScene;

[Collection(GameSceneRuns.Name)]
public sealed class ShopAndFeedbackTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets a folder name of its own and no saved
    /// picture or score carries over to the next.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "lp-shop-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // By now the test's using has disposed the scene. The check lets a test that failed before
        // the folder was made end without a second error.
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Tests use configure to plant preferences, such as a best score of 40, for the scene to work
    /// with.
    /// </summary>
    private SceneTest Game(Action<Engine>? configure = null)
        => SceneTest.Start(SceneList.RegisterAll, SceneList.GameIndex, new EngineOptions { dataDirectory = _data, writeLogFile = false }, configure: configure).WaitFrames(3);

    private string ScreenPicture(SceneTest t) => t.Get<MeshRenderer>("Zastavka").material.mainTexture!.name;

    private Dictionary<string, int> SavedPreferences()
        => JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(_data, "preferences.json")))!;

    /// <summary>
    /// The file holds one JSON object a line, so each line is parsed alone and the events come back
    /// in file order.
    /// </summary>
    private List<string> AnalyticsEvents()
        => File.ReadAllLines(Path.Combine(_data, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()!).ToList();

    [Fact]
    public void A_trip_to_the_shop_pauses_the_game_holds_the_table_and_the_new_picture_outlives_a_reload()
    {
        // A best score of 40 opens Item7 but not Item8, which the two interactable checks below
        // rely on.
        using var t = Game(e => e.Prefs.SetInt(Ochki.BestKey, 40));
        var table = t.Object("table").transform;
        Assert.Equal("wallpaper1", ScreenPicture(t));

        t.Click("ButtonShop");
        Assert.Equal(0f, t.engine.Time.timeScale);
        Assert.True(t.Object("ShopPanel").activeInHierarchy);
        Assert.True(t.Get<Button>("Item7").interactable);
        Assert.False(t.Get<Button>("Item8").interactable);
        // Arrows steer the shop's focus now, not the table.
        var turn = table.rotation;
        t.Hold(KeyCode.RightArrow).WaitFrames(20).Release(KeyCode.RightArrow).Frame();
        Assert.Equal(turn, table.rotation);
        Assert.NotNull(t.engine.Ui.focused);

        t.Click("Item7");
        Assert.Equal("wallpaper7", ScreenPicture(t));
        // The shop shows it: the tick moves to the new picture, and the locks stay on the pictures still closed.
        var item7 = t.Object("Item7").transform;
        Assert.True(item7.Find("Chosen")!.sceneObject.activeSelf);
        Assert.False(t.Object("Item1").transform.Find("Chosen")!.sceneObject.activeSelf);
        Assert.False(item7.Find("Locked")!.sceneObject.activeSelf);
        Assert.True(t.Object("Item8").transform.Find("Locked")!.sceneObject.activeSelf);
        Assert.True(t.Object("ShopPanel").activeInHierarchy);
        // Read from the file while the shop is still open: the choice is saved at the click, not
        // on leaving.
        Assert.Equal(7, SavedPreferences()[Wallpaper.MemoryKey]);
        Assert.Equal(["magazin_open", "Zast7"], AnalyticsEvents());

        t.Click("ShopExit");
        Assert.Equal(1f, t.engine.Time.timeScale);
        Assert.False(t.Object("ShopPanel").activeInHierarchy);
        Assert.True(t.Get<TableMove>("table").enabled);
        // The filter keeps the shop's own log lines, so their order is checked without breaking on
        // unrelated output.
        Assert.Equal(["Нажат шопинг", "Zast7", "SaveWall7", "Выход шопинг"], t.LogLines.Where(l => l is "Нажат шопинг" or "Выход шопинг" || l.StartsWith("Zast", StringComparison.Ordinal) || l.StartsWith("SaveWall", StringComparison.Ordinal)));

        // The reload builds the scene's objects anew in the same engine, so the picture has to
        // come from what was remembered outside them.
        t.engine.Scenes.LoadNow(t.engine.Scenes.scenes.First(s => s.buildIndex == SceneList.GameIndex));
        t.WaitFrames(2);
        Assert.Equal("wallpaper7", ScreenPicture(t));
    }

    [Fact]
    public void B_opens_the_shop_and_escape_closes_it_without_pausing_the_game_too()
    {
        using var t = Game();
        t.Hold(KeyCode.B).Frame().Release(KeyCode.B).Frame();
        Assert.True(t.Object("ShopPanel").activeInHierarchy);
        Assert.Equal(0f, t.engine.Time.timeScale);

        t.Hold(KeyCode.Escape).Frame().Release(KeyCode.Escape).WaitFrames(2);
        Assert.False(t.Object("ShopPanel").activeInHierarchy);
        // One Escape must do one thing. The two frames after the release give a pause from the
        // same key press time to show itself.
        Assert.Null(t.engine.World.Find(GameScenePause.PanelName));
        Assert.Equal(1f, t.engine.Time.timeScale);
        Assert.True(t.Get<TableMove>("table").enabled);

        // With the shop closed, Escape pauses as always; B does nothing under the pause panel.
        t.Hold(KeyCode.Escape).Frame().Release(KeyCode.Escape).Frame();
        Assert.NotNull(t.engine.World.Find(GameScenePause.PanelName));
        t.Hold(KeyCode.B).Frame().Release(KeyCode.B).Frame();
        Assert.False(t.Object("ShopPanel").activeInHierarchy);
        // One opening and one closing in all: the B pressed under the pause panel logged nothing.
        Assert.Equal(["Нажат шопинг", "Выход шопинг"], t.LogLines.Where(l => l is "Нажат шопинг" or "Выход шопинг"));
    }

    [Fact]
    public void The_tenth_point_brings_mums_call_and_the_shop_buttons_blink_then_the_players_picture()
    {
        using var t = Game(e => e.Prefs.SetInt(Wallpaper.MemoryKey, 4));
        // Nine points are set directly, so the single Pribavl call below makes the tenth. The
        // start time is taken before that call, and both waits count from it.
        t.Get<Ochki>("charger").Score = 9;
        double from = t.engine.Time.timeAsDouble;
        t.Get<Ochki>("charger").Pribavl();
        // The picture changes within the call itself, before a frame passes; the button's colour
        // is checked a frame later.
        Assert.Equal("Mom", ScreenPicture(t));
        t.Frame();
        var button = t.Get<Button>("ButtonShop");
        Assert.Equal(ButtonMercanie.Grey, button.colors.normalColor);

        // The frame cap keeps the wait from running on for ever: at 60 frames a second, 3.6 s
        // takes about 216 of the 400.
        t.WaitUntil("the blink is over", () => t.engine.Time.timeAsDouble - from > 3.6, maxFrames: 400);
        Assert.Equal(ColorBlock.defaultColorBlock, button.colors);
        Assert.Equal("Mom", ScreenPicture(t));
        t.WaitUntil("the buzz is over", () => t.engine.Time.timeAsDouble - from > 10.6, maxFrames: 800);
        // The picture that returns is number 4, planted in the preferences above, and not the
        // first one.
        Assert.Equal("wallpaper4", ScreenPicture(t));
        Assert.Equal(4, t.engine.Audio.played.Count(p => p.clip == GameSounds.buzz.name && p.source == "smartphone"));
    }

    [Fact]
    public void A_first_game_shows_the_board_the_arrow_and_the_hint_and_looks_up_nothing_that_is_missing()
    {
        using var t = Game();
        Assert.Equal("Best Score: 0", t.Get<ScoreTV>("ScoreTV").TextMesh.text);
        Assert.True(t.Object("StrelkaHide").activeInHierarchy);
        Assert.True(t.Object("Hint").activeInHierarchy);
        t.Hold(KeyCode.UpArrow).Frame().Release(KeyCode.UpArrow).Frame();
        Assert.False(t.Object("Hint").activeInHierarchy);
        // Six seconds give lookups that happen late in the scene time to run and log before the
        // log is searched.
        t.WaitSeconds(6f);
        Assert.DoesNotContain(t.LogLines, l => l.StartsWith("error", StringComparison.Ordinal) || l.StartsWith("warning", StringComparison.Ordinal));
    }
}
