/*
 * Checks the rewarded video that stores the score of a lost game and starts the next one from it.
 * Each test starts a session through Game, which adds the scripts with Offer and sets how the
 * simulated video loads and ends, then loses with a known score and presses the button on the
 * panel. The score reaches Ochki.ContinueKey only when the reward is earned, so the tests compare
 * that stored number, the log and the identity of the Ochki object on "charger".
 */
using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Services;
using LastPercent.Platform.Storage;
using LastPercent.Platform.Testing;
using LastPercent.Platform.UI;

namespace LastPercent.Scripts.Tests.Ads;

[Collection(SharedScriptState.Name)]
public sealed class RewardedVideoTests
{
    /// <summary>
    /// Advert length in seconds; the waits below add a margin to it so that the video is certainly
    /// over.
    /// </summary>
    private const double Length = 2.0;

    /// <summary>What the mini game gets here: the continue-with-score video on "Camera" and its button on the panel.</summary>
    private static void Offer(World world)
    {
        world.Find("Camera")!.AddComponent<RewardGelmo>();
        var button = MiniGame.PanelButton(world, "RewardGelmoButton");
        var offer = button.sceneObject.AddComponent<RewardGelmoButton>();
        offer.NagradaGelmo = button;
        offer.dontdestr = world.FindIncludingInactive("Keeper")!;
    }

    /// <summary>
    /// With the defaults a video is ready 0.5 s after its request, which is why most tests wait a
    /// full second before losing. A null fill stands for AdFill.Always.
    /// </summary>
    private static SceneTest Game(AdOutcome outcome = AdOutcome.Earn, AdFill? fill = null, double latency = 0.5)
        => MiniGame.Start(more: Offer, configure: e =>
        {
            var s = e.Services.settings;
            s.rewarded.outcome = outcome;
            s.rewarded.fill = fill ?? AdFill.Always;
            s.rewarded.loadLatencySeconds = latency;
            s.rewarded.advertLengthSeconds = Length;
            // The fall's interstitial would cover the panel; these stories are about the rewarded video alone.
            s.interstitial.fill = AdFill.Never;
        });


    /// <summary>
    /// Leaves out the network's own lines, so that only what was logged around them since index
    /// from is compared.
    /// </summary>
    private static List<string> LinesAfter(SceneTest t, int from) => t.LogLines.Skip(from).Where(l => !l.StartsWith("ad network:", StringComparison.Ordinal)).ToList();

    [Fact]
    public void An_earned_video_stores_the_score_and_the_next_game_starts_from_it()
    {
        using var t = Game();
        t.WaitSeconds(1f);
        MiniGame.Lose(t, 6);
        var before = t.Get<Ochki>("charger");
        int from = t.LogLines.Count;

        // The wait for the video to open has to come first: before it opens the game is not
        // blocked either, and the second wait would end at once. The last frame lets the new game
        // settle before it is inspected.
        t.Click("RewardGelmoButton")
         .WaitUntil("the video is on screen", () => t.engine.Services.isBlockingGame)
         .WaitUntil("the video is over and collected", () => !t.engine.Services.isBlockingGame, maxFrames: 600)
         .Frame();

        // The sequence is compared in full, so a missing, repeated or misplaced line fails. Lines
        // starting with "Цифра" and the full-screen advert line are left out because they are not
        // part of the reward's course.
        Assert.Equal(new[]
        {
            "Нажата кнопка наград видео",
            "Ревардед запрошено",
            "HandleRewardedAdOpening event received",
            "HandleRewardedAdRewarded event received for 10 coins",
            "Награда получена",
            "HandleRewardedAdClosed event received",
        }, LinesAfter(t, from).Where(l => !l.StartsWith("Цифра", StringComparison.Ordinal) && l != "показ полноэкранки"));
        Assert.Equal(6, t.Prefs.GetInt(Ochki.ContinueKey));
        var after = t.Get<Ochki>("charger");
        Assert.NotSame(before, after);
        // The new Ochki object starts at 6, the stored number, rather than at zero.
        Assert.Equal(6, after.Score);
        Assert.False(t.Get<Gameover>("Pol").telupal);
    }

