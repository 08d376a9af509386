using LastPercent.Extras;
using LastPercent.Game.Scenes;
using LastPercent.Platform;
using LastPercent.Platform.Input;
using LastPercent.Platform.Testing;
using LastPercent.Scripts;

namespace LastPercent.Game.Tests.Menu;

/// <summary>
/// Every screen a keyboard or a pad must get all the way round: Tab reaches every button, Down visits every
/// row of the middle column (none skipped), and the arrows between them reach every button from the first.
/// </summary>
[Collection(GameScene.GameSceneRuns.Name)]
public sealed class FocusOrderTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "lp-focus-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static SceneTest Tap(SceneTest t, KeyCode key) => t.Hold(key).Frame().Release(key).Frame();

    private SceneTest Open(string screen)
    {
        var options = new EngineOptions { dataDirectory = _data, writeLogFile = false };
        switch (screen)
        {
            case "main menu":
                return SceneTest.Start(SceneList.RegisterAll, SceneList.MenuIndex, options).WaitFrames(3);
            case "toys card":
                var menu = SceneTest.Start(SceneList.RegisterAll, SceneList.MenuIndex, options).WaitFrames(3);
                menu.Click("toysTexture").WaitFrames(3);
                Assert.True(menu.Get<ToyPicker>("Toys").open);
                return menu;
            case "pause panel":
                var game = SceneTest.Start(SceneList.RegisterAll, SceneList.GameIndex, options).WaitFrames(3);
                return Tap(game, KeyCode.Escape).WaitFrames(2);
            default:
                var lost = SceneTest.Start(SceneList.RegisterAll, SceneList.GameIndex, options).WaitFrames(3);
                // A score to keep, so the panel holds its offers to continue too.
                lost.Get<Ochki>("charger").Score = 3;
                lost.Get<Screentext>("charger").timeRemaining = 0.05f;
                lost.WaitUntil("the restart panel opens", () => lost.World.Find("RestartPanel") is { activeInHierarchy: true });
                // The sponsor's video comes ready a little later; the panel is then whole.
                return lost.WaitSeconds(3f);
        }
    }

    // What keys can reach on the screen: the GUI's buttons when it draws any, else the on-screen UI's.
    private static (List<string> names, List<Rect> rects) Reachable(SceneTest t)
    {
        var gui = t.engine.Gui.drawnControls;
        if (gui.Count > 0) return (gui.Select(c => c.name).ToList(), gui.Select(c => c.rect).ToList());
        var ui = t.engine.Ui;
        return (ui.navigableButtons.Select(b => b.name).ToList(), ui.navigableRects.ToList());
    }

    private static string? Focused(SceneTest t) => t.engine.Gui.drawnControls.Count > 0 ? t.engine.Gui.focusedControl : t.engine.Ui.focused?.name;

    [Theory]
    [InlineData("main menu")]
    [InlineData("toys card")]
    [InlineData("restart panel")]
    [InlineData("pause panel")]
    public void Tab_Down_and_the_arrows_reach_every_button(string screen)
    {
        using var t = Open(screen);
        var (names, rects) = Reachable(t);
        Assert.True(names.Count >= 2, $"{screen}: {string.Join(", ", names)}");

        var byTab = new HashSet<string>();
        for (int i = 0; i < names.Count + 1; i++) { Tap(t, KeyCode.Tab); byTab.Add(Focused(t)!); }
        Assert.Equal(names.ToHashSet(), byTab);

        // Down goes through every row of the screen's middle column before it comes round again (a corner
        // button, or one standing beside a panel, is reached sideways).
        float middle = t.engine.Screen.width / 2f;
        var rows = rects.Where(r => r.x <= middle && middle <= r.xMax).Select(r => MathF.Round((r.y + r.height / 2f) / 8f)).ToHashSet();
        var downRows = new HashSet<float>();
        for (int i = 0; i < rects.Count * 2; i++)
        {
            Tap(t, KeyCode.DownArrow);
            var r = rects[names.IndexOf(Focused(t)!)];
            downRows.Add(MathF.Round((r.y + r.height / 2f) / 8f));
        }
        Assert.True(rows.IsSubsetOf(downRows), $"{screen}: rows {string.Join(",", rows)} by Down {string.Join(",", downRows)}; " + string.Join("; ", names.Select((n, i) => $"{n} {rects[i]}")));

        // The four arrows, from the first button, reach every one (by the same rule the keys follow).
        var seen = new HashSet<int> { Navigation.First(rects) };
        var todo = new Queue<int>(seen);
        while (todo.Count > 0)
        {
            int at = todo.Dequeue();
            foreach (var move in new[] { NavigationMove.Up, NavigationMove.Down, NavigationMove.Left, NavigationMove.Right })
                if (seen.Add(Navigation.Step(rects, at, move))) todo.Enqueue(Navigation.Step(rects, at, move));
        }
        Assert.Equal(names.Count, seen.Count);
    }

    [Fact]
    public void The_exit_question_starts_on_No_so_Enter_stays_in_the_game()
    {
        using var t = Open("main menu");
        t.Click("exitTexture").Frame();
        Assert.Equal("noTexture", Focused(t));
        Tap(t, KeyCode.Return);
        Assert.False(t.engine.Application.quitRequested);
        Assert.Equal(1, t.Get<Scripts.Menu>("Menu").window);
    }

    [Fact]
    public void Coming_back_from_the_settings_puts_the_focus_back_on_Settings()
    {
        using var t = Open("main menu");
        Tap(t, KeyCode.DownArrow);
        Tap(t, KeyCode.DownArrow);
        Assert.Equal("settings", Focused(t));
        Tap(t, KeyCode.Return).WaitFrames(2);
        Assert.True(t.Get<SettingsScreen>("Settings").open);
        Tap(t, KeyCode.Escape).WaitFrames(3);
        Assert.False(t.Get<SettingsScreen>("Settings").open);
        Assert.Equal("settings", Focused(t));
    }

    [Fact]
    public void Settings_from_the_pause_panel_go_back_to_the_paused_game_with_the_focus_on_Settings()
    {
        using var t = Open("pause panel");
        var pause = t.Get<GameScenePause>("Pause");
        t.Click("PauseSettings").WaitFrames(2);
        var card = t.Get<SettingsScreen>("Settings");
        Assert.True(card.open);
        Assert.False(t.Object(GameScenePause.PanelName).activeSelf);

        // Escape leaves the card only: the game stays paused under the panel.
        Tap(t, KeyCode.Escape).WaitFrames(3);
        Assert.False(card.open);
        Assert.True(pause.paused);
        Assert.True(t.Object(GameScenePause.PanelName).activeSelf);
        Assert.Equal("PauseSettings", Focused(t));
    }
}
