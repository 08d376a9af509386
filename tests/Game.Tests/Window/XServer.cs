using System.Diagnostics;
using System.Runtime.InteropServices;

namespace LastPercent.Game.Tests.Window;

/// <summary>
/// A display for window tests: the one in DISPLAY, or a private Xvfb started here (and stopped when the
/// test process ends) when DISPLAY is unset and Xvfb is installed.
/// </summary>
internal static class XServer
{
    private static readonly object Gate = new();
    private static bool _checked;
    private static string? _unavailable;
    private static Process? _xvfb;
    private static nint _keeper;
    private static bool _stopsAtExit;

    /// <summary>Null when a display is there or can be started; otherwise why none can be had. Starts nothing.</summary>
    public static string? Unavailable
    {
        get
        {
            if (!RuntimeInformation.IsOSPlatform(OSPlatform.Linux)) return null;
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
            return FindOnPath("Xvfb") is null ? "DISPLAY is not set and Xvfb is not installed (apt-get install xvfb)" : null;
        }
    }

    /// <summary>Makes sure there is a display, starting Xvfb when needed; null when ready, else why not.</summary>
    public static string? Start()
    {
        lock (Gate)
        {
            if (!_checked)
            {
                _unavailable = Ensure();
                _checked = true;
            }
            return _unavailable;
        }
    }

    [DllImport("libc", EntryPoint = "setenv", SetLastError = true)]
    private static extern int NativeSetEnv(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv", SetLastError = true)]
    private static extern int NativeUnsetEnv(string name);

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int NativeKill(int pid, int signal);

    private const int SigTerm = 15;

    public static void SetDisplay(string? value) => SetEnvironment("DISPLAY", value);

    /// <summary>Sets (or with null removes) a variable for both .NET and the native libraries, which read their own copy.</summary>
    public static void SetEnvironment(string name, string? value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (!RuntimeInformation.IsOSPlatform(OSPlatform.Linux)) return;
        if (value is null) NativeUnsetEnv(name);
        else NativeSetEnv(name, value, 1);
    }

    private static string? Ensure()
    {
        if (!RuntimeInformation.IsOSPlatform(OSPlatform.Linux)) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null) return "DISPLAY is not set and Xvfb is not installed (apt-get install xvfb)";
        string why = "";
        for (int attempt = 0; attempt < 3; attempt++)
        {
            if (StartXvfb(xvfb, out why) is { } display)
            {
                SetDisplay(display);
                return null;
            }
        }
        return "Xvfb would not start: " + why;
    }

    /// <summary>The display of a newly started Xvfb, ready for windows; null (and why) when it would not come up.</summary>
    private static string? StartXvfb(string xvfb, out string why)
    {
        // Xvfb picks a free display number itself and writes it out only once it takes connections. Picking
        // the number here raced the other test runs on the machine for it, and the socket file that showed a
        // server up appears before the server listens on it.
        var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // Ends with its last client: the connection held below, so a test host that is killed leaves no server behind.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x800x24", "-nolisten", "tcp", "-terminate" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi);
        if (p is null)
        {
            why = "the process could not be started";
            return null;
        }
        var errors = new List<string>();
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { Length: > 0 } line) lock (errors) errors.Add(line);
        };
        p.BeginErrorReadLine();
        var announced = p.StandardOutput.ReadLineAsync();
        // Generous: on a busy machine the server can take many seconds to come up.
        bool ready = announced.Wait(TimeSpan.FromSeconds(60)) && int.TryParse(announced.Result, out _);
        var display = ready ? ":" + announced.Result!.Trim() : null;
        nint keeper = display is null ? 0 : XOpenDisplay(display);
        if (keeper == 0)
        {
            if (!p.HasExited) p.Kill();
            p.WaitForExit(3000);
            lock (errors)
                why = display is null ? (errors.LastOrDefault() ?? "it announced no display within a minute") : $"its display {display} took no connection";
            p.Dispose();
            return null;
        }
        _xvfb = p;
        _keeper = keeper;
        // The collection's fixture stops it first; this is for a run that ends without disposing it.
        if (!_stopsAtExit) AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        _stopsAtExit = true;
        why = "";
        return display;
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    /// <summary>Stops the Xvfb started here, if any, and forgets the display it served.</summary>
    public static void Stop()
    {
        lock (Gate)
        {
            if (_xvfb is not null)
            {
                SetDisplay(null);
                _checked = false;
            }
            if (_keeper != 0)
            {
                XCloseDisplay(_keeper);
                _keeper = 0;
            }
            if (_xvfb is { HasExited: false } p)
            {
                // A polite stop lets the server remove its lock and socket files.
                NativeKill(p.Id, SigTerm);
                if (!p.WaitForExit(3000)) p.Kill();
            }
            _xvfb?.Dispose();
            _xvfb = null;
        }
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var full = Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }
        return null;
    }
}

/// <summary>A test that needs a window: skipped, with the reason, only when no X server can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (XServer.Unavailable is { } why) Skip = "no X server for a window: " + why;
    }
}

/// <summary>A table of window tests, skipped as <see cref="WindowFactAttribute"/> is.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (XServer.Unavailable is { } why) Skip = "no X server for a window: " + why;
    }
}

/// <summary>Window tests share one process-wide window library, so they run one at a time, on one display.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<DisplayFixture>;

/// <summary>Starts the display the window tests need before the first of them and stops it after the last.</summary>
public sealed class DisplayFixture : IDisposable
{
    // A server that is installed but will not come up fails every window test with its own reason, rather
    // than with the window's later "no display".
    public DisplayFixture()
    {
        if (XServer.Start() is { } why) throw new InvalidOperationException("no X server for the window tests: " + why);
    }

    public void Dispose() => XServer.Stop();
}
