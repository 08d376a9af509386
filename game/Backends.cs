using LastPercent.Platform;
using LastPercent.Platform.Automation;
using LastPercent.Platform.Desktop;
using LastPercent.Platform.Desktop.Text;
using LastPercent.Platform.Storage;

namespace LastPercent.Game;

/// <summary>Which backend runs the game, and what it sets up in the engine before the first scene.</summary>
internal static class Backends
{
    public static IBackend Create(RunOptions options) => options.headless
        ? new HeadlessBackend(options.dt)
        : new DesktopBackend(new DesktopOptions { title = Program.Title, width = options.width ?? 1280, height = options.height ?? 720, quality = options.quality });

    /// <summary>
    /// The TrueType rasterizer works on the CPU, so headless runs bake the same words into their pictures
    /// as the window does.
    /// </summary>
    public static void Configure(Engine engine)
    {
        engine.Rendering.textRasterizer ??= DesktopText.TryCreate(engine.Log);
    }

    /// <summary>Problems that stop the game before it runs: reported in one line, exit code 2.</summary>
    public static bool IsStartupProblem(Exception e) => e is UsageException or SettingsException or NoDisplayException;
}
