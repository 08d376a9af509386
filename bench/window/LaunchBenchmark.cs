using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using LastPercent.Game;
using LastPercent.Game.Assets;
using LastPercent.Platform.Automation;

namespace LastPercent.Bench;

/// <summary>
/// Launch to first drawn frame, each launch a process of its own: a bare window of the window library with
/// the game's flags (the floor no game can beat), the game started as it was before its start-up picture and
/// kept pictures, and the game as it is, each on a first launch (an empty data folder) and a second one (the
/// same folder again). The variants take turns over several rounds, so a busy moment falls on all alike.
/// </summary>
internal static partial class LaunchBenchmark
{
    public const string Switch = "--bench-launch";

    /// <summary>A child launch: a bare window that draws one frame and says when.</summary>
    public const string BareSwitch = "--launch-probe-bare";

    /// <summary>A child launch of the game without its start-up picture and without kept pictures.</summary>
    public const string AsBeforeSwitch = "--launch-probe-as-before";

    /// <summary>A child launch of the game as it starts now.</summary>
    public const string NowSwitch = "--launch-probe-now";

    private const int Rounds = 5;

    private sealed record Variant(string name, string[] args, bool freshFolder, string? program = null);

    /// <summary>
    /// Runs the variants by turns; with <paramref name="native"/> (a published native build: its folder or its
    /// program) that build's first and second launch take their turns too, the build players get.
    /// </summary>
    public static int Run(TextWriter output, string? native = null)
    {
        string? nativeProgram = null;
        if (native is not null)
        {
            nativeProgram = Directory.Exists(native) ? Path.Combine(native, OperatingSystem.IsWindows() ? "LastPercent.exe" : "LastPercent") : native;
            if (!File.Exists(nativeProgram)) throw new FileNotFoundException($"--native {native}: no program of the game there", nativeProgram);
        }
        var root = Directory.CreateTempSubdirectory("lp-launch-").FullName;
        try
        {
            Variant[] variants =
            [
                new("bare window", [BareSwitch], true),
                new("before, first launch", [AsBeforeSwitch], true),
                new("before, second launch", [AsBeforeSwitch], false),
                new("now, first launch", [NowSwitch], true),
                new("now, second launch", [NowSwitch], false),
                .. nativeProgram is null ? Array.Empty<Variant>() :
                [
                    new("native, first launch", [], true, nativeProgram),
                    new("native, second launch", [], false, nativeProgram),
                ],
            ];
            var picture = new Dictionary<Variant, List<double>>();
            var frame = variants.ToDictionary(v => v, _ => new List<double>());
            for (int round = 1; round <= Rounds; round++)
            {
                string? folder = null;
                foreach (var v in variants)
                {
                    if (v.freshFolder || folder is null) folder = Path.Combine(root, $"{round}-{frame.Keys.ToList().IndexOf(v)}");
                    var (shown, drawn) = Launch(v.args, folder, v.program);
                    frame[v].Add(drawn);
                    if (shown is { } s) (picture.TryGetValue(v, out var l) ? l : picture[v] = new()).Add(s);
                    output.WriteLine(FormattableString.Invariant(
                        $"round {round}: {v.name}: first frame {drawn:0.000} s{(shown is { } p ? $", start-up picture {p:0.000} s" : "")}"));
                }
            }
            double Median(List<double> l) => l.Order().ElementAt(l.Count / 2);
            double bare = Median(frame[variants[0]]);
            output.WriteLine(FormattableString.Invariant($"medians of {Rounds} rounds, launch to the first drawn frame (ratio to the bare window); load {File.ReadAllText("/proc/loadavg").Trim()}:"));
            foreach (var v in variants)
            {
                var line = FormattableString.Invariant($"  {v.name}: {Median(frame[v]):0.000} s ({Median(frame[v]) / bare:0.00}x)");
                if (picture.TryGetValue(v, out var shown))
                    line += FormattableString.Invariant($"; something on screen at {Median(shown):0.000} s ({Median(shown) / bare:0.00}x)");
                output.WriteLine(line);
            }
            return 0;
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [GeneratedRegex(@"the (start-up picture|first frame was drawn)\D*([0-9.]+) s after launch")]
    private static partial Regex Timing();

    private static (double? shown, double drawn) Launch(string[] args, string folder, string? program = null)
    {
        // Every variant but the native build's is a launch of this same program, so the host's own start costs all of them alike.
        var exe = program ?? Environment.ProcessPath ?? throw new InvalidOperationException("the benchmark's own program cannot be found");
        var start = new ProcessStartInfo(exe) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        // Run through the dotnet host, the benchmark's assembly goes first.
        if (program is null && Path.GetFileNameWithoutExtension(exe) == "dotnet") start.ArgumentList.Add(typeof(LaunchBenchmark).Assembly.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var a in new[] { "--frames", "1", "--data-dir", folder }) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"a launch with {string.Join(' ', args)} did not finish in a minute");
        }
        double? shown = null, drawn = null;
        foreach (Match m in Timing().Matches(stdout.Result + stderr.Result))
        {
            double s = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
            if (m.Groups[1].Value == "start-up picture") shown ??= s;
            else drawn ??= s;
        }
        return (shown, drawn ?? throw new InvalidDataException($"a launch with {string.Join(' ', args)} did not say when it drew (exit code {p.ExitCode}): {stderr.Result}"));
    }

    /// <summary>The bare window: the same flags as the game's, one cleared frame, then the time since launch.</summary>
    public static int Bare(TextWriter output)
    {
        output.WriteLine(FormattableString.Invariant($"the first frame was drawn {Platform.Desktop.DesktopBackend.BareWindowFirstFrame(LastPercent.Game.Program.Title):0.00} s after launch"));
        return 0;
    }

    /// <summary>
    /// A child launch of the game, now or as it started before its start-up picture and kept pictures: the
    /// game's own run, which says when it drew its first frame.
    /// </summary>
    public static int Game(IReadOnlyList<string> args, bool asBefore, TextWriter stdout, TextWriter stderr)
    {
        if (!asBefore) return LastPercent.Game.Program.Run(args, stdout, stderr);
        var options = RunOptions.Parse(args);
        var backend = Backends.Create(options, startupPicture: false);
        try
        {
            using var runner = new GameRunner(options, backend, LastPercent.Game.Program.Describe(backend, quickStart: false));
            return runner.Run();
        }
        finally
        {
            PictureCache.WaitForWrites(TimeSpan.FromSeconds(10));
        }
    }
}
