using LastPercent.Platform.Automation;

namespace LastPercent.Bench;

/// <summary>
/// The benchmarks that need a window and a frame clock rather than BenchmarkDotNet's loop:
/// <c>--bench-draw</c>, <c>--bench-game</c> (also <c>--only TEXT</c>, <c>--rounds N</c>), <c>--bench-memory</c> and <c>--bench-launch</c> (also <c>--native PATH</c>), each with an optional <c>--size WxH</c>,
/// and the child launches the launch benchmark starts.
/// </summary>
internal static class WindowBenchmarks
{
    public const string Draw = "--bench-draw";
    public const string Game = "--bench-game";

    private static readonly string[] Switches = [Draw, Game, MemoryBenchmark.Switch, LaunchBenchmark.Switch, LaunchBenchmark.BareSwitch, LaunchBenchmark.AsBeforeSwitch, LaunchBenchmark.NowSwitch, GameBenchmark.ChildSwitch];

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
        string? only = null, native = null;
        int rounds = GameBenchmark.DefaultRounds, variant = -1;
        try
        {
            args = TakeGameOptions(args, ref only, ref rounds, ref native);
            if (which == GameBenchmark.ChildSwitch) args = TakeVariant(args, out variant);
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
            Game => GameBenchmark.Run(width, height, stdout, only, rounds),
            LaunchBenchmark.Switch => LaunchBenchmark.Run(stdout, native),
            MemoryBenchmark.Switch => MemoryBenchmark.Run(width, height, stdout),
            GameBenchmark.ChildSwitch => GameBenchmark.RunChild(variant, width, height, options.dataDir ?? "", stdout),
            _ => LaunchBenchmark.Bare(stdout),
        };
        return true;
    }

    /// <summary>
    /// <c>--only TEXT</c> (the variants whose name holds it) and <c>--rounds N</c> of the game benchmark, and
    /// <c>--native PATH</c> of the launch benchmark, taken out of the arguments.
    /// </summary>
    private static string[] TakeGameOptions(string[] args, ref string? only, ref int rounds, ref string? native)
    {
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] is not ("--only" or "--rounds" or "--native")) { rest.Add(args[i]); continue; }
            if (i + 1 >= args.Length) throw new UsageException($"{args[i]} needs a value");
            var value = args[++i];
            if (args[i - 1] == "--only") only = value;
            else if (args[i - 1] == "--native") native = value;
            else if (!int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out rounds) || rounds < 1 || rounds > 100)
                throw new UsageException($"--rounds takes a whole number from 1 to 100, not '{value}'");
        }
        return rest.ToArray();
    }

    /// <summary>The index after the switch a child of the game benchmark is started with.</summary>
    private static string[] TakeVariant(string[] args, out int variant)
    {
        int at = Array.IndexOf(args, GameBenchmark.ChildSwitch);
        if (at + 1 >= args.Length || !int.TryParse(args[at + 1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out variant))
            throw new UsageException($"{GameBenchmark.ChildSwitch} needs the index of a variant");
        return args.Where((_, i) => i != at + 1).ToArray();
    }

    private static int WriteDraw(int width, int height, TextWriter stdout)
    {
        string loadBefore = MachineLoad.Now();
        stdout.WriteLine(DrawBenchmark.Run(width: width, height: height, output: stdout));
        stdout.WriteLine($"load average {loadBefore} at the start, {MachineLoad.Now()} at the end");
        return 0;
    }
}
