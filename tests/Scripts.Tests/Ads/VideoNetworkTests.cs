/*
 * Plays the mini game against the simulated video network and checks its three uses: the plain
 * video, the rewarded offer and the banner. Offers puts the scripts and buttons into the scene,
 * and Game sets common timings before a test adjusts single placements. Readiness belongs to each
 * placement, so a test can delay or empty one and leave the others alone. Several tests stop the
 * game clock to tell loading, which goes on, from the scripts' polling, which waits.
 */
using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Services;
using LastPercent.Platform.Storage;
using LastPercent.Platform.Testing;
using LastPercent.Platform.UI;

namespace LastPercent.Scripts.Tests.Ads;

[Collection(SharedScriptState.Name)]
public sealed class VideoNetworkTests
{
    /// <summary>What the mini game gets here, the video network's scripts: the default video on "Camera", its button and the rewarded offer on the panel, the banner.</summary>
    private static void Offers(World world)
    {
        // ShowAd sits on "Camera", where the last test fetches it to call AdShow directly.
        world.Find("Camera")!.AddComponent<ShowAd>();
        var panel = world.FindIncludingInactive("RestartPanel")!;

        // Both buttons are children of the panel and are pinned at 0.2 and 0.8 across it, which
        // keeps their click points apart.
        var video = world.Create("VideoButton", panel);
        var videoButton = video.AddComponent<Button>();
        videoButton.Pin(new Vector2(0.2f, 0.2f), Vector2.Zero, new Vector2(200, 100));
        video.AddComponent<VideoButton>().VideoButt = videoButton;

        var offer = world.Create("VidentaButton", panel);
        offer.AddComponent<Button>().Pin(new Vector2(0.8f, 0.2f), Vector2.Zero, new Vector2(200, 100));
        offer.AddComponent<VidentaButton>();

        world.Create("VidentaBanner").AddComponent<VidentaBanner>();
    }

    /// <summary>
    /// The knobs run last, so a value set for one placement overrides the one given to all. With a
    /// knob of 1.2 s for "rewardedVideo", for example, the other placements still load in 0.5 s.
    /// </summary>
    private static SceneTest Game(Action<VideoAdSettings>? knobs = null)
        => MiniGame.Start(more: Offers, configure: e =>
        {
            e.Services.settings.interstitial.fill = AdFill.Never;
            var v = e.Services.settings.video;
            v.all.loadLatencySeconds = 0.5;
            v.all.advertLengthSeconds = 2;
            knobs?.Invoke(v);
        });


    [Theory]
    [InlineData(AdOutcome.Earn, "Награда!!!", 5)]
    [InlineData(AdOutcome.Skip, "The player skipped the video - DO NOT REWARD!", 0)]
    [InlineData(AdOutcome.FailToShow, "Video failed to show", 0)]
    public void Every_outcome_of_the_rewarded_placement_starts_a_new_game_and_only_a_finished_one_keeps_the_score(AdOutcome outcome, string line, int carried)
    {
        // Each outcome restarts the game, unlike an unearned video in RewardedVideoTests; only the
        // score carried over differs, 5 for a finished video and 0 otherwise.
        using var t = Game(v => v.Placement("rewardedVideo").outcome = outcome);
        t.WaitSeconds(1f);
        MiniGame.Lose(t, 5);
        var lost = t.Get<Ochki>("charger");

        t.Click("VidentaButton").WaitUntil("a new game", () => t.Get<Ochki>("charger") != lost, maxFrames: 900).Frame();

        Assert.Single(t.LogLines, l => l == line);
        Assert.Equal(carried, t.Prefs.GetInt(Ochki.ContinueKey));
        Assert.Equal(carried, t.Get<Ochki>("charger").Score);
        // The "or" belongs to the pattern after "is", so l != line applies to all three texts: no
        // outcome line but the expected one may appear.
        Assert.DoesNotContain(t.LogLines, l => l != line && l is "Награда!!!" or "Video failed to show" or "The player skipped the video - DO NOT REWARD!");
    }

    [Fact]
    public void The_player_may_skip_the_rewarded_video_with_its_skip_button()
    {
        using var t = Game();
        t.WaitSeconds(1f);
        MiniGame.Lose(t, 5);
        t.Click("VidentaButton").WaitSeconds(0.5f);
        // This video offers a skip button and no close button, so AdClose has no point to click.
        Assert.False(t.engine.FindClickPoint("AdClose").HasValue);
        t.Click("AdSkip").Frame();
        Assert.Contains("The player skipped the video - DO NOT REWARD!", t.LogLines);
        Assert.Equal(0, t.Prefs.GetInt(Ochki.ContinueKey));
    }

