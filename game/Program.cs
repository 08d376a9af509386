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
    internal static GameDescription Describe(IBackend backend, bool quickStart = true) => new()
    {
        dataFolderName = "LastPercent",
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
            options = RunOptions.Parse(args);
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
            // A replay plays at the frame length it was recorded at.
            if (options.replayFile is { } replay) options.dt = Replay.Load(replay).dt;
            var backend = Backends.Create(options);
            try
            {
                using var runner = new GameRunner(options, backend, Describe(backend));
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
