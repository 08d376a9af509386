using LastPercent.Platform;
using LastPercent.Platform.Automation;
using LastPercent.Platform.Desktop;
using LastPercent.Platform.Storage;

namespace LastPercent.Game;

/// <summary>
/// How the game ends when it cannot go on: one line in game.log and on standard error, and on Windows, where
/// a windowed program has no console to print to, a message box as well.
/// </summary>
internal static class Crash
{
    /// <summary>The running game's log, for a fault on another thread; null between runs.</summary>
    public static volatile Log? log;

    public static void Report(Exception e, TextWriter stderr, string? dataDir = null)
    {
        var line = GameRunner.CrashLine(e);
        string? logFile = null;
        if (log is { } running)
        {
            running.Write(line);
        }
        else
        {
            // The game had not started (or already ended): the line goes to the log file, if there is a folder.
            stderr.WriteLine($"LastPercent: {line}");
            try
            {
                var folder = DataFolder.Resolve(Program.DataFolderName, dataDir);
                if (Directory.Exists(folder))
                {
                    using var fresh = new Log { echoToStandardError = false };
                    fresh.OpenFile(logFile = Path.Combine(folder, "game.log"));
                    fresh.Write(line);
                }
            }
            catch (Exception)
            {
                // Nowhere to write it but standard error, where it is already.
            }
        }
        Show($"{Program.Title} stopped on a fault: {e.Message}" + (logFile is null ? "" : $"\n\nWhat happened is written in {logFile}."));
    }

    /// <summary>A usage or start-up problem: one line on standard error, shown in a box where nobody sees that.</summary>
    public static void Usage(string message, TextWriter stderr)
    {
        stderr.WriteLine($"LastPercent: {message}");
        Show(message);
    }

    public static void Show(string message) => SystemMessage.ShowIfNoConsole(Program.Title, message);
}
