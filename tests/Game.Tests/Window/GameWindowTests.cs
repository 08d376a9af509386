/*
 * Runs the game scene in a desktop window to check that a settled frame allocates no managed
 * memory, and separately checks which quality level a backend opens with. OpenGame prepares the
 * engine, opens the backend on it and only then loads the scene; the caller owns both and must
 * dispose them. Frame drives one step by hand: begin, run, present. The quality test needs no
 * scene, so it opens its own engine and hidden window for each case.
 */
using LastPercent.Game.Scenes;
using LastPercent.Platform;
using LastPercent.Platform.Desktop;
using LastPercent.Platform.Desktop.Text;
using LastPercent.Platform.Services;
using LastPercent.Platform.Storage;

namespace LastPercent.Game.Tests.Window;

/// <summary>The game scene itself in a window: what the player sees each frame.</summary>
[Collection("Window")]
public sealed class GameWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lp-game-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private (Engine engine, DesktopBackend backend) OpenGame(DesktopOptions options)
    {
        var engine = new Engine(new EngineOptions { echoLog = false, writeLogFile = false, screenWidth = options.width, screenHeight = options.height, dataDirectory = _dir, seed = 1 });
        SceneList.RegisterAll(engine.Scenes);
        engine.Rendering.textRasterizer = DesktopText.TryCreate(engine.Log);
        var backend = new DesktopBackend(options);
        backend.Open(engine);
        engine.Scenes.LoadNow(engine.Scenes.scenes.First(s => s.buildIndex == SceneList.GameIndex));
        return (engine, backend);
    }

    private static void Frame(Engine engine, DesktopBackend backend)
    {
        // A fixed step, so a slow machine drains the battery no faster.
        backend.BeginFrame(engine);
        engine.RunFrame(1f / 60f);
        backend.Present(engine);
    }

    [WindowFact]
    public void A_frame_of_the_game_in_a_window_allocates_nothing()
    {
        var (engine, backend) = OpenGame(new DesktopOptions { width = 640, height = 360, vsync = false, sound = false });
        // The backend is the inner using, so it is disposed while the engine it was opened with is
        // still alive.
        using (engine)
        using (backend)
        {
            // Fifteen seconds of draining show every digit, so the glyphs and layouts a countdown needs are
            // made, and pass a sweep that lets go of GPU copies (its first call sets up native calls).
            var battery = engine.World.Find("charger")!.GetComponent<LastPercent.Scripts.Screentext>()!;
            // The 900 warm-up frames and the 300 counted ones come to 20 seconds of game time, so
            // a charge of 60 draining in real seconds does not run out during the count.
            battery.timeRemaining = 60f;
            for (int i = 0; i < 900; i++) Frame(engine, backend);
            // This counter covers the current thread alone, so what other threads allocate does
            // not show up. The failure message is built after the second reading and stays out of
            // the count.
            long before = GC.GetAllocatedBytesForCurrentThread();
            const int frames = 300;
            for (int i = 0; i < frames; i++) Frame(engine, backend);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(bytes == 0, $"{frames} frames of the game in a window allocated {bytes} bytes ({bytes / (double)frames:0.#} a frame)");
        }
    }

    [WindowFact]
    public void The_quality_level_comes_from_the_command_line_then_the_settings_then_the_renderer()
    {
        (GraphicsQuality? option, string setting, GraphicsQuality? expected)[] cases =
        [
            (null, "low", GraphicsQuality.Low),
            (GraphicsQuality.Normal, "low", GraphicsQuality.Normal),
            (GraphicsQuality.Low, "normal", GraphicsQuality.Low),
            // Auto: low exactly when the renderer draws on the processor.
            (null, "auto", null),
        ];
        foreach (var (option, setting, expected) in cases)
        {
            // Each case overwrites the same settings file, and does so before its engine and
            // backend exist, so they start with this case's setting.
            File.WriteAllText(Path.Combine(_dir, GameSettings.FileName), $$"""{ "graphics": { "quality": "{{setting}}" } }""");
            using var engine = new Engine(new EngineOptions { echoLog = false, writeLogFile = false, screenWidth = 320, screenHeight = 240, dataDirectory = _dir });
            using var backend = new DesktopBackend(new DesktopOptions { width = 320, height = 240, vsync = false, sound = false, hidden = true, quality = option });
            backend.Open(engine);
            // These are the names of Mesa's software renderers. A null renderer name counts as
            // hardware here, so auto would then expect the normal level.
            bool software = backend.renderer is { } r && (r.Contains("llvmpipe") || r.Contains("softpipe") || r.Contains("swrast"));
            // The renderer matters just for the auto case: on llvmpipe it expects low, while the
            // other three cases bring their own expected level.
            var want = expected ?? (software ? GraphicsQuality.Low : GraphicsQuality.Normal);
            Assert.True(want == backend.quality, $"--quality {option?.ToString() ?? "(none)"}, settings {setting}, renderer {backend.renderer}: got {backend.quality}, expected {want}");
            Assert.Contains(engine.Log.history, l => l.Contains($"drawing at the {GraphicsQualities.Word(want)} quality level"));
        }
    }
}
