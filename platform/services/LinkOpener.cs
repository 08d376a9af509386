using System.ComponentModel;
using System.Diagnostics;

namespace LastPercent.Platform.Services;

/// <summary>Which browser opener this machine has.</summary>
public enum HostSystem { Linux, MacOS, Windows, Other }

/// <summary>
/// Opens a web link in the player's browser. Only a well-formed absolute https link gets through, and it
/// reaches the system's opener as one argument of its own, never inside a command line that a shell
/// would split or interpret: a link is data from a settings file and must not be able to run anything.
/// </summary>
public sealed class LinkOpener
{
    public const int MaxLength = 2048;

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

    /// <summary>True when <paramref name="link"/> may be opened; otherwise <paramref name="problem"/> says why.</summary>
    public static bool Check(string? link, out string problem)
    {
        problem = "";
        if (string.IsNullOrEmpty(link)) { problem = "must be an https link, not empty"; return false; }
        if (link.Length > MaxLength) { problem = $"is {link.Length} characters long; a link may have at most {MaxLength}"; return false; }
        foreach (var c in link)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c) || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format)
            {
                problem = $"must not contain spaces or control characters (found U+{(int)c:X4})";
                return false;
            }
        }
        // Browsers and parsers disagree about backslashes and "https:///host"; we take neither.
        if (link.Contains('\\')) { problem = $"must not contain a backslash, not \"{link}\""; return false; }
        if (link.StartsWith("https:///", StringComparison.OrdinalIgnoreCase)) { problem = $"must name a host, as in https://example.com/, not \"{link}\""; return false; }
        if (!link.StartsWith("https://", StringComparison.OrdinalIgnoreCase)
            || !Uri.TryCreate(link, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            problem = $"must be an absolute link that starts with https://, not \"{link}\"";
            return false;
        }
        if (string.IsNullOrEmpty(uri.Host)) { problem = $"must name a host, as in https://example.com/, not \"{link}\""; return false; }
        // "https://shop@evil.example" reads as a shop but goes to another host.
        if (uri.UserInfo.Length > 0) { problem = $"must not carry a user name before the host, not \"{link}\""; return false; }
        return true;
    }

    /// <summary>Hands <paramref name="link"/> to the browser; a bad link or an unknown system is logged and ignored.</summary>
    public bool Open(string? link)
    {
        if (!Check(link, out var problem))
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