    [Fact]
    public void The_rewarded_offer_can_be_pressed_from_the_first_frame_its_placement_is_ready()
    {
        using var t = Game(v => v.Placement("rewardedVideo").loadLatencySeconds = 1.2);
        MiniGame.Lose(t, 3);
        var button = t.Get<Button>("VidentaButton");
        var video = t.engine.Services.video;
        // Minus one means not ready yet, and it also ends the loop at the first ready frame.
        int readyFrame = -1;
        for (int i = 0; i < 200 && readyFrame < 0; i++)
        {
            t.Frame();
            // Compared on each frame, so a button that lags behind its placement by even one frame
            // fails.
            Assert.Equal(video.content.IsReady("rewardedVideo"), button.interactable);
            if (button.interactable) readyFrame = t.engine.Time.frameCount;
        }
        // The frame counter is used instead of i because losing the game has already used up
        // frames. At 60 fps, 1.2 s is frame 72, and two frames of slack allow up to 74.
        Assert.InRange(readyFrame * t.dt, 1.2f, 1.2f + 2 * t.dt);

        // Not filled: the offer stays pale, and a press on it does nothing.
        using var empty = Game(v => v.Placement("rewardedVideo").fill = AdFill.Never);
        MiniGame.Lose(empty, 3);
        empty.WaitSeconds(2f).Click("VidentaButton").WaitSeconds(0.5f);
        Assert.False(empty.Get<Button>("VidentaButton").interactable);
        Assert.False(empty.engine.Services.isBlockingGame);
    }

    [Theory]
    [InlineData(0.5, "trueee", true)]
    [InlineData(30, "falseee", false)]
    public void The_plain_video_shows_only_when_its_placement_is_ready(double latency, string line, bool shown)
    {
        // After the one-second wait below, a latency of 0.5 s has passed and one of 30 s has not;
        // that alone decides between the two rows.
        using var t = Game(v => v.Placement(VideoAdSettings.DefaultPlacement).loadLatencySeconds = latency);
        t.WaitSeconds(1f);
        MiniGame.Lose(t, 2);
        t.Click("VideoButton");
        Assert.Equal(new[] { "Запуск видеорекламы", line }, t.LogLines.Where(l => l is "Запуск видеорекламы" or "trueee" or "falseee"));
        Assert.Equal(shown, t.engine.Services.isBlockingGame);
        // Longer than the 2 s video, so whatever its end sets off has happened.
        t.WaitSeconds(3f);
        // No reward follows a plain video: the lost game stays lost.
        Assert.True(t.Object("RestartPanel").activeSelf);
        Assert.Equal(0, t.Prefs.GetInt(Ochki.ContinueKey));
    }

    [Fact]
    public void The_banner_is_put_up_by_the_first_check_after_its_placement_is_ready_and_waits_while_the_clock_stands()
    {
        using var t = Game(v => v.Placement("bannerPlacement").loadLatencySeconds = 1.2);
        var banner = t.engine.Services.video.banner;
        // The placement is ready at 1.2 s, yet nothing shows at 1.4 s and the banner is up by 1.6
        // s: the script looks at intervals and not on each frame.
        t.WaitSeconds(1.4f);
        Assert.False(banner.isVisible);
        t.WaitSeconds(0.2f);
        Assert.True(banner.isVisible);
        Assert.Equal(VideoBannerPosition.TopLeft, banner.position);
        Assert.Contains("video network: banner bannerPlacement shown at TopLeft", t.LogLines);

        using var paused = Game(v => v.Placement("bannerPlacement").loadLatencySeconds = 0.2);
        paused.engine.Time.timeScale = 0f;
        paused.WaitSeconds(3f);
        // Loading does not follow timeScale, so the placement gets ready while the clock stands.
        // Only the banner script's check is held back, and it needs the 0.6 s of running time
        // below.
        Assert.True(paused.engine.Services.video.IsReady("bannerPlacement"));
        Assert.False(paused.engine.Services.video.banner.isVisible);
        paused.engine.Time.timeScale = 1f;
        paused.WaitSeconds(0.6f);
        Assert.True(paused.engine.Services.video.banner.isVisible);
    }

    [Fact]
    public void The_video_routine_polls_in_game_time_until_its_placement_is_ready()
    {
        using var t = Game(v => v.Placement("video").loadLatencySeconds = 1.0);
        var camera = t.Object("Camera");
        var ads = camera.AddComponent<VideoAds>();
        t.Frame();
        t.engine.Time.timeScale = 0f;
        // Started while the clock stands. The placement loads during the two seconds that follow,
        // but the routine's wait runs in game time, so no video opens until timeScale is 1 again.
        ads.ShowAdVideo();
        t.WaitSeconds(2f);
        Assert.False(t.engine.Services.isBlockingGame);
        t.engine.Time.timeScale = 1f;
        t.WaitSeconds(0.3f);
        Assert.True(t.engine.Services.isBlockingGame);
    }

    [Fact]
    public void Unsupported_interfaces_are_not_initialised_and_nothing_becomes_ready()
    {
        // Both flags go off before the scripts start, so the network is never initialised and two
        // seconds of waiting make no placement ready.
        using var t = Game(v => (v.basicSupported, v.placementContentSupported) = (false, false));
        MiniGame.Lose(t, 3);
        t.WaitSeconds(2f);
        Assert.False(t.engine.Services.video.isInitialized);
        Assert.False(t.Get<Button>("VidentaButton").interactable);
        // AdShow reports by its return value that there was nothing to show.
        Assert.False(t.Get<ShowAd>("Camera").AdShow());
        Assert.DoesNotContain(t.LogLines, l => l.StartsWith("video network: initialised", StringComparison.Ordinal));
    }
}
