using System.Reflection;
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

    /// <summary>The game as the engine's runner sees it, run on <paramref name="backend"/>.</summary>
    internal static GameDescription Describe(IBackend backend, bool quickStart = true, string? dataDir = null, string? firstScene = null) => new()
    {
        dataFolderName = DataFolderName,
        nameAndVersion = $"{Title} {Version}",
        registerScenes = SceneList.RegisterAll,
        firstScene = SceneList.MenuIndex.ToString(),
        replayScene = SceneList.GameIndex.ToString(),
        // Sample ids until the game has accounts of its own; the rewarded interstitial deliberately runs on
        // the network's public sample unit, not an id of an account.
        serviceDefaults = new ServiceDefaults(
            interstitialAdUnitId: "lp-sample-interstitial-0001",
            bannerAdUnitId: "lp-sample-banner-0001",
            rewardedAdUnitId: "lp-sample-rewarded-0001",
            rewardedInterstitialAdUnitId: "lp-public-sample-rewarded-interstitial-0001",
            videoGameId: "lp-sample-video-game-0001",
            storeLink: "https://store.example.com/apps/last-percent"),
        scriptAssemblies = [typeof(Scripts.Ochki).Assembly, typeof(Extras.HazardLadder).Assembly, typeof(Program).Assembly],
        configureReplay = Texts.GameTexts.Install,
        configure = engine =>
        {
            // A second copy of the game on the same folder never lowers the best or locks a picture again.
            engine.Prefs.KeepHighest([Scripts.Ochki.BestKey, .. Scripts.RewardKartinka.Keys]);
            Backends.Configure(engine, backend, quickStart, dataDir, firstScene);
        },
    };

    /// <summary>The game's folder in the user's data folder (and in the cache folder).</summary>
    public const string DataFolderName = "LastPercent";

    private const string VersionSwitch = "--version";

    /// <summary>For the packaging scripts: the icons each desktop's package carries, painted by the game.</summary>
    private const string WriteIconsSwitch = "--write-icons";

    /// <summary>The version players and bug reports give: the release and the commit it was built from.</summary>
    public static string Version { get; } =
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    public static int Main(string[] args)
    {
        Console.OutputEncoding = new UTF8Encoding(false);
        // A fault on a thread of its own ends the game as one on the main thread does: one line in the log
        // and exit code 1, not the runtime's abort.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            Crash.Report(e.ExceptionObject as Exception ?? new InvalidOperationException($"{e.ExceptionObject}"), Console.Error);
            Environment.Exit(1);
        };
        return Run(args, Console.Out, Console.Error);
    }

    /// <summary>Runs the game with these arguments and returns the exit code (tests call this in-process).</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Count > 0 && args[0] == WriteIconsSwitch)
        {
            if (args.Count != 2 || args[1].StartsWith("--", StringComparison.Ordinal))
            {
                Crash.Usage($"{WriteIconsSwitch} takes one folder and nothing else", stderr);
                return 2;
            }
            foreach (var file in DesktopIcons.WriteAll(args[1], "lastpercent")) stdout.WriteLine(file);
            return 0;
        }
        RunOptions options;
        try
        {
            options = RunOptions.Parse(args, [VersionSwitch]);
        }
        catch (UsageException e)
        {
            Crash.Usage(e.Message, stderr);
            return 2;
        }
        if (options.gameSwitches.Contains(VersionSwitch))
        {
            stdout.WriteLine($"{Title} {Version}");
            return 0;
        }
        if (options.help)
        {
            stdout.WriteLine(Usage.Text);
            return 0;
        }
        try
        {
            // A replay plays at the frame length it was recorded at.
            if (options.replayFile is { } replay) options.dt = Replay.Load(replay).dt;
            var backend = Backends.Create(options);
            try
            {
                var firstScene = options.replayFile is not null ? SceneList.GameIndex.ToString() : options.scene;
                using var runner = new GameRunner(options, backend, Describe(backend, dataDir: options.dataDir, firstScene: firstScene));
                Crash.log = runner.engine.Log;
                int code = runner.Run();
                if (code == 1) Crash.Show($"{Title} stopped on a fault. What happened is written in {Path.Combine(runner.engine.Application.dataPath, "game.log")}.");
                return code;
            }
            finally
            {
                Crash.log = null;
                PictureCache.WaitForWrites(TimeSpan.FromSeconds(10));
            }
        }
        catch (Exception e) when (Backends.IsStartupProblem(e))
        {
            Crash.Usage(e.Message, stderr);
            return 2;
        }
        catch (Exception e)
        {
            Crash.Report(e, stderr, options.dataDir);
            return 1;
        }
    }
}
