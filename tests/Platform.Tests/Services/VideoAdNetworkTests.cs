/*
 * Checks the simulated video advert network through a whole engine, driven frame by frame with a
 * fixed step. Placements begin to load after Initialize, become ready once the load latency has
 * passed, are used up by a show and then load again. Show results arrive through a callback in a
 * later frame, never inside the Show call. The network shares the screen with the other advert
 * network, so only one of them may cover the game at a time.
 */
using LastPercent.Platform.Services;
using LastPercent.Platform.Storage;

namespace LastPercent.Platform.Tests.Services;

public sealed class VideoAdNetworkTests
{
    /// <summary>
    /// With steps of 0.1 s, the latency of 0.5 s below takes 5 frames and the 2 s advert takes 20.
    /// </summary>
    private const float Dt = 0.1f;

    private static Engine NewEngine(int seed = 7, Action<VideoAdSettings>? knobs = null)
    {
        var e = new Engine(new EngineOptions { seed = seed, echoLog = false });
        var v = e.Services.settings.video;
        v.all.loadLatencySeconds = 0.5;
        v.all.advertLengthSeconds = 2;
        // Runs last, so a test can override the timings set above, and before Initialize, so the
        // first loads already use its values.
        knobs?.Invoke(v);
        return e;
    }

    private static void Frames(Engine e, int n)
    {
        for (int i = 0; i < n; i++) e.RunFrame(Dt);
    }

    [Fact]
    public void Nothing_is_ready_before_the_network_is_initialised_and_everything_loads_after()
    {
        using var e = NewEngine();
        var video = e.Services.video;
        // Ten frames are 1 s, twice the load latency, so it is the missing Initialize and not a
        // short wait that keeps the placement from being ready.
        Frames(e, 10);
        Assert.False(video.IsReady());
        Assert.Null(video.content.GetPlacementContent("video"));

        video.Initialize("game-1", testMode: true);
        video.content.Initialize("game-1", testMode: true); // a second initialiser changes nothing
        Assert.Single(e.Log.history, l => l.StartsWith("video network: initialised", StringComparison.Ordinal));
        // 4 frames make 0.4 s, just short of the 0.5 s latency; the fifth frame completes it.
        Frames(e, 4);
        Assert.False(video.IsReady("rewardedVideo"));
        Frames(e, 1);
        foreach (var id in VideoAdSettings.KnownPlacements) Assert.True(video.IsReady(id), id);
        Assert.IsType<ShowAdPlacementContent>(video.content.GetPlacementContent("rewardedVideo"));
        Assert.IsNotType<ShowAdPlacementContent>(video.content.GetPlacementContent("bannerPlacement"));
    }

    [Fact]
    public void The_finish_callback_comes_in_a_later_frame_on_the_main_thread_and_the_placement_loads_again()
    {
        using var e = NewEngine();
        var video = e.Services.video;
        video.Initialize("game-1", false);
        Frames(e, 6);
        var heard = new List<(ShowResult result, int frame, int thread)>();
        var content = (ShowAdPlacementContent)video.content.GetPlacementContent("rewardedVideo")!;
        content.Show(r => heard.Add((r, e.Time.frameCount, Environment.CurrentManagedThreadId)));
        // Show must return before the callback runs, so the caller can finish its own set-up
        // first.
        Assert.Empty(heard);
        Assert.True(e.Services.isBlockingGame);
        Assert.False(video.IsReady("rewardedVideo"));

        // 20 frames play the 2 s advert, one more is a margin, and the rest cover the end card.
        Frames(e, 21 + (int)(AdScreen.EndCardSeconds / Dt));
        var (result, frame, thread) = Assert.Single(heard);
        Assert.Equal(ShowResult.Finished, result);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.True(frame > 1);
        Assert.False(e.Services.isBlockingGame);
        Frames(e, 6);
        Assert.True(video.IsReady("rewardedVideo"));

        // A show that cannot happen reports the failure, also in a later frame.
        heard.Clear();
        // Changed after the placement has loaded, so the outcome must be read when the advert is
        // shown, not when it loads.
        e.Services.settings.video.Placement("rewardedVideo").outcome = AdOutcome.FailToShow;
        content.Show(r => heard.Add((r, e.Time.frameCount, 0)));
        Assert.Empty(heard);
        e.RunFrame(Dt);
        Assert.Equal(ShowResult.Failed, Assert.Single(heard).result);
        Assert.False(e.Services.isBlockingGame);
    }

    /// <summary>
    /// Records readiness as one digit for each known placement in each of 60 frames, so that two
    /// runs can be compared as plain strings.
    /// </summary>
    private static string Readiness(int seed)
    {
        using var e = NewEngine(seed, v => v.all.fill = AdFill.Chance(0.3));
        var video = e.Services.video;
        video.Initialize("game-1", false);
        var seen = new System.Text.StringBuilder();
        for (int i = 0; i < 60; i++)
        {
            e.RunFrame(Dt);
            foreach (var id in VideoAdSettings.KnownPlacements) seen.Append(video.IsReady(id) ? '1' : '0');
        }
        return seen.ToString();
    }

    [Fact]
    public void Chance_fills_repeat_under_a_seed()
    {
        var a = Readiness(42);
        Assert.Equal(a, Readiness(42));
        Assert.NotEqual(a, Readiness(43));
        // Guards against an empty success: two runs in which nothing ever filled would also be
        // equal.
        Assert.Contains('1', a);
    }

    [Fact]
    public void Only_one_full_screen_advert_of_either_network_covers_the_window()
    {
        using var e = NewEngine(knobs: v => v.all.loadLatencySeconds = 0);
        // The two networks keep separate latencies, so both are set to 0 to have their adverts
        // ready after a single frame.
        e.Services.settings.loadLatencySeconds = 0;
        var video = e.Services.video;
        video.Initialize("game-1", false);
        var inter = e.Services.ads.CreateInterstitial("unit");
        inter.LoadAd(new AdRequest());
        e.RunFrame(Dt);
        inter.Show();
        Assert.True(e.Services.ads.isCovering);

        ShowResult? result = null;
        ((ShowAdPlacementContent)video.content.GetPlacementContent("video")!).Show(r => result = r);
        // The refusal also comes by callback, so it needs one more frame before the result can be
        // read.
        e.RunFrame(Dt);
        Assert.Equal(ShowResult.Failed, result);
        Assert.False(video.isCovering);
        Assert.Contains("video network: video not shown: another advert is already on screen", e.Log.history);
    }
}
