using LastPercent.Platform.Automation;

namespace LastPercent.Bench;

/// <summary>
/// The benchmarks that need a window and a frame clock rather than BenchmarkDotNet's loop:
/// <c>--bench-draw</c>, <c>--bench-game</c> and <c>--bench-launch</c>, each with an optional <c>--size WxH</c>,
/// and the child launches the launch benchmark starts.
/// </summary>
internal static class WindowBenchmarks
{
    public const string Draw = "--bench-draw";
    public const string Game = "--bench-game";

    private static readonly string[] Switches = [Draw, Game, LaunchBenchmark.Switch, LaunchBenchmark.BareSwitch, LaunchBenchmark.AsBeforeSwitch, LaunchBenchmark.NowSwitch];

    /// <summary>Runs the window benchmark the arguments name; false when they name none.</summary>
    public static bool TryRun(string[] args, TextWriter stdout, TextWriter stderr, out int code)
    {
        code = 0;
        var which = args.FirstOrDefault(Switches.Contains);
        if (which is null) return false;
        // A child launch of the game takes the game's own options; the benchmarks take --size alone.
        if (which is LaunchBenchmark.AsBeforeSwitch or LaunchBenchmark.NowSwitch)
        {
            code = LaunchBenchmark.Game(args.Where(a => a != which).ToList(), which == LaunchBenchmark.AsBeforeSwitch, stdout, stderr);
            return true;
        }
        RunOptions options;
        try
        {
            options = RunOptions.Parse(args, Switches);
        }
        catch (UsageException e)
        {
            stderr.WriteLine($"bench: {e.Message}");
            code = 2;
            return true;
        }
        int width = options.width ?? 1280, height = options.height ?? 720;
        code = which switch
        {
            Draw => WriteDraw(width, height, stdout),
            Game => GameBenchmark.Run(width, height, stdout),
            LaunchBenchmark.Switch => LaunchBenchmark.Run(stdout),
            _ => LaunchBenchmark.Bare(stdout),
        };
        return true;
    }

    private static int WriteDraw(int width, int height, TextWriter stdout)
    {
        stdout.WriteLine(DrawBenchmark.Run(width: width, height: height, output: stdout));
        return 0;
    }
}
