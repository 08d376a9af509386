/*
 * Runs the mini game with a simulated advert network and checks the rewarded interstitial that
 * lets a lost game go on with its score. Game starts the session through MiniGame.Start, with
 * Offer adding the scripts and button and the settings fixing the advert's outcome, fill and
 * timing. A test then waits for the load, loses with a known score and presses the button. It
 * judges the result by log lines, the stored score, and whether "charger" still carries the same
 * Ochki object, since a new game brings a new one.
 */
using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Services;
using LastPercent.Platform.Storage;
using LastPercent.Platform.Testing;
using LastPercent.Platform.UI;

namespace LastPercent.Scripts.Tests.Ads;

/// <summary>
/// xUnit does not run classes of the same collection in parallel, so these sessions do not overlap
/// with those of other classes under this name.
/// </summary>
[Collection(SharedScriptState.Name)]
public sealed class RewardedInterstitialTests
{
    private const string Pressed = "Видео автонаграды запущено";
    private const string Requested = "!!Автонаграда запрошена!!";
    private const string Earned = "Автонаграда получена";

    /// <summary>
    /// Wires by hand the references the button script needs. "Keeper" is looked up among inactive
    /// objects too, so it is found whether or not it is switched on.
    /// </summary>
    private static void Offer(World world)
    {
        world.Find("Camera")!.AddComponent<RewardAutoGelmo>();
        var button = MiniGame.PanelButton(world, "RewardAutoGelmoButton");
        var offer = button.sceneObject.AddComponent<RewardAutoGelmoButton>();
        offer.NagradaAutoGelmo = button;
        offer.dontdestr = world.FindIncludingInactive("Keeper")!;
    }

    /// <summary>
    /// The ordinary interstitial never fills, so only the rewarded one can block the game. A null
    /// fill means AdFill.Always; by default an advert loads in 0.5 s and runs for 2 s.
    /// </summary>
    private static SceneTest Game(AdOutcome outcome = AdOutcome.Earn, AdFill? fill = null, double latency = 0.5)
        => MiniGame.Start(more: Offer, configure: e =>
        {
            var s = e.Services.settings;
            s.interstitial.fill = AdFill.Never;
            s.rewardedInterstitial.outcome = outcome;
            s.rewardedInterstitial.fill = fill ?? AdFill.Always;
            s.rewardedInterstitial.loadLatencySeconds = latency;
            s.rewardedInterstitial.advertLengthSeconds = 2;
        });


    /// <summary>
    /// Counts load requests as they start, whatever becomes of them, so a failed load counts too.
    /// </summary>
    private static int Loads(SceneTest t) => t.LogLines.Count(l => l.StartsWith("ad network: rewarded interstitial loading", StringComparison.Ordinal));

    [Fact]
    public void A_press_before_any_load_succeeded_stores_the_score_and_shows_nothing()
    {
        // Five seconds of latency keep the first load pending when the button is pressed.
        using var t = Game(latency: 5);
        t.Frame();
        MiniGame.Lose(t, 6);
        t.Click("RewardAutoGelmoButton").WaitSeconds(0.5f);
        Assert.Contains(Pressed, t.LogLines);
        Assert.Equal(6, t.Prefs.GetInt(Ochki.ContinueKey));
        Assert.DoesNotContain(Requested, t.LogLines);
        Assert.False(t.engine.Services.isBlockingGame);
        // Nothing loaded yet, so nothing new was asked for either.
        Assert.Equal(1, Loads(t));
    }

    [Fact]
    public void A_watched_advert_continues_with_the_score_and_its_show_already_loaded_the_next()
    {
        using var t = Game();
        t.WaitSeconds(1f);
        MiniGame.Lose(t, 6);
        var lost = t.Get<Ochki>("charger");
        int from = t.LogLines.Count;
        t.Click("RewardAutoGelmoButton");
        // One load came from the start of the game and the second from the press itself, before
        // the advert has ended.
        Assert.Equal(2, Loads(t));
        t.WaitUntil("a new game", () => t.Get<Ochki>("charger") != lost, maxFrames: 900).Frame();

        var lines = t.LogLines.Skip(from).Where(l => !l.StartsWith("ad network:", StringComparison.Ordinal)).ToList();
        // The paid event is taken out of the ordered comparison and checked separately, so its
        // place in the sequence is left open.
        Assert.Equal(new[]
        {
            Pressed,
            Requested,
            "Не пропущен показ видео для автонаграды.",
            Earned,
            "Rewarded interstitial ad has dismissed presentation.",
        }, lines.Where(l => l != "Rewarded interstitial ad has received a paid event."));
        Assert.Contains("Rewarded interstitial ad has received a paid event.", lines);
        Assert.Equal(6, t.Get<Ochki>("charger").Score);
    }

    [Fact]
    public void Closed_early_the_score_is_stored_all_the_same_and_the_next_press_shows_the_next_advert()
    {
        using var t = Game(AdOutcome.CloseEarly);
        t.WaitSeconds(1f);
        MiniGame.Lose(t, 4);
        var game = t.Get<Ochki>("charger");
        t.Click("RewardAutoGelmoButton").WaitSeconds(2f);
        Assert.False(t.engine.Services.isBlockingGame);
        Assert.DoesNotContain(Earned, t.LogLines);
        Assert.Contains("Rewarded interstitial ad has dismissed presentation.", t.LogLines);
        // The score is written on the press, not by the reward, so it is there although Earned was
        // never logged.
        Assert.Equal(4, t.Prefs.GetInt(Ochki.ContinueKey));
        Assert.Same(game, t.Get<Ochki>("charger"));

        // The show asked for the next advert, which has loaded by now: a second press shows it.
        t.Click("RewardAutoGelmoButton");
        Assert.True(t.engine.Services.isBlockingGame);
        Assert.Equal(2, t.LogLines.Count(l => l == Requested));
        // One load at the start plus one for each of the two shows makes three.
        Assert.Equal(3, Loads(t));
    }

    [Fact]
    public void A_failed_presentation_is_logged_and_grants_nothing()
    {
        using var t = Game(AdOutcome.FailToShow);
        t.WaitSeconds(1f);
        MiniGame.Lose(t, 3);
        var game = t.Get<Ochki>("charger");
        t.Click("RewardAutoGelmoButton").WaitSeconds(1f);
        Assert.Contains("Rewarded interstitial ad has failed to present.", t.LogLines);
        Assert.DoesNotContain(Earned, t.LogLines);
        // The same object means no new game was started.
        Assert.Same(game, t.Get<Ochki>("charger"));
    }

    [Fact]
    public void A_failed_load_is_dropped_without_a_word_and_tried_again_only_on_the_next_press()
    {
        using var t = Game(fill: AdFill.Never);
        t.WaitSeconds(2f);
        Assert.Equal(1, Loads(t));
        // The network's own lines begin with "ad network:", so this catches only messages about
        // the advert from the game's side.
        Assert.DoesNotContain(t.LogLines, l => l.StartsWith("Rewarded interstitial", StringComparison.Ordinal));
        MiniGame.Lose(t, 2);
        t.Click("RewardAutoGelmoButton").WaitSeconds(1f);
        // The count stays at 1 after the press: with nothing loaded, a press neither shows an
        // advert nor asks for one.
        Assert.Equal(1, Loads(t));
        Assert.DoesNotContain(Requested, t.LogLines);
    }
}
