/*
 * Checks how the window's size and full-screen state pass from one run to the next through a
 * settings file in the data directory. Each test writes a file first, opens an engine and a
 * backend on that directory, runs some frames and closes both. The result is read back only after
 * the using blocks, because the file is written at close.
 */
using LastPercent.Platform;
using LastPercent.Platform.Desktop;
using LastPercent.Platform.Storage;

namespace LastPercent.Game.Tests.Window;

[Collection("Window")]
public sealed class WindowMemoryTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lp-window-memory-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The caller owns both objects and must dispose them; with the stacked using statements the
    /// backend goes first, then the engine. No window size is given here, so a remembered one can
    /// show.
    /// </summary>
    private (Engine engine, DesktopBackend backend) Open()
    {
        var engine = new Engine(new EngineOptions { echoLog = false, writeLogFile = false, dataDirectory = _dir });
        engine.World.Create("Camera").AddComponent<Platform.Rendering.Camera>().isMain = true;
        var backend = new DesktopBackend(new DesktopOptions { vsync = false, sound = false, rememberWindow = true });
        backend.Open(engine);
        return (engine, backend);
    }

    private static void Frames(Engine engine, DesktopBackend backend)
    {
        // Several frames, because a resize or a full-screen switch goes through the window system
        // and need not be complete after one. A new Host each time is enough, as the engine and
        // the backend carry the state.
        for (int i = 0; i < 4; i++) Assert.True(new Host(engine, backend).Frame());
    }

    [WindowFact]
    public void At_close_the_window_is_remembered_with_its_own_size_also_when_full_screen()
    {
        // Differs from the 640 by 480 set below, so an untouched file could not pass for an
        // updated one.
        new WindowSettings(700, 500, false).Save(_dir, new Log { echoToStandardError = false });
        var (engine, backend) = Open();
        using (engine)
        using (backend)
        {
            Frames(engine, backend);
            Assert.Equal((700, 500), (engine.Screen.width, engine.Screen.height));
            DesktopBackend.ResizeWindow(640, 480);
            Frames(engine, backend);
            engine.Screen.fullScreen = true;
            Frames(engine, backend);
        }
        // The window closed at the monitor's size, yet the size kept must be the last one it had
        // as an ordinary window.
        Assert.Equal(new WindowSettings(640, 480, true), WindowSettings.Load(_dir, new Log { echoToStandardError = false }));
    }

    [WindowFact]
    public void A_window_left_full_screen_opens_full_screen_and_comes_back_to_its_size()
    {
        new WindowSettings(640, 480, true).Save(_dir, new Log { echoToStandardError = false });
        var (engine, backend) = Open();
        using (engine)
        using (backend)
        {
            Frames(engine, backend);
            Assert.True(engine.Screen.fullScreen);
            Assert.Equal(DesktopBackend.MonitorSize, (engine.Screen.width, engine.Screen.height));
            engine.Screen.fullScreen = false;
            Frames(engine, backend);
            Assert.Equal((640, 480), (engine.Screen.width, engine.Screen.height));
        }
    }

    /// <summary>
    /// A string, a null and an array where a number belongs, then good values beside a key that is
    /// half a surrogate pair, and last a text that breaks off.
    /// </summary>
    public static TheoryData<string> BadFiles => new()
    {
        "{\"width\": \"1280\", \"height\": 720, \"fullScreen\": false}",
        "{\"width\": null, \"height\": 720, \"fullScreen\": false}",
        "{\"width\": [1280], \"height\": 720, \"fullScreen\": false}",
        "{\"\\ud800\": 1, \"width\": 800, \"height\": 600, \"fullScreen\": false}",
        "{\"width\": 800, \"height\"",
    };

    [WindowTheory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_one_line_the_window_opens_as_usual_and_the_file_is_replaced_at_close(string content)
    {
        File.WriteAllText(Path.Combine(_dir, WindowSettings.FileName), content);
        var (engine, backend) = Open();
        // Declared outside the using blocks, since the size is needed after the engine is gone.
        int width, height;
        using (engine)
        using (backend)
        {
            Frames(engine, backend);
            Assert.Single(engine.Log.history, l => l.Contains(WindowSettings.FileName));
            (width, height) = (engine.Screen.width, engine.Screen.height);
        }
        // The test names no default size: it expects whatever size the window opened with, now
        // stored in a readable file.
        Assert.Equal(new WindowSettings(width, height, false), WindowSettings.Load(_dir, new Log { echoToStandardError = false }));
    }
}
