/*
 * Checks the offers on the panel shown after a lost game: their labels, the notice a refused press
 * brings up, and where everything lies on the card. Lost starts each test by configuring the
 * simulated adverts, setting a score, dropping the phone on the floor and waiting for the panel.
 * The tests then read an offer's OfferState, click it, and compare the log, the notice and the
 * screen rectangles. The score handed to Lost decides which offers appear.
 */
using LastPercent.Extras;
using LastPercent.Game.Scenes;
using LastPercent.Platform;
using LastPercent.Platform.Services;
using LastPercent.Platform.Storage;
using LastPercent.Platform.Testing;
using LastPercent.Platform.UI;
using LastPercent.Scripts;

namespace LastPercent.Game.Tests.GameScene;

// The restart panel's offers say whether they can play, and a press that cannot play says why.
[Collection(GameSceneRuns.Name)]
public sealed class OfferStateTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets a data directory of its
    /// own and no saved score or setting passes from one to the next.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "lp-offers-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The directory exists only if a run created it. A test's SceneTest is a using variable,
        // so it is disposed before this runs.
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// The caller owns the returned run and must dispose it. The score has to be set before the
    /// phone falls, because the panel is judged by the score the game was lost with.
    /// </summary>
    private SceneTest Lost(int score, Action<GameSettings> knobs)
    {
        var t = SceneTest.Start(SceneList.RegisterAll, SceneList.GameIndex, new EngineOptions { dataDirectory = _data, writeLogFile = false },
            configure: e =>
            {
                // The fall's own advert stays away, so the panel is in front from the start.
                e.Services.settings.interstitial.fill = AdFill.Never;
                // Applied after the interstitial is switched off, and before the first frame, so
                // the adverts have the test's settings from the start.
                knobs(e.Services.settings);
            });
        t.Frame();
        t.Get<Ochki>("charger").Score = score;
        t.Teleport("smartphone", "Pol", new System.Numerics.Vector3(0f, 0.5f, 0f));
        t.WaitUntil("the restart panel opens", () => t.World.Find("RestartPanel") is { activeInHierarchy: true });
        return t;
    }

    private static string Notice(SceneTest t) => t.Object("OfferNotice").GetComponent<ScreenNotice>()!.words.text;

    /// <summary>
    /// Pairs each button with the advert behind it. The first two have settings of their own, while
    /// "rewardedVideo" and "default" are looked up as video placements.
    /// </summary>
    public static TheoryData<string, string> NeverFilled => new()
    {
        { "RewardGelmoButton", "rewarded" },
        { "RewardAutoGelmoButton", "rewardedInterstitial" },
        { "VidentaButton", "rewardedVideo" },
        { "VideoButton", "default" },
    };

    [Theory]
    [MemberData(nameof(NeverFilled))]
    public void An_offer_whose_advert_never_fills_reads_no_video_and_a_press_logs_and_shows_why(string offer, string advert)
    {
        using var t = Lost(5, s =>
        {
            var knobs = advert switch { "rewarded" => s.rewarded, "rewardedInterstitial" => s.rewardedInterstitial, _ => s.video.Placement(advert) };
            knobs.fill = AdFill.Never;
            // The refusal comes after half a second, so the 1.5 s wait below sees the settled
            // state and not the loading one.
            knobs.loadLatencySeconds = 0.5;
        });
        t.WaitSeconds(1.5f);
        var state = t.Get<OfferState>(offer);
        Assert.Equal(OfferReadiness.NotAvailable, state.readiness);
        Assert.Equal(OfferState.NotAvailableText, state.status!.text);
        Assert.True(state.picture.color.a < 0.6f, "a dead offer should look pale");

        t.Click(offer).Frame();
        Assert.Contains(t.LogLines, l => l == $"offer {offer} pressed but not shown: no video is available right now");
        Assert.StartsWith(OfferState.NotAvailableText, Notice(t));
        Assert.True(t.Object("OfferNoticeCard").activeSelf);
        // Level with the offer pressed, not over the card's title and result that say what happened.
        var shown = t.Get<Image>("OfferNoticeCard").ScreenRect();
        var pressed = state.picture.ScreenRect();
        // Level means that the middle of the offer's picture lies between the notice's lower and
        // upper edges; their heights need not match.
        Assert.True(shown.y <= pressed.center.Y && pressed.center.Y <= shown.yMax, $"the notice {shown} is not level with {offer} {pressed}");
        foreach (var words in new[] { "Title", "Result" })
        {
            var r = t.Get<UiText>(words).ScreenRect();
            // Two rectangles overlap only if their spans cross on both axes. The strict
            // comparisons let them share an edge: spans 0 to 10 and 10 to 20 do not cross.
            Assert.False(r.x < shown.xMax && shown.x < r.xMax && r.y < shown.yMax && shown.y < r.yMax, $"the notice {shown} covers the {words} {r}");
        }
        Assert.False(t.engine.Services.isBlockingGame);
        // The notice must go away by itself; nothing is pressed in these 3 s.
        t.WaitSeconds(3f);
        Assert.False(t.Object("OfferNoticeCard").activeSelf);
    }

    [Fact]
    public void An_offer_still_loading_says_so_then_plays_once_ready_and_a_show_that_fails_is_not_silent()
    {
        using var t = Lost(5, s =>
        {
            // The load is long enough to be still running when the panel opens. FailToShow lets
            // the advert fill and turn ready, so the failure comes only when it is played.
            s.rewarded.loadLatencySeconds = 3;
            s.rewarded.outcome = AdOutcome.FailToShow;
        });
        var state = t.Get<OfferState>("RewardGelmoButton");
        t.Frame();
        Assert.Equal(OfferReadiness.Loading, state.readiness);
        Assert.Equal(OfferState.LoadingText, state.status!.text);
        t.Click("RewardGelmoButton").Frame();
        Assert.Contains(t.LogLines, l => l == "offer RewardGelmoButton pressed but not shown: the video is still loading");
        Assert.StartsWith(OfferState.LoadingText, Notice(t));

        // At 60 frames a second the limit is 5 s, which is more than the 3 s load.
        t.WaitUntil("the video is ready", () => state.readiness == OfferReadiness.Ready, maxFrames: 300);
        // The label carries the score passed to Lost, so a different score there needs a different
        // text here.
        Assert.Equal("Watch a video, go on from 5", state.status.text);
        t.Click("RewardGelmoButton").WaitSeconds(1.2f);
        Assert.Contains(t.LogLines, l => l == "offer RewardGelmoButton: the advert did not play");
        // A failed show has its own words, distinct from the loading and not-available ones that a
        // refused press gives.
        Assert.Equal(OfferState.FailedText, Notice(t));
    }

    [Fact]
    public void With_a_score_every_control_of_the_card_lies_inside_it_and_none_covers_another()
    {
        // A score above 0 is needed here: at 0 some of these buttons are hidden, and the check
        // would not cover the full card.
        using var t = Lost(5, _ => { });
        t.Frame();
        var card = t.Object("Card").GetComponent<Image>()!.ScreenRect();
        var names = new[] { "RewardGelmoButton", "RewardAutoGelmoButton", "VidentaButton", "VideoButton", "RestartLev", "WatchReplay" };
        var rects = names.Select(n => t.Object(n).GetComponent<Image>()!.ScreenRect()).ToArray();
        for (int i = 0; i < names.Length; i++)
        {
            var r = rects[i];
            Assert.True(r.x >= card.x && r.xMax <= card.xMax && r.y >= card.y && r.yMax <= card.yMax, $"{names[i]} {r} is outside the card {card}");
            // Starting at i + 1 compares each pair once, 15 pairs for six controls, and never a
            // control with itself.
            for (int j = i + 1; j < names.Length; j++)
            {
                var o = rects[j];
                Assert.False(r.x < o.xMax && o.x < r.xMax && r.y < o.yMax && o.y < r.yMax, $"{names[i]} {r} covers {names[j]} {o}");
            }
        }
    }

    [Fact]
    public void At_score_0_there_is_nothing_to_continue_only_the_plain_video_and_the_restart_stay_on_a_shorter_card()
    {
        using var t = Lost(0, _ => { });
        t.Frame();
        // These are checked in the hierarchy, so an offer hidden through its parent counts as
        // hidden.
        foreach (var offer in new[] { "RewardGelmoButton", "RewardAutoGelmoButton", "VidentaButton", "MoreWays" })
            Assert.False(t.Object(offer).activeInHierarchy, offer);
        Assert.True(t.Object("VideoButton").activeInHierarchy);
        Assert.True(t.Object("RestartLev").activeInHierarchy);
        Assert.DoesNotContain(t.overlay, c => c.text == "Continue with your score");
        var card = t.Object("Card").GetComponent<Image>()!.ScreenRect();
        var plain = t.Object("VideoButton").GetComponent<Image>()!.ScreenRect();
        var restart = t.Object("RestartLev").GetComponent<Image>()!.ScreenRect();
        // Screen y grows upwards, so y plus height is the restart button's top edge, and the video
        // button must begin above it.
        Assert.True(plain.y > restart.y + restart.height, "the plain video sits above the restart");
        var replay = t.Object("WatchReplay").GetComponent<Image>()!.ScreenRect();
        Assert.True(replay.x >= card.x && replay.xMax <= card.xMax && replay.y >= card.y, $"Watch replay {replay} is outside the card {card}");
        Assert.True(MathF.Abs(replay.center.Y - restart.center.Y) < 1f && replay.x > restart.xMax, "Watch replay stands beside the restart");
        // The limit is 630 canvas units turned into pixels by the canvas scale: at a scale of 0.5
        // the card must be lower than 315 px.
        Assert.True(card.height < 0.7f * 900f * t.Object("RestartCanvas").GetComponent<Canvas>()!.scaleFactor);
    }
}
