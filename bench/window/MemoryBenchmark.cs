using System.Diagnostics;
using System.Globalization;

namespace LastPercent.Bench;

/// <summary>
/// Peak memory (the most resident at any moment) of a bare window against the game in a window for 300 frames:
/// the menu, and the game scene on a first launch (an empty data folder: every picture painted) and a second
/// one (the same folder: pictures read back). Each is a process of its own, the variants taking turns over a
/// few rounds; a ratio is to the bare window's median.
/// </summary>
internal static class MemoryBenchmark
{
    public const string Switch = "--bench-memory";

    private const int Rounds = 3;
    private const int Frames = 300;

    private sealed record Variant(string name, string[] args, bool freshFolder);

    public static int Run(int width, int height, TextWriter output)
    {
        var root = Directory.CreateTempSubdirectory("lp-memory-").FullName;
        try
        {
            string size = FormattableString.Invariant($"{width}x{height}");
            string[] Game(string scene, int frames = Frames) => [LaunchBenchmark.NowSwitch, "--scene", scene, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--size", size];
            Variant[] variants =
            [
                new("bare window", [LaunchBenchmark.BareSwitch, "--frames", "1"], true),
                new("menu, second launch", Game("0"), false),
                new("game, first launch", Game("1"), true),
                new("game, second launch", Game("1"), false),
            ];
            var peaks = variants.ToDictionary(v => v, _ => new List<long>());
            for (int round = 1; round <= Rounds; round++)
            {
                string folder = Path.Combine(root, $"{round}");
                // A second launch needs a first one before it in the same folder, of the menu and of the game,
                // each long enough for the pictures a first launch paints behind the game to be kept.
                Peak(Game("0"), folder);
                Peak(Game("1"), folder);
                foreach (var v in variants)
                {
                    string dir = v.freshFolder ? Path.Combine(root, $"{round}-{Array.IndexOf(variants, v)}") : folder;
                    long kb = Peak(v.args, dir);
                    peaks[v].Add(kb);
                    output.WriteLine(FormattableString.Invariant($"round {round}: {v.name}: peak {kb / 1024.0:0} MB"));
                }
            }
            double Median(List<long> l) => l.Order().ElementAt(l.Count / 2);
            double bare = Median(peaks[variants[0]]);
            output.WriteLine(FormattableString.Invariant($"medians of {Rounds} rounds, peak resident memory over {Frames} frames at {size} (ratio to the bare window); load {File.ReadAllText("/proc/loadavg").Trim()}:"));
            foreach (var v in variants)
                output.WriteLine(FormattableString.Invariant($"  {v.name}: {Median(peaks[v]) / 1024:0} MB ({Median(peaks[v]) / bare:0.00}x)"));
            return 0;
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>The child's peak resident size in kB, read from the system while it runs (the peak only grows).</summary>
    private static long Peak(string[] args, string folder)
    {
        var exe = Environment.ProcessPath ?? throw new InvalidOperationException("the benchmark's own program cannot be found");
        var start = new ProcessStartInfo(exe) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet") start.ArgumentList.Add(typeof(MemoryBenchmark).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(folder);
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        long peak = 0;
        var status = $"/proc/{p.Id}/status";
        var deadline = Stopwatch.StartNew();
        while (!p.WaitForExit(20))
        {
            if (deadline.Elapsed > TimeSpan.FromMinutes(2))
            {
                p.Kill(entireProcessTree: true);
                throw new TimeoutException($"a run with {string.Join(' ', args)} did not finish in two minutes");
            }
            try
            {
                foreach (var line in File.ReadLines(status))
                    if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                        peak = Math.Max(peak, long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture));
            }
            catch (IOException)
            {
                // Gone between the wait and the read: the last reading stands.
            }
        }
        if (p.ExitCode != 0) throw new InvalidDataException($"a run with {string.Join(' ', args)} failed (exit code {p.ExitCode}): {stderr.Result}");
        _ = stdout.Result;
        return peak;
    }
}