    [Theory]
    [InlineData(AdOutcome.CloseEarly, "HandleRewardedAdClosed event received")]
    [InlineData(AdOutcome.FailToShow, "HandleRewardedAdFailedToShow event received with message: Internal error: the video could not be played.")]
    public void A_video_not_watched_to_the_end_stores_nothing_and_the_game_stays_over(AdOutcome outcome, string line)
    {
        using var t = Game(outcome);
        t.WaitSeconds(1f);
        MiniGame.Lose(t, 6);
        var game = t.Get<Ochki>("charger");
        // Three seconds outlast the 2 s video, so a late reward would have shown up by now.
        t.Click("RewardGelmoButton").WaitSeconds((float)Length + 1f);

        Assert.Contains(line, t.LogLines);
        Assert.DoesNotContain("Награда получена", t.LogLines);
        Assert.Equal(0, t.Prefs.GetInt(Ochki.ContinueKey));
        Assert.Same(game, t.Get<Ochki>("charger"));
        // The panel still being up, together with the unchanged Ochki object, shows that the lost
        // game was not replaced.
        Assert.True(t.Object("RestartPanel").activeSelf);
    }

    [Fact]
    public void The_player_closing_early_is_asked_first_and_may_watch_on_for_the_reward()
    {
        using var t = Game();
        t.WaitSeconds(1f);
        MiniGame.Lose(t, 4);
        // Half a second into a 2 s video the reward is not yet earned, so the close button opens a
        // question instead of ending the video.
        t.Click("RewardGelmoButton").WaitSeconds(0.5f).Click("AdClose");
        Assert.True(t.engine.Services.ads.isAsking);
        t.Click("AdKeepWatching").WaitUntil("collected", () => t.Prefs.GetInt(Ochki.ContinueKey) == 4, maxFrames: 600);

        // A second session plays the other answer. Its stored score is 0 at the end although the
        // first session stored 4, so the two do not share it.
        using var quitter = Game();
        quitter.WaitSeconds(1f);
        MiniGame.Lose(quitter, 4);
        // The first AdClose brings up the question and the second confirms it, which ends the
        // video without a reward.
        quitter.Click("RewardGelmoButton").WaitSeconds(0.5f).Click("AdClose").Click("AdClose");
        Assert.False(quitter.engine.Services.isBlockingGame);
        Assert.Contains("HandleRewardedAdClosed event received", quitter.LogLines);
        Assert.Equal(0, quitter.Prefs.GetInt(Ochki.ContinueKey));
    }

    [Fact]
    public void Without_a_loaded_video_a_press_only_logs_and_a_failed_load_is_not_retried()
    {
        using var t = Game(fill: AdFill.Never);
        MiniGame.Lose(t, 3);
        t.Click("RewardGelmoButton"); // still loading
        t.WaitSeconds(1f).Click("RewardGelmoButton"); // the load has failed

        Assert.Equal(2, t.LogLines.Count(l => l == "Нажата кнопка наград видео"));
        // Exactly one failure line, although the button was pressed both before and after the
        // failure.
        Assert.Single(t.LogLines, l => l == "HandleRewardedAdFailedToLoad event received with message: No fill: the network has no advert for this request.");
        Assert.DoesNotContain("Ревардед запрошено", t.LogLines);
        // Neither the failed load nor a press asks the network again.
        Assert.Single(t.LogLines, l => l.StartsWith("ad network: rewarded advert loading", StringComparison.Ordinal));
    }

    [Fact]
    public void One_video_per_game_and_the_next_game_loads_a_fresh_one()
    {
        using var t = Game(AdOutcome.CloseEarly);
        t.WaitSeconds(1f);
        MiniGame.Lose(t, 2);
        // The second press comes after the video has closed. It finds no video left, so the
        // request line and the load line both stay at one.
        t.Click("RewardGelmoButton").WaitSeconds((float)Length + 0.5f).Click("RewardGelmoButton").Frame();
        Assert.Single(t.LogLines, l => l == "Ревардед запрошено");
        Assert.Single(t.LogLines, l => l.StartsWith("ad network: rewarded advert loading", StringComparison.Ordinal));

        t.Click("RestartLev").WaitSeconds(1f);
        // The restarted game makes its own request, which brings the total to two.
        Assert.Equal(2, t.LogLines.Count(l => l.StartsWith("ad network: rewarded advert loading", StringComparison.Ordinal)));
    }
}
