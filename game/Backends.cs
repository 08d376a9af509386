using LastPercent.Platform;
using LastPercent.Platform.Automation;
using LastPercent.Platform.Storage;

namespace LastPercent.Game;

/// <summary>Which backend runs the game, and what it sets up in the engine before the first scene.</summary>
internal static class Backends
{
    public static IBackend Create(RunOptions options) => new HeadlessBackend(options.dt);

    public static void Configure(Engine engine) { }

    /// <summary>Problems that stop the game before it runs: reported in one line, exit code 2.</summary>
    public static bool IsStartupProblem(Exception e) => e is UsageException or SettingsException;
}
