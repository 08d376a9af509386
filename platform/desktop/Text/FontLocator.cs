/*
 * Picks one font file path by asking the system first and guessing second. On Linux and FreeBSD,
 * Find runs fc-match and takes its answer if Usable accepts it; otherwise, and on other systems,
 * it walks the fixed paths from Candidates and returns the first usable one. Failures of fc-match
 * that are caught here become null, so they lead on to the fixed paths. No state is kept, so each
 * call searches again.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace LastPercent.Platform.Desktop.Text;

/// <summary>Finds a TrueType font file on this machine: fontconfig on Linux, the usual folders elsewhere.</summary>
public static class FontLocator
{
    /// <summary>The first font file found for the given style, and the places that were tried (for the log).</summary>
    public static (string? path, List<string> tried) Find(bool bold = false)
    {
        var tried = new List<string>();
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Linux) || RuntimeInformation.IsOSPlatform(OSPlatform.FreeBSD))
        {
            var fc = AskFontconfig(bold ? "sans-serif:style=Bold" : "sans-serif:style=Regular");
            tried.Add("fc-match");
            // Fontconfig answers with its closest match, which may be a collection such as .ttc;
            // Usable then rejects it and the search goes on.
            if (Usable(fc)) return (fc, tried);
        }
        foreach (var candidate in Candidates(bold))
        {
            // Noted before the test, so a null path comes with the full list of places tried, in
            // order.
            tried.Add(candidate);
            if (Usable(candidate)) return (candidate, tried);
        }
        return (null, tried);
    }

    private static bool Usable(string? path)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return false;
        // Lower-casing lets a name like ARIAL.TTF pass.
        var ext = Path.GetExtension(path).ToLowerInvariant();
        // Collections and compact web fonts are not read by the rasterizer; plain TrueType and OpenType are.
        return ext is ".ttf" or ".otf";
    }

    /// <summary>Runs fc-match directly (no shell) with a fixed argument list and a short time limit.</summary>
    private static string? AskFontconfig(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            // Prints the bare file path alone, so the whole output can be used as the path.
            psi.ArgumentList.Add("--format=%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is null) return null;
            // Reading starts before the wait: a blocking read here would last until fc-match
            // closed its output, and the time limit below would never apply.
            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(3000))
            {
                // The process may exit between the timeout and the kill.
                try { p.Kill(); } catch (InvalidOperationException) { }
                return null;
            }
            return p.ExitCode == 0 ? output.Result.Trim() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // Process.Start throws Win32Exception when fc-match is not installed.
            return null;
        }
    }

    /// <summary>
    /// Order is preference, and paths are built lazily, only until Find accepts one.
    /// </summary>
    private static IEnumerable<string> Candidates(bool bold)
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows))
        {
            var fonts = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts");
            foreach (var f in bold ? new[] { "segoeuib.ttf", "arialbd.ttf", "tahomabd.ttf" } : new[] { "segoeui.ttf", "arial.ttf", "tahoma.ttf" })
                yield return Path.Combine(fonts, f);
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            yield return Path.Combine(local, "Microsoft", "Windows", "Fonts", bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf");
        }
        else if (RuntimeInformation.IsOSPlatform(OSPlatform.OSX))
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            foreach (var dir in new[] { "/System/Library/Fonts/Supplemental", "/Library/Fonts", Path.Combine(home, "Library/Fonts"), "/System/Library/Fonts" })
                foreach (var f in bold ? new[] { "Arial Bold.ttf", "Verdana Bold.ttf", "DejaVuSans-Bold.ttf" } : new[] { "Arial.ttf", "Verdana.ttf", "DejaVuSans.ttf" })
                    yield return Path.Combine(dir, f);
        }
        // Windows and macOS reach these folders too, after their own.
        var dirs = new[] { "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts/truetype/liberation", "/usr/share/fonts/truetype/noto" };
        var names = bold
            ? new[] { "DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf" }
            : new[] { "DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf" };
        // Folder outranks name: LiberationSans-Regular.ttf in the first folder is tried before
        // DejaVuSans.ttf in the second.
        foreach (var d in dirs)
            foreach (var n in names)
                yield return Path.Combine(d, n);
    }
}
