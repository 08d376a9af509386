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
        // The server picks a free display itself and names it once it is ready: choosing a number here by
        // looking for lock files races with other test runs on the same machine, and a run that lost the race
        // would draw on the winner's server until that one stopped under it.
        var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x800x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi);
        if (p is null) return "Xvfb is installed but would not start";
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(10)) || !int.TryParse(line.Result, out int n) || p.HasExited)
        {
            if (!p.HasExited) p.Kill();
            p.Dispose();
            return "Xvfb is installed but would not start";
        }
        _xvfb = p;
        // The test host may be ended without running exit handlers; the collection's fixture stops it first.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        SetDisplay($":{n}");
        return null;
    }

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

/// <summary>Window tests share one process-wide window library, so they run one at a time, on one display.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<DisplayFixture>;

/// <summary>Starts the display the window tests need before the first of them and stops it after the last.</summary>
public sealed class DisplayFixture : IDisposable
{
    public DisplayFixture() => XServer.Start();

    public void Dispose() => XServer.Stop();
}
