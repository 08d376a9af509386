using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Desktop;
using LastPercent.Platform.Rendering;
using Color = LastPercent.Platform.Color;

namespace LastPercent.Game.Tests.Window;

/// <summary>A view that keeps its own size (a replay's, recorded at another window size) in a window of another shape.</summary>
[Collection("Window")]
public sealed class FittedViewTests : IDisposable
{
    private const int W = 480, H = 320;
    private readonly string _dir = Directory.CreateTempSubdirectory("lp-fit-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // A window of W×H with an engine behind it whose camera shows plain white.
    private sealed class WhiteView : IDisposable
    {
        public readonly Engine engine;
        public readonly DesktopBackend backend;
        public readonly Host host;

        public WhiteView(string dir)
        {
            engine = new Engine(new EngineOptions { echoLog = false, writeLogFile = false, screenWidth = W, screenHeight = H, dataDirectory = dir });
            backend = new DesktopBackend(new DesktopOptions { width = W, height = H, vsync = false, sound = false });
            backend.Open(engine);
            host = new Host(engine, backend);
            var cam = engine.World.Create("Camera").AddComponent<Camera>();
            cam.isMain = true;
            cam.orthographic = true;
            cam.backgroundColor = Color.White;
        }

        public void Dispose()
        {
            backend.Dispose();
            engine.Dispose();
        }
    }

    [WindowFact]
    public void A_tall_view_in_a_wide_window_is_scaled_to_fit_between_bars_with_the_window_overlay_in_window_pixels()
    {
        using var view = new WhiteView(_dir);
        var (engine, backend, host) = (view.engine, view.backend, view.host);
        // Twice the window's height and half its width: shown at half size, 160 pixels wide in the middle.
        engine.Screen.SetSize(320, 640);
        engine.Screen.keepsSize = true;
        var bar = new DrawList2D();
        bar.Rect(new Rect(0, 0, W, 8), new Color(1f, 0f, 0f));
        engine.Screen.windowOverlay = bar;

        Assert.True(host.Frame());
        Assert.Equal((320, 640, W, H), (engine.Screen.width, engine.Screen.height, engine.Screen.windowWidth, engine.Screen.windowHeight));
        Assert.Equal(new Rect(160, 0, 160, 320), engine.Screen.viewInWindow);
        // The view's own overlay in its own pixels: its top-left 64 pixels become the window's 32 at the view's corner.
        engine.Overlay.Rect(new Rect(0, 0, 64, 64), new Color(0f, 1f, 0f));
        var path = Path.Combine(_dir, "fit.png");
        Assert.True(backend.SaveScreenshot(engine, path));
        var s = Screenshot.Load(path);

        Assert.True(s.Get(80, 160).r < 0.15f, "the band left of the view is dark");
        Assert.True(s.Get(400, 160).r < 0.15f, "the band right of the view is dark");
        Assert.True(s.Get(280, 200) is { r: > 0.9f, g: > 0.9f, b: > 0.9f }, "the view shows the camera's picture");
        Assert.True(s.Get(176, 24) is { g: > 0.8f, r: < 0.2f }, "the view's overlay is scaled with it");
        Assert.True(s.Get(200, 40) is { r: > 0.9f, b: > 0.9f }, "past its half size the view's overlay ends");
        Assert.True(s.Get(20, 3) is { r: > 0.8f, g: < 0.2f } && s.Get(460, 3) is { r: > 0.8f, g: < 0.2f }, "the window's overlay spans the window");
    }

    [WindowFact]
    public void A_view_of_the_windows_own_size_moves_below_a_strip_kept_along_the_top()
    {
        using var view = new WhiteView(_dir);
        var (engine, backend, host) = (view.engine, view.backend, view.host);
        engine.Screen.keepsSize = true;
        // A tall window's replay bar keeps 80 pixels: the view, though the window's size, shrinks to fit below.
        engine.Screen.windowTopReserved = 80;

        Assert.True(host.Frame());
        Assert.Equal(new Rect(60, 80, 360, 240), engine.Screen.viewInWindow);
        var path = Path.Combine(_dir, "kept.png");
        Assert.True(backend.SaveScreenshot(engine, path));
        var s = Screenshot.Load(path);
        Assert.True(s.Get(240, 40).r < 0.15f, "the strip along the top shows none of the view");
        Assert.True(s.Get(30, 200).r < 0.15f, "beside the shrunk view is dark");
        Assert.True(s.Get(240, 200) is { r: > 0.9f, g: > 0.9f, b: > 0.9f }, "the view shows the camera's picture below the strip");
    }
}
