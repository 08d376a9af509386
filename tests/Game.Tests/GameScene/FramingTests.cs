using System.Numerics;
using LastPercent.Game.Scenes;
using LastPercent.Platform;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.Testing;
using LastPercent.Platform.UI;

namespace LastPercent.Game.Tests.GameScene;

[Collection(GameSceneRuns.Name)]
public sealed class FramingTests
{
    [Theory]
    [InlineData(1920, 1080, 0.45f)]   // 16:9: the table up close, not a strip in a field of floor
    [InlineData(1280, 720, 0.45f)]
    [InlineData(800, 600, 0.4f)]      // 4:3
    [InlineData(1080, 1920, 0.25f)]   // 9:16: stepped back so the pad sits under the table
    [InlineData(480, 320, 0.35f)]
    public void The_table_fills_the_view_clear_of_the_edges_the_score_and_the_pad(int w, int h, float tallest)
    {
        using var t = SceneTest.Start(SceneList.RegisterAll, SceneList.GameIndex, new EngineOptions { screenWidth = w, screenHeight = h, writeLogFile = false });
        t.WaitFrames(30);
        var table = t.Object("table").transform;
        AssertFramed(t, w, h, tallest);
        // Wherever the phone goes the camera turns after it, and the table stays in the picture.
        foreach (var (x, z) in new[] { (-0.6f, 1.5f), (0.6f, -1.5f), (0.7f, 1.4f) })
        {
            t.Teleport("smartphone", table.TransformPoint(new Vector3(x, 0.8f, z)));
            t.WaitFrames(90);
            AssertFramed(t, w, h, tallest * 0.9f);
        }
    }

    private static void AssertFramed(SceneTest t, int w, int h, float tallest)
    {
        var camera = t.Get<Camera>("Camera");
        var table = t.Object("table").transform;
        var pad = t.Object("HudCanvas").transform.Find("Pad")!.sceneObject.GetComponent<Image>()!.ScreenRect();
        float top = 0f, bottom = h;
        foreach (var x in new[] { -0.99f, 0.99f })
            foreach (var z in new[] { -1.88f, 1.88f })
                foreach (var y in new[] { 0.62f, 0.9f })
                {
                    var s = camera.WorldToScreenPoint(table.TransformPoint(new Vector3(x, y, z)));
                    var at = new Vector2(s.X, s.Y);
                    Assert.True(s.X > 0 && s.X < w && s.Y > 0 && s.Y < h - t.engine.Screen.topInset, $"a corner of the table is off the screen or under the banners at {at} ({w}x{h})");
                    Assert.False(pad.Contains(at), $"a corner of the table is under the pad at {at} ({w}x{h})");
                    Assert.True(s.Y > h * 0.1f, $"a corner of the table is down by the score at {at} ({w}x{h})");
                    (top, bottom) = (MathF.Max(top, s.Y), MathF.Min(bottom, s.Y));
                }
        Assert.True(top - bottom > tallest * h, $"the table spans {(top - bottom) / h:P0} of the height at {w}x{h}");
    }
}
