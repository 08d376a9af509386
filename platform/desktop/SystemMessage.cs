using System.Runtime.InteropServices;

namespace LastPercent.Platform.Desktop;

/// <summary>
/// The system's own message box, for what a player must read when the game cannot say it in its window: on
/// Windows a windowed program's standard error goes nowhere unless it was started from a console.
/// </summary>
public static partial class SystemMessage
{
    /// <summary>Shows the message in a box on Windows when no console is attached; elsewhere standard error is enough.</summary>
    public static void ShowIfNoConsole(string title, string message)
    {
        if (!OperatingSystem.IsWindows()) return;
        try
        {
            if (GetConsoleWindow() != 0) return;
            _ = MessageBoxW(0, message, title, MessageBoxIconError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    private const uint MessageBoxIconError = 0x10;

    [LibraryImport("kernel32.dll")]
    private static partial nint GetConsoleWindow();

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBoxW(nint owner, string text, string caption, uint type);
}
