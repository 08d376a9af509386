using System.Text;
using LastPercent.Game.Assets;
using LastPercent.Game.Scenes;
using LastPercent.Platform;
using LastPercent.Platform.Automation;

namespace LastPercent.Game;

/// <summary>The game's entry point: read the command line, pick a backend, run.</summary>
public static class Program
{
    /// <summary>The game's name as players read it, on the window's title bar.</summary>
    public const string Title = "Last Percent";

    private const string BenchDraw = "--bench-draw";
    private const string BenchGame = "--bench-game";

    /// <summary>The game as the engine's runner sees it, run on <paramref name="backend"/>.</summary>
    internal static GameDescription Describe(IBackend backend, bool quickStart = true) => new()
    {
        dataFolderName = "LastPercent",
        registerScenes = SceneList.RegisterAll,
        firstScene = SceneList.MenuIndex.ToString(),
        replayScene = SceneList.GameIndex.ToString(),
        scriptAssemblies = [typeof(Scripts.Ochki).Assembly, typeof(Extras.HazardLadder).Assembly, typeof(Program).Assembly],
        configure = engine =>
        {
            // A second copy of the game on the same folder never lowers the best or locks a picture again.
            engine.Prefs.KeepHighest([Scripts.Ochki.BestKey, .. Scripts.RewardKartinka.Keys]);
            Backends.Configure(engine, backend, quickStart);
        },
    };

    public static int Main(string[] args)
    {
        Console.OutputEncoding = new UTF8Encoding(false);
        return Run(args, Console.Out, Console.Error);
    }

    /// <summary>Runs the game with these arguments and returns the exit code (tests call this in-process).</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        RunOptions options;
        try
        {
            options = RunOptions.Parse(args, [BenchDraw, BenchGame, LaunchBenchmark.Switch, LaunchBenchmark.BareSwitch, LaunchBenchmark.AsBeforeSwitch]);
        }
        catch (UsageException e)
        {
            stderr.WriteLine($"LastPercent: {e.Message}");
            return 2;
        }
        if (options.help)
        {
            stdout.WriteLine(Usage.Text);
            return 0;
        }
        try
        {
            if (options.gameSwitches.Contains(BenchDraw))
            {
                var result = DrawBenchmark.Run(width: options.width ?? 1280, height: options.height ?? 720, output: stdout);
                stdout.WriteLine(result);
                return 0;
            }
            if (options.gameSwitches.Contains(BenchGame)) return GameBenchmark.Run(options.width ?? 1280, options.height ?? 720, stdout);
            if (options.gameSwitches.Contains(LaunchBenchmark.Switch)) return LaunchBenchmark.Run(stdout);
            if (options.gameSwitches.Contains(LaunchBenchmark.BareSwitch)) return LaunchBenchmark.Bare(stdout);
            // The launch benchmark's "before": no start-up picture, every picture painted afresh once the window is open.
            bool asBefore = options.gameSwitches.Contains(LaunchBenchmark.AsBeforeSwitch);
            // A replay plays at the frame length it was recorded at.
            if (options.replayFile is { } replay) options.dt = Replay.Load(replay).dt;
            var backend = Backends.Create(options, startupPicture: !asBefore);
            try
            {
                using var runner = new GameRunner(options, backend, Describe(backend, quickStart: !asBefore));
                return runner.Run();
            }
            finally
            {
                PictureCache.WaitForWrites(TimeSpan.FromSeconds(10));
            }
        }
        catch (Exception e) when (Backends.IsStartupProblem(e))
        {
            stderr.WriteLine($"LastPercent: {e.Message}");
            return 2;
        }
    }
}
