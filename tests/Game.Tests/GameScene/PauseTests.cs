/*
 * Checks every way in and out of the pause panel: keys, the on-screen button, lost window focus,
 * and each button on the card. Most tests start the game scene, open the panel, act on it, and
 * then look at the panel, the time scale and the active scene. The time scale belongs to the
 * engine and not to a scene, so whatever leaves a paused game has to set it running again. A lost
 * game and Android have rules of their own for Escape.
 */
using LastPercent.Extras;
using LastPercent.Game.Scenes;
using LastPercent.Platform;
using LastPercent.Platform.Input;
using LastPercent.Platform.Testing;
using LastPercent.Scripts;

namespace LastPercent.Game.Tests.GameScene;

/// <summary>
/// Classes that share an xUnit collection do not run in parallel with each other.
/// </summary>
[Collection(GameSceneRuns.Name)]
public sealed class PauseTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "lp-pause-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Three frames pass before a test gets the game, so the scene has started by the first key
    /// press.
    /// </summary>
    private SceneTest Game()
        => SceneTest.Start(SceneList.RegisterAll, SceneList.GameIndex, new EngineOptions { dataDirectory = _data, writeLogFile = false }).WaitFrames(3);

    /// <summary>
    /// The key is held for one frame and released for another, so the game sees both the press and
    /// the release, and a second tap of the same key counts as a new press.
    /// </summary>
    private static SceneTest Tap(SceneTest t, KeyCode key) => t.Hold(key).Frame().Release(key).Frame();

    private static bool PanelShown(SceneTest t) => t.Object(GameScenePause.PanelName).activeInHierarchy;

    /// <summary>
    /// The scale 0.37 tells a restored value from a plain reset to 1, and 0 tells it from a resume
    /// that always starts the clock.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Escape, 1f)]
    [InlineData(KeyCode.GamepadStart, 0.37f)]
    [InlineData(KeyCode.Escape, 0f)]      // paused over the shop's stopped time: it stays stopped after
    public void Pausing_stops_the_game_and_resume_gives_back_the_time_scale_it_found(KeyCode key, float scale)
    {
        using var t = Game();
        t.engine.Time.timeScale = scale;
        Tap(t, key);
        Assert.True(PanelShown(t));
        Assert.Equal(0f, t.engine.Time.timeScale);

        // Nothing moves while the panel is up: not the clock, the battery, nor the table under a held arrow.
        var battery = t.Get<Screentext>("charger");
        var table = t.Object("table").transform;
        // Taken after the pause, so the comparisons below can be exact: over the 30 frames with
        // the arrow held, even the smallest drift would fail.
        var (time, charge, turn) = (t.engine.Time.timeAsDouble, battery.timeRemaining, table.rotation);
        t.Hold(KeyCode.LeftArrow).WaitFrames(30).Release(KeyCode.LeftArrow).Frame();
        Assert.Equal(time, t.engine.Time.timeAsDouble);
        Assert.Equal(charge, battery.timeRemaining);
        Assert.Equal(turn, table.rotation);

        Tap(t, KeyCode.Escape);
        Assert.False(PanelShown(t));
        Assert.Equal(scale, t.engine.Time.timeScale);
        // The table's control must be live again, or the game would resume with a table that
        // ignores the player.
        Assert.True(t.Get<TableMove>("table").enabled);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1080, 1920)]
    [InlineData(720, 1280)]
    public void The_pause_button_on_the_game_screen_opens_the_panel_for_a_mouse_player(int w, int h)
    {
        using var t = SceneTest.Start(SceneList.RegisterAll, SceneList.GameIndex,
            new EngineOptions { dataDirectory = _data, writeLogFile = false, screenWidth = w, screenHeight = h }).WaitFrames(5);
        var at = t.Get<LastPercent.Platform.UI.Image>("PauseButton").ScreenRect();
        // The rectangle is in pixels of the window, so each edge is compared with the window's own
        // size, in landscape and portrait.
        Assert.True(at.x >= 0f && at.xMax <= w && at.y >= 0f && at.yMax <= h, $"the pause button {at} is off the screen at {w}x{h}");
        t.Click("PauseButton");
        Assert.True(PanelShown(t));
        Assert.Equal(0f, t.engine.Time.timeScale);
    }

    [Theory]
    [InlineData("Resume")]
    [InlineData("keys")]
    public void The_panel_resumes_by_its_button_or_by_enter_on_its_focused_first_button(string how)
    {
        using var t = Game();
        Tap(t, KeyCode.Escape);
        t.Frame();
        // Focus must already be on Resume when the panel opens: the "keys" case presses Enter
        // without moving it first.
        Assert.Same(t.Get<LastPercent.Platform.UI.Button>("Resume"), t.engine.Ui.focused);
        if (how == "Resume") t.Click("Resume");
        else Tap(t, KeyCode.Return);
        Assert.False(PanelShown(t));
        Assert.Equal(1f, t.engine.Time.timeScale);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1080, 1920)]
    [InlineData(800, 600)]
    public void Watch_replay_is_one_of_the_cards_buttons_inside_its_frame_and_in_its_key_order(int w, int h)
    {
        using var t = SceneTest.Start(SceneList.RegisterAll, SceneList.GameIndex,
            new EngineOptions { dataDirectory = _data, writeLogFile = false, screenWidth = w, screenHeight = h }).WaitFrames(30);
        Tap(t, KeyCode.Escape);
        t.Frame();
        var card = t.Get<LastPercent.Platform.UI.Image>("PauseCard").ScreenRect();
        // Listed from top to bottom. The loop checks this order on screen, and the two Down
        // presses rely on the replay button being third.
        string[] order = ["Resume", "PauseRestart", GameScenePause.ReplayButtonName, "PauseSettings", "PauseMenu", "PauseQuit"];
        var rects = order.Select(n => t.Get<LastPercent.Platform.UI.Image>(n).ScreenRect()).ToList();
        for (int i = 0; i < order.Length; i++)
        {
            var r = rects[i];
            Assert.True(r.x >= card.x && r.xMax <= card.xMax && r.y >= card.y && r.yMax <= card.yMax, $"{order[i]} {r} is outside the card {card} at {w}x{h}");
            // Screen rectangles count from the bottom: each row stands under the one before.
            if (i > 0) Assert.True(r.yMax <= rects[i - 1].y, $"{order[i]} is not under {order[i - 1]} at {w}x{h}");
        }
        // Down twice from Resume reaches it, Enter asks for the game so far.
        Tap(t, KeyCode.DownArrow);
        Tap(t, KeyCode.DownArrow);
        Assert.Same(t.Get<LastPercent.Platform.UI.Button>(GameScenePause.ReplayButtonName), t.engine.Ui.focused);
        Tap(t, KeyCode.Return);
        t.WaitFrames(2);
        // Enter only has to leave a replay request with the application; the replay itself is not
        // run here.
        Assert.NotNull(t.engine.Application.pendingReplay);
    }

    [Fact]
    public void On_a_lost_game_escape_leaves_the_restart_panel_alone_and_the_pause_button_is_away()
    {
        // Without the interstitial no advert stands before the restart panel, so the Escape below
        // reaches the panel itself.
        using var t = SceneTest.Start(SceneList.RegisterAll, SceneList.GameIndex, new EngineOptions { dataDirectory = _data, writeLogFile = false },
            configure: e => e.Services.settings.interstitial.fill = Platform.Services.AdFill.Never);
        t.WaitFrames(3);
        // Seen active first, so that its absence at the end is known to come from the loss.
        Assert.True(t.Object("PauseButton").activeSelf);
        t.Teleport("smartphone", "Pol", new System.Numerics.Vector3(0f, 0.5f, 0f));
        t.WaitUntil("the restart panel opens", () => t.World.Find("RestartPanel") is { activeInHierarchy: true });
        // The scale is read and not assumed, because the test only claims that Escape leaves it as
        // it was.
        float scale = t.engine.Time.timeScale;
        Tap(t, KeyCode.Escape);
        t.Frame();
        Assert.False(PanelShown(t));
        Assert.Equal(scale, t.engine.Time.timeScale);
        Assert.False(t.Object("PauseButton").activeSelf);
    }

    [Fact]
    public void Losing_the_window_focus_pauses_and_getting_it_back_does_not_resume()
    {
        using var t = Game();
        // Focus is set directly on the application, and the game gets one frame to notice it.
        t.engine.Application.isFocused = false;
        t.Frame();
        Assert.True(PanelShown(t));
        t.engine.Application.isFocused = true;
        // Several frames pass with the focus back, so a resume that came a little late would be
        // caught too.
        t.WaitFrames(5);
        Assert.True(PanelShown(t));
        Assert.Equal(0f, t.engine.Time.timeScale);
    }

    [Fact]
    public void Main_menu_ends_the_game_with_its_score_reset_and_loads_the_menu()
    {
        using var t = Game();
        // Both stored values start above 0, so the zeros at the end prove that leaving cleared
        // them.
        t.Prefs.SetInt(Ochki.ScoreKey, 4);
        t.Prefs.SetInt("OchkoNagrada", 4);
        Tap(t, KeyCode.Escape);
        t.Click("PauseMenu").Frame();
        Assert.Equal(0, t.engine.Scenes.activeSceneIndex);
        Assert.Equal((0, 0), (t.Prefs.GetInt(Ochki.ScoreKey), t.Prefs.GetInt("OchkoNagrada")));
        // The panel had stopped the clock; the menu would stand still if the 0 were carried over.
        Assert.Equal(1f, t.engine.Time.timeScale);
    }

    [Fact]
    public void Restart_goes_the_restart_button_s_way_and_quit_ends_the_run()
    {
        using var t = Game();
        Tap(t, KeyCode.Escape);
        t.Click("PauseRestart").Frame();
        // The log line shows that the panel's restart takes the same path as the restart button,
        // beyond merely loading the scene again.
        Assert.Contains("Нажат рестарт", t.LogLines);
        Assert.Equal(1, t.engine.Scenes.activeSceneIndex);
        Assert.False(PanelShown(t.WaitFrames(2)));
        Assert.Equal(1f, t.engine.Time.timeScale);

        // The second pause is made in the restarted game, which also shows that pausing still
        // works after a restart.
        Tap(t, KeyCode.GamepadStart);
        t.Click("PauseQuit");
        Assert.True(t.engine.Application.quitRequested);
    }

    [Fact]
    public void On_android_escape_only_leaves_for_the_menu_which_then_runs_at_full_speed_even_from_a_paused_game()
    {
        // The Android flag is set while the engine is configured, before the scene's first frame.
        using var t = SceneTest.Start(SceneList.RegisterAll, SceneList.GameIndex,
            new EngineOptions { dataDirectory = _data, writeLogFile = false }, configure: e => e.Application.isAndroid = true).WaitFrames(3);
        Tap(t, KeyCode.Escape).WaitFrames(20);
        Assert.Equal(SceneList.MenuIndex, t.engine.Scenes.activeSceneIndex);
        Assert.Equal(1f, t.engine.Time.timeScale);

        // Paused by the window losing the keyboard, then Escape: the menu still gets its clock back.
        t.engine.Scenes.LoadScene(SceneList.GameIndex);
        t.WaitFrames(3);
        // Pauses through the component itself, which leaves the clock at 0 when Escape comes.
        // Loading the menu alone would not restart it, since the scale outlives the scene.
        t.Get<GameScenePause>("Pause").Pause();
        Tap(t, KeyCode.Escape).WaitFrames(5);
        Assert.Equal(SceneList.MenuIndex, t.engine.Scenes.activeSceneIndex);
        Assert.Equal(1f, t.engine.Time.timeScale);
    }
}
