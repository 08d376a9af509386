using System.ComponentModel;
using System.Diagnostics;

namespace LastPercent.Platform.Services;

/// <summary>
/// Opens a web link in the player's browser. Only a well-formed absolute https link gets through, and it
/// reaches the system's opener as one argument of its own, never inside a command line that a shell
/// would split or interpret: a link is data from a settings file and must not be able to run anything.
/// </summary>
public sealed class LinkOpener
{
    private readonly Log _log;
    private readonly Action<ProcessStartInfo> _launch;

    /// <param name="launch">Starts the process; tests record instead of starting a browser.</param>
    /// <param name="system">The machine's system; found out when not given.</param>
    public LinkOpener(Log log, Action<ProcessStartInfo>? launch = null, HostSystem? system = null)
    {
        _log = log;
        _launch = launch ?? StartProcess;
        this.system = system ?? CurrentSystem();
    }

    public HostSystem system { get; }

    public static HostSystem CurrentSystem() =>
        OperatingSystem.IsWindows() ? HostSystem.Windows
        : OperatingSystem.IsMacOS() ? HostSystem.MacOS
        : OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? HostSystem.Linux
        : HostSystem.Other;

    /// <summary>Hands <paramref name="link"/> to the browser; a bad link or an unknown system is logged and ignored.</summary>
    public bool Open(string? link)
    {
        if (!WebLink.Check(link, out var problem))
        {
            _log.Write($"link opener: not opened: the link {problem}");
            return false;
        }
        var start = StartInfoFor(link!, system);
        if (start is null)
        {
            _log.Write($"link opener: no browser opener known on this system; {link} not opened");
            return false;
        }
        try
        {
            _launch(start);
            _log.Write($"link opener: opened {link}");
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            _log.Write($"link opener: could not start {start.FileName}: {e.Message}");
            return false;
        }
    }

    /// <summary>How the system's opener is started for an already checked link; null when there is none.</summary>
    public static ProcessStartInfo? StartInfoFor(string link, HostSystem system)
    {
        switch (system)
        {
            case HostSystem.Windows:
                // The shell's own start: the link is the whole file name, not part of a command line.
                return new ProcessStartInfo { FileName = link, UseShellExecute = true };
            case HostSystem.Linux or HostSystem.MacOS:
                var psi = new ProcessStartInfo { FileName = system == HostSystem.Linux ? "xdg-open" : "open", UseShellExecute = false };
                psi.ArgumentList.Add(link);
                return psi;
            default:
                return null;
        }
    }

    private static void StartProcess(ProcessStartInfo start)
    {
        // The opener hands the link to the browser and exits; we do not wait for it.
        using var process = Process.Start(start);
    }
}
