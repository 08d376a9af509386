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
    [InlineData(1920, 1080, 0.75f, 0.12f)]  // 16:9: the table from the HUD to the bottom edge
    [InlineData(1280, 720, 0.75f, 0.12f)]
    [InlineData(800, 600, 0.68f, 0.11f)]    // 4:3: the pad's disc beside the near end
    [InlineData(1080, 1920, 0.5f, 0.15f)]   // 9:16: the pad under the table takes the bottom quarter
    [InlineData(480, 320, 0f, 0f)]          // a tiny window: clear of everything, however small
    public void The_table_fills_the_free_screen_the_phone_reads_at_a_glance_and_the_pad_and_the_hud_stay_clear(int w, int h, float tableShare, float phoneShare)
    {
        using var t = SceneTest.Start(SceneList.RegisterAll, SceneList.GameIndex, new EngineOptions { screenWidth = w, screenHeight = h, writeLogFile = false });
        t.WaitFrames(30);
        var table = t.Object("table").transform;
        var m = Measure(t, w, h);
        output.WriteLine($"{w}x{h}: table {m.table.width:0}x{m.table.height:0} px ({m.table.height / m.freeHeight:P0} of the free height {m.freeHeight:0}, "
            + $"{m.table.width / w:P0} of the width), phone {m.phone:0} px ({m.phone / MathF.Min(w, h):P1} of the smaller side), gauge {m.gauge.width:0}x{m.gauge.height:0} px");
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

    private readonly record struct Framing(Rect table, float phone, Rect gauge, float freeHeight);

    private static Framing Measure(SceneTest t, int w, int h)
    {
        var camera = t.Get<Camera>("Camera");
        var table = t.Object("table").transform;
        var pad = t.Object("HudCanvas").transform.Find("Pad")!.sceneObject.GetComponent<Image>()!.ScreenRect();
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
                    Assert.False(pad.Contains(at), $"a corner of the table is under the pad at {at} ({w}x{h})");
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
        return new Framing(Around(corners), MathF.Max(phoneRect.width, phoneRect.height), t.Get<GameHud>("Hud").gauge, h - t.engine.Screen.topInset);
    }
}
