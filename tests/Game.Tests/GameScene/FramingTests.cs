using System.Numerics;
using LastPercent.Extras;
using LastPercent.Game.Scenes;
using LastPercent.Platform;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.Testing;
using LastPercent.Platform.UI;
using Xunit.Abstractions;

namespace LastPercent.Game.Tests.GameScene;

[Collection(GameSceneRuns.Name)]
public sealed class FramingTests(ITestOutputHelper output)
{
    [Theory]
    // The least share of the free height (under the banners) the table spans and of the smaller side the phone does.
    [InlineData(1920, 1080, 0.85f, 0.14f)]  // 16:9: the score beside the narrow banner, the table up to the banners
    [InlineData(1280, 720, 0.85f, 0.14f)]
    [InlineData(800, 600, 0.85f, 0.14f)]    // 4:3
    [InlineData(1024, 768, 0.85f, 0.14f)]   // 4:3 under two 90-pixel banner rows: the phone needs 95 % of what they leave
    [InlineData(1080, 1920, 0.75f, 0.15f)]  // 9:16: a smaller pad under the table, the table slid aside past the gauge
    [InlineData(720, 1280, 0.75f, 0.15f)]   // 9:16 under banners that take a larger share: the score alone in their row, the best under the gauge
    [InlineData(1080, 2340, 0.75f, 0.15f)]  // a taller phone shape: the width binds first, the board goes beyond the far end
    [InlineData(480, 320, 0f, 0f)]          // a tiny window: clear of everything, however small
    public void The_table_fills_the_free_screen_the_phone_reads_at_a_glance_and_the_pad_the_hud_and_the_board_stay_clear(int w, int h, float tableShare, float phoneShare)
    {
        using var t = SceneTest.Start(SceneList.RegisterAll, SceneList.GameIndex, new EngineOptions { screenWidth = w, screenHeight = h, writeLogFile = false });
        t.WaitFrames(30);
        var table = t.Object("table").transform;
        var m = Measure(t, w, h);
        output.WriteLine($"{w}x{h}: table {m.table.width:0}x{m.table.height:0} px ({m.table.height / m.freeHeight:P0} of the free height {m.freeHeight:0}, "
            + $"{m.table.width / w:P0} of the width), phone {m.phone:0} px ({m.phone / MathF.Min(w, h):P1} of the smaller side), gauge {m.gauge.width:0}x{m.gauge.height:0} px, "
            + $"board {m.board.width:0}x{m.board.height:0} px, the phone's screen {m.phoneScreen.width:0}x{m.phoneScreen.height:0} px");
        Assert.True(m.table.height >= tableShare * m.freeHeight, $"the table spans {m.table.height / m.freeHeight:P0} of the free height at {w}x{h}");
        Assert.True(m.phone >= phoneShare * MathF.Min(w, h), $"the phone is {m.phone:0} px at {w}x{h}");
        // The gauge reads at a glance: never under 7 % of the smaller side high.
        Assert.True(m.gauge.height >= 0.07f * MathF.Min(w, h), $"the gauge is {m.gauge.height:0} px high at {w}x{h}");
        // Wherever the phone goes the camera turns after it, and the table stays clear of the pad and the HUD.
        foreach (var (x, z) in new[] { (-0.6f, 1.5f), (0.6f, -1.5f), (0.7f, 1.4f) })
        {
            t.Teleport("smartphone", table.TransformPoint(new Vector3(x, 0.8f, z)));
            t.WaitFrames(90);
            Measure(t, w, h);
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1080, 1920)]
    public void New_best_stands_beside_the_score_clear_of_the_board_and_the_table(int w, int h)
    {
        using var t = SceneTest.Start(SceneList.RegisterAll, SceneList.GameIndex, new EngineOptions { screenWidth = w, screenHeight = h, writeLogFile = false });
        t.WaitFrames(30);
        t.Prefs.SetInt(Scripts.Ochki.BestKey, 3);
        var score = t.Get<Scripts.Ochki>("charger");
        (score.BestScore, score.Score) = (3, 3);
        score.Pribavl();
        var feedback = t.Get<GameSceneFeedback>("Feedback");
        t.WaitUntil("New best!", () => feedback.showingNewBest && feedback.newBestBox.width > 0f, maxFrames: 30);
        t.WaitSeconds(0.3f);
        var m = Measure(t, w, h);
        var words = feedback.newBestBox;
        Assert.False(Overlap(words, m.board), $"New best! {words} covers the board {m.board} at {w}x{h}");
        Assert.False(Overlap(words, m.table), $"New best! {words} covers the table {m.table} at {w}x{h}");
        Assert.True(words.xMax <= w && words.y >= 0f, $"New best! {words} runs off the screen at {w}x{h}");
        var pause = t.Get<Image>("PauseButton").ScreenRect();
        Assert.False(Overlap(words, new Rect(pause.x, h - pause.yMax, pause.width, pause.height)), $"New best! {words} covers the pause button at {w}x{h}");
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(720, 1280)]
    [InlineData(1080, 2340)]
    public void On_a_tall_screen_mums_card_stands_off_the_table_and_her_picture_is_large(int w, int h)
    {
        using var t = SceneTest.Start(SceneList.RegisterAll, SceneList.GameIndex, new EngineOptions { screenWidth = w, screenHeight = h, writeLogFile = false });
        t.WaitFrames(30);
        var wallpaper = t.Get<Scripts.Wallpaper>("Zastavka");
        wallpaper.rend.material.mainTexture = wallpaper.Mom;
        t.WaitFrames(2);
        var picture = t.overlay.Single(c => c.texture == wallpaper.Mom).rect;
        var caption = t.overlay.Single(c => c.text == GameHud.MumCalling).rect;
        var camera = t.Get<Camera>("Camera");
        var table = t.Object("table").transform;
        var corners = new List<Vector2>();
        foreach (var x in new[] { -0.99f, 0.99f })
            foreach (var z in new[] { -1.88f, 1.88f })
                foreach (var y in new[] { 0.62f, 0.9f })
                {
                    var p = camera.WorldToScreenPoint(table.TransformPoint(new Vector3(x, y, z)));
                    corners.Add(new Vector2(p.X, h - p.Y));
                }
        var outline = Hull(corners);
        foreach (var r in new[] { picture, caption })
            for (int i = 0; i <= 10; i++)
                foreach (var q in new[] { new Vector2(r.x + r.width * i / 10f, r.y), new Vector2(r.x + r.width * i / 10f, r.yMax), new Vector2(r.x, r.y + r.height * i / 10f), new Vector2(r.xMax, r.y + r.height * i / 10f) })
                    Assert.False(Inside(outline, q), $"mum's card {r} lies over the table at {q} ({w}x{h})");
        output.WriteLine($"{w}x{h}: mum's picture {picture.width:0}x{picture.height:0} px");
        // Where the table leaves floor beside it her picture is a fifth of the smaller side wide; in the low row, smaller.
        Assert.True(picture.height >= 0.14f * MathF.Min(w, h), $"mum's picture is {picture.width:0}x{picture.height:0} px at {w}x{h}");
    }

