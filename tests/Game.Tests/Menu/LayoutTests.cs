/*
 * Walks the running game through its screens and measures the text drawn on each. In the first
 * test, Check hands the current frame's draw commands to Faults, which returns a message for each
 * text that leaves its box or the screen or runs into another. The messages gather in one list
 * that is asserted only at the end, so a single run reports the faults of the whole walk. The
 * second test keeps to the menu's daily note and measures the space around its words in each
 * combination of language, size and record.
 */
using LastPercent.Extras;
using LastPercent.Game.Scenes;
using LastPercent.Game.Texts;
using LastPercent.Platform;
using LastPercent.Platform.Desktop.Text;
using LastPercent.Platform.Input;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.Testing;
using LastPercent.Scripts;

namespace LastPercent.Game.Tests.Menu;

/// <summary>
/// Every screen at a small 4:3 window and a tall phone-shaped one, at the designed text size and at 150 %,
/// in both languages: each text, measured with the game's own font at the size the window would draw it,
/// stays inside its box and on the screen, and no two texts cover each other.
/// </summary>
[Collection(GameScene.GameSceneRuns.Name)]
public sealed class LayoutTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so each one gets its own folder and a
    /// record saved by one case is not seen by the next.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "lp-layout-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws when the folder is missing, which it is if the run saved
        // nothing.
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    public static TheoryData<string, int, int, string> Cases()
    {
        // Three runs, two window shapes and two languages make twelve cases.
        var data = new TheoryData<string, int, int, string>();
        foreach (var run in new[] { "menu", "game", "toys and records" })
            foreach (var (w, h) in new[] { (800, 600), (1080, 1920) })
                foreach (var language in new[] { "en", "ru" })
                    data.Add(run, w, h, language);
        return data;
    }

    /// <summary>
    /// Holds the key for one frame and lets it go for another, so that a second tap of the same key
    /// counts as a new press.
    /// </summary>
    private static SceneTest Tap(SceneTest t, KeyCode key) => t.Hold(key).Frame().Release(key).Frame();

    // One run of the game visits its screens one after another, as a player would, and each is measured.
    [Theory]
    [MemberData(nameof(Cases))]
    public void At_150_percent_every_text_stays_in_its_box_on_the_screen_and_clear_of_the_others(string run, int w, int h, string language)
    {
        var options = new EngineOptions { dataDirectory = _data, writeLogFile = false, screenWidth = w, screenHeight = h };
        // Faults measures with this rasterizer, so one must be there before the first frame; one
        // already set is kept.
        void Configure(Engine e)
        {
            e.Rendering.textRasterizer ??= DesktopText.TryCreate(e.Log);
            GameTexts.Install(e);
            e.Texts.language = language;
            // The largest text size: a text that cannot grow in its box is drawn at its designed size.
            e.Player.textSize = 150;
        }
        var faults = new List<string>();
        // The last arm takes "toys and records" and must agree with the default branch of the
        // switch further down.
        int first = run switch { "menu" => SceneList.MenuIndex, "game" => SceneList.GameIndex, _ => SceneList.FirstToyIndex };
        using var t = SceneTest.Start(SceneList.RegisterAll, first, options, configure: Configure).WaitFrames(3);
        // A screen that did not open stops the test at once, since measuring the one still showing
        // would prove nothing about it. Layout faults are only collected, and the walk goes on.
        void Check(string screen, bool there = true)
        {
            Assert.True(there, $"{screen} is not open");
            faults.AddRange(Faults(t, w, h).Select(f => $"{screen}: {f}"));
        }
        // The steps of a run depend on each other: each leaves the game in the state the next one
        // starts from, so a new screen has to be closed again before the walk continues.
        switch (run)
        {
            case "menu":
                Check("menu");
                t.Click("toysTexture").WaitFrames(3);
                Check("toys card", t.Get<ToyPicker>("Toys").open);
                Tap(t, KeyCode.Escape).WaitFrames(2);
                t.Click("settings").WaitFrames(2);
                foreach (var tab in new[] { "Sound", "Display", "Controls" })
                {
                    t.Click("Tab" + tab).WaitFrames(2);
                    Check("settings, " + tab, t.Get<SettingsScreen>("Settings").open);
                }
                Tap(t, KeyCode.Escape).WaitFrames(2);
                // Written as Scripts.Menu because plain Menu would mean this test's own namespace.
                var menu = t.Get<Scripts.Menu>("Menu");
                // The rating window is opened by setting its number, not by a click. It is set
                // back to 1 afterwards, and a frame passes, so that Escape is pressed on the first
                // screen and leads to the exit question, window 5.
                menu.window = 4;
                t.WaitFrames(2);
                Check("rating", menu.window == 4);
                menu.window = 1;
                Tap(t.WaitFrames(1), KeyCode.Escape).WaitFrames(2);
                Check("exit", menu.window == 5);
                menu.window = 1;
                t.WaitFrames(1).Get<MenuCorner>("MenuCorner").PlayDaily();
                t.WaitFrames(5);
                Check("daily table", t.engine.Scenes.activeSceneIndex == SceneList.GameIndex);
                break;
            case "game":
                Check("game");
                Tap(t, KeyCode.B).WaitFrames(3);
                // The pattern also fails when Find returns null, so a missing panel counts as one
                // that is not open.
                Check("shop", t.World.Find("ShopPanel") is { activeInHierarchy: true });
                Tap(t, KeyCode.Escape).WaitFrames(3);
                Tap(t, KeyCode.Escape).WaitFrames(2);
                Check("pause", t.Get<GameScenePause>("Pause").paused);
                // Leaves the pause again, because the round's remaining time has to run out in the
                // next steps.
                Tap(t, KeyCode.Escape).WaitFrames(2);
                t.Get<Ochki>("charger").Score = 3;
                // Leaves a twentieth of a second on the clock, so the round ends by the game's own
                // course instead of the test opening the panel itself.
                t.Get<Screentext>("charger").timeRemaining = 0.05f;
                t.WaitUntil("the restart panel opens", () => t.World.Find("RestartPanel") is { activeInHierarchy: true });
                t.WaitSeconds(3f);
                Check("restart panel");
                break;
            default:
                for (int i = 0; i < SceneList.Toys.Length; i++)
                {
                    // The first toy is already open, as the run started in its scene; only the
                    // later ones are loaded here.
                    if (i > 0) { t.engine.Scenes.LoadScene(SceneList.FirstToyIndex + i); t.WaitFrames(4); }
                    Check(SceneList.Toys[i].name);
                }
                t.engine.Scenes.LoadScene(SceneList.RecordsIndex);
                Check("records");
                break;
        }
        Assert.True(faults.Count == 0, $"{run} at {w}x{h}, 150 %, {language}:\n" + string.Join("\n", faults));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1080, 1920)]
    public void The_daily_note_keeps_its_words_clear_of_its_edges_in_each_state_size_and_language(int w, int h)
    {
        var options = new EngineOptions { dataDirectory = _data, writeLogFile = false, screenWidth = w, screenHeight = h };
        using var t = SceneTest.Start(SceneList.RegisterAll, SceneList.MenuIndex, options, configure: e =>
        {
            e.Rendering.textRasterizer ??= DesktopText.TryCreate(e.Log);
            GameTexts.Install(e);
        }).WaitFrames(2);
        var corner = t.Get<MenuCorner>("MenuCorner");
        // Pins the day, so that the record set or deleted below is stored under the key the note
        // looks up.
        corner.today = () => "2026-12-26";
        // The unit follows the height or three quarters of the width, whichever is less: 7.2 px at
        // 1280x720, 6 px at 800x600 and 8.1 px at 1080x1920.
        float unit = MathF.Min(h, w * 0.75f) / 100f;
        var faults = new List<string>();
        foreach (var language in new[] { "en", "ru" })
            foreach (var size in new[] { 100, 150 })
                foreach (var best in new[] { -1, 12345 })
                {
                    t.engine.Texts.language = language;
                    t.engine.Player.textSize = size;
                    // All the states share one running game, so the record left by the round
                    // before must be deleted to show the note as not played. Here -1 only marks
                    // that case and is not stored.
                    if (best < 0) t.engine.Prefs.DeleteKey(DailyTable.BestKey("2026-12-26"));
                    else t.engine.Prefs.SetInt(DailyTable.BestKey("2026-12-26"), best);
                    t.WaitFrames(2);
                    string state = $"{language} {size} % {(best < 0 ? "not played" : "best")}";
                    var drawn = t.overlay.Where(c => c.source == "MenuCorner").ToList();
                    var words = drawn.Where(c => c.kind == DrawKind2D.Text).ToList();
                    Assert.Equal(3, words.Count);
                    var boxes = new List<Rect>();
                    foreach (var text in words)
                    {
                        // The words keep most of a unit from every edge of their box (a button's or the note's).
                        var ink = TextInk.Box(text, t.engine.Rendering.textRasterizer!);
                        // A button's text lies in the button and may lie in the note around it as
                        // well. The lowest rectangle that holds the text is taken, so it is
                        // measured against the nearest box.
                        var box = drawn.Where(c => c.kind == DrawKind2D.Rect && TextInk.Holds(c.rect, text.rect, 0f)).MinBy(c => c.rect.height)!.rect;
                        boxes.Add(box);
                        // The narrowest of the four margins, negative where the ink sticks out.
                        // With margins of 9, 8, 5 and 3 px the room is 3, less than the 4.3 px
                        // asked for at 1280x720, and so a fault.
                        float room = MathF.Min(MathF.Min(ink.x - box.x, box.xMax - ink.xMax), MathF.Min(ink.y - box.y, box.yMax - ink.yMax));
                        if (room < 0.6f * unit) faults.Add($"{state}: \"{text.text}\" ({ink.width:0}x{ink.height:0}) comes within {room:0.#} px of its box {box}");
                    }
                    for (int i = 1; i < boxes.Count; i++)
                        if (TextInk.Overlap(boxes[i - 1], boxes[i]) > 0f) faults.Add($"{state}: {boxes[i - 1]} and {boxes[i]} run into each other");
                }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Measures the frame drawn last. The overlay is in drawing order, so a higher index lies on
    /// top; each text keeps its index to tell later what was drawn over it or between it and
    /// another.
    /// </summary>
    private static List<string> Faults(SceneTest t, int w, int h)
    {
        var font = t.engine.Rendering.textRasterizer!;
        var drawn = t.overlay;
        var texts = new List<(DrawCommand2D c, Rect ink, int at)>();
        for (int i = 0; i < drawn.Count; i++)
        {
            var c = drawn[i];
            // Blank and almost transparent texts cannot be seen, so they neither need room nor
            // take it.
            if (c.kind != DrawKind2D.Text || string.IsNullOrWhiteSpace(c.text) || c.color.a <= 0.05f) continue;
            var ink = TextInk.Box(c, font);
            // A text a panel drawn later covers whole is not seen, and so cannot be in the way.
            bool hidden = false;
            // One command must cover the whole ink by itself and be at least 0.9 opaque; two
            // panels that each hide half of a text do not make it hidden.
            for (int k = i + 1; k < drawn.Count && !hidden; k++)
                hidden = drawn[k].kind is DrawKind2D.Rect or DrawKind2D.Image && drawn[k].color.a >= 0.9f && TextInk.Holds(drawn[k].rect, ink, 0f);
            if (!hidden) texts.Add((c, ink, i));
        }
        var faults = new List<string>();
        // An empty screen counts as a fault, or a scene that failed to draw would pass with
        // nothing to measure.
        if (texts.Count == 0) faults.Add("no text drawn");
        var screenRect = new Rect(0, 0, w, h);
        foreach (var (c, ink, _) in texts)
        {
            string name = $"\"{Short(c.text!)}\" ({c.source})";
            if (!TextInk.Holds(c.rect, ink, 2f)) faults.Add($"{name} is {ink.width:0}x{ink.height:0} px in a box of {c.rect.width:0}x{c.rect.height:0}");
            if (!TextInk.Holds(screenRect, ink, 1f)) faults.Add($"{name} is off the screen at {ink.x:0},{ink.y:0}");
        }
        for (int i = 0; i < texts.Count; i++)
            for (int j = i + 1; j < texts.Count; j++)
            {
                var (a, b) = (texts[i], texts[j]);
                // A text drawn twice (its shadow, then itself) covers its own copy on purpose.
                if (a.c.text == b.c.text || TextInk.Overlap(a.ink, b.ink) <= 2f) continue;
                // Where a panel drawn between them covers the first, the second stands over the panel alone.
                var common = TextInk.Common(a.ink, b.ink);
                // The first text was drawn before the second, so only the commands strictly
                // between them matter: for texts at 4 and 9 the range starts at 5 and holds 4
                // indexes, 5 to 8. Only the shared area has to be covered, not the whole first
                // text.
                if (Enumerable.Range(a.at + 1, b.at - a.at - 1).Any(k => drawn[k].kind is DrawKind2D.Rect or DrawKind2D.Image && drawn[k].color.a >= 0.9f && TextInk.Holds(drawn[k].rect, common, 0f))) continue;
                faults.Add($"\"{Short(a.c.text!)}\" ({a.c.source}) and \"{Short(b.c.text!)}\" ({b.c.source}) cover each other");
            }
        return faults;
    }

    /// <summary>
    /// Keeps each fault on one line: 41 characters become the first 40 and an ellipsis, and line
    /// breaks become spaces.
    /// </summary>
    private static string Short(string s) => (s.Length > 40 ? s[..40] + "…" : s).Replace('\n', ' ');
}