    // The convex outline of the points, counter-clockwise in y-down pixels' terms (monotone chain).
    private static List<Vector2> Hull(List<Vector2> points)
    {
        var p = points.OrderBy(v => v.X).ThenBy(v => v.Y).ToList();
        static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        var hull = new List<Vector2>();
        for (int pass = 0; pass < 2; pass++)
        {
            int start = hull.Count;
            foreach (var v in p)
            {
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], v) <= 0f) hull.RemoveAt(hull.Count - 1);
                hull.Add(v);
            }
            hull.RemoveAt(hull.Count - 1);
            p.Reverse();
        }
        return hull;
    }

    private static bool Inside(List<Vector2> hull, Vector2 q)
    {
        for (int i = 0; i < hull.Count; i++)
        {
            var (a, b) = (hull[i], hull[(i + 1) % hull.Count]);
            if ((b.X - a.X) * (q.Y - a.Y) - (b.Y - a.Y) * (q.X - a.X) < 0f) return false;
        }
        return true;
    }

    private static bool Overlap(Rect a, Rect b) => a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;

    // Rectangles in pixels from the top-left, as the HUD's.
    private readonly record struct Framing(Rect table, float phone, Rect gauge, float freeHeight, Rect board, Rect phoneScreen);

    private static Framing Measure(SceneTest t, int w, int h)
    {
        var camera = t.Get<Camera>("Camera");
        var table = t.Object("table").transform;
        var pad = t.Object("HudCanvas").transform.Find("Pad")!.sceneObject.GetComponent<Image>()!.ScreenRect();
        // The shop button with its word, and the first-game hint: screen rectangles from the bottom, as the pad's.
        var shop = t.Get<Image>("ButtonShop").ScreenRect();
        var shopTag = t.Get<Image>("ShopTag").ScreenRect();
        var pause = t.Get<Image>("PauseButton").ScreenRect();
        var hint = t.Object("Hint").activeSelf ? t.Get<Image>("Hint").ScreenRect() : default;
        // The HUD's band is counted from the top; screen points from the bottom.
        float hud = h - GameHud.BandBottom(t.engine);
        var corners = new List<Vector2>();
        foreach (var x in new[] { -0.99f, 0.99f })
            foreach (var z in new[] { -1.88f, 1.88f })
                foreach (var y in new[] { 0.62f, 0.9f })
                {
                    var s = camera.WorldToScreenPoint(table.TransformPoint(new Vector3(x, y, z)));
                    var at = new Vector2(s.X, s.Y);
                    Assert.True(s.X > 0 && s.X < w && s.Y > 0 && s.Y < hud, $"a corner of the table is off the screen or under the HUD at {at} ({w}x{h})");
                    foreach (var (name, r) in new[] { ("pad", pad), ("shop button", shop), ("shop's word", shopTag), ("pause button", pause), ("hint", hint) })
                        Assert.False(r.Contains(at), $"a corner of the table is under the {name} at {at} ({w}x{h})");
                    corners.Add(at);
                }
        var phone = t.Object("smartphone").transform;
        var ends = new List<Vector2>();
        foreach (var x in new[] { -1f, 1f })
            foreach (var z in new[] { -1f, 1f })
            {
                var s = camera.WorldToScreenPoint(phone.TransformPoint(new Vector3(x * Game.Scenes.GameScene.PhoneSize.X / 2f, 0f, z * Game.Scenes.GameScene.PhoneSize.Z / 2f)));
                ends.Add(new Vector2(s.X, s.Y));
            }
        static Rect Around(List<Vector2> p) => new Rect(p.Min(v => v.X), p.Min(v => v.Y), p.Max(v => v.X) - p.Min(v => v.X), p.Max(v => v.Y) - p.Min(v => v.Y));
        var phoneRect = Around(ends);
        // The phone's screen, where the battery shows: its face, a little inside the body.
        var face = new List<Vector2>();
        foreach (var x in new[] { -0.175f, 0.175f })
            foreach (var z in new[] { -0.36f, 0.36f })
            {
                var s = camera.WorldToScreenPoint(phone.TransformPoint(new Vector3(x, 0.0235f, z)));
                face.Add(new Vector2(s.X, s.Y));
            }
        var phoneScreen = Around(face);
        Rect Down(List<Vector2> p) => Around(p.Select(v => new Vector2(v.X, h - v.Y)).ToList());

        // The best-score board's face: on the screen, off the table, clear of the HUD, the banners and the pad.
        var board = t.Object("ScoreTV").transform;
        var boardFace = new List<Vector2>();
        foreach (var x in new[] { -1.05f, 1.05f })
            foreach (var y in new[] { -0.3f, 0.3f })
            {
                var s = camera.WorldToScreenPoint(board.TransformPoint(new Vector3(x, y, 0f)));
                boardFace.Add(new Vector2(s.X, s.Y));
            }
        var boardRect = Down(boardFace);
        var tableRect = Down(corners);
        var layout = GameHud.HudLayoutFor(t.engine);
        Assert.True(boardRect.x >= 0f && boardRect.xMax <= w && boardRect.y >= t.engine.Screen.topInset && boardRect.yMax <= h, $"the board {boardRect} is off the screen or under the banners at {w}x{h}");
        foreach (var (name, r) in new[] { ("score", layout.numbers), ("gauge", layout.gauge), ("pad", new Rect(pad.x, h - pad.yMax, pad.width, pad.height)), ("pause button", new Rect(pause.x, h - pause.yMax, pause.width, pause.height)) })
            Assert.False(Overlap(boardRect, r), $"the board {boardRect} overlaps the {name} {r} at {w}x{h}");
        // The table is wider at its near end than at its far one: its outline, not its box, must miss the board.
        var outline = Hull(corners.Select(v => new Vector2(v.X, h - v.Y)).ToList());
        for (int i = 0; i <= 20; i++)
            foreach (var p in new[] { new Vector2(boardRect.x, boardRect.y + boardRect.height * i / 20f), new Vector2(boardRect.x + boardRect.width * i / 20f, boardRect.yMax),
                                      new Vector2(boardRect.x + boardRect.width * i / 20f, boardRect.y) })
                Assert.False(Inside(outline, p), $"the board {boardRect} overlaps the table at {p} ({w}x{h})");
        return new Framing(tableRect, MathF.Max(phoneRect.width, phoneRect.height), t.Get<GameHud>("Hud").gauge, h - t.engine.Screen.topInset, boardRect, phoneScreen);
    }
}
