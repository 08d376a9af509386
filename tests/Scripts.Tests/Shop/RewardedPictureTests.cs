/*
 * Plays the rewarded picture offers through from the press to what the player is left with: the
 * log, the saved keys, the item buttons and the offers. The advert outcome or fill given to
 * MiniShop.Start decides the course: a reward, an early close or no video. Tests note the length
 * of the log before they act, and LinesAfter returns what was added since. Watch drives the shop
 * and leaves it open when the video ends.
 */
using LastPercent.Platform.Services;
using LastPercent.Platform.Testing;

namespace LastPercent.Scripts.Tests.Shop;

/// <summary>
/// Joins the collection that does not run in parallel, as the scripts under test touch values
/// shared between instances.
/// </summary>
[Collection(SharedScriptState.Name)]
public sealed class RewardedPictureTests
{
    /// <summary>
    /// Drops the lines that start with "ad network:", so exact comparisons see only the rest.
    /// </summary>
    private static List<string> LinesAfter(SceneTest t, int from)
        => t.LogLines.Skip(from).Where(l => !l.StartsWith("ad network:", StringComparison.Ordinal)).ToList();

    /// <summary>Opens the shop once the adverts have loaded, presses picture <paramref name="k"/>'s offer and sits the video out.</summary>
    private static void Watch(SceneTest t, int k)
    {
        // Half a second outlasts the 0.1 second load. The wait for the video to appear must come
        // first, or the wait for its end would pass at once.
        t.WaitSeconds(0.5f).Click("ButtonShop")
         .Click("KnopkaKartinka" + k)
         .WaitUntil("the video is on screen", () => t.engine.Services.isBlockingGame)
         .WaitUntil("the video is over", () => !t.engine.Services.isBlockingGame, maxFrames: 900)
         .Frame();
    }

    [Fact]
    public void A_watched_video_opens_its_picture_for_good_and_leaves_the_others_locked()
    {
        using var t = MiniShop.Start();
        int from = t.LogLines.Count;
        Watch(t, 2);

        // Order counts too: the picture opens on the reward, before the advert reports that it
        // closed.
        Assert.Equal(
        [
            "Нажат шопинг",
            "Нажата кнопка видео картинка 2",
            "Ревардед картинки 2 запрошено",
            "HandleRewardedAdOpening event received",
            "HandleRewardedAdRewarded event received for 10 coins",
            "Награда картинка 2 открыта за видео",
            "HandleRewardedAdClosed event received",
        ], LinesAfter(t, from));
        Assert.Equal(1, t.Prefs.GetInt("Kartinka2"));
        // The other keys must be absent, not merely zero.
        Assert.False(t.Prefs.HasKey("Kartinka1") || t.Prefs.HasKey("Kartinka3"));
        // The open shop's own rules agree in the frames after the reward.
        t.WaitFrames(3);
        // Offers 1 to 3 stand on items 9 to 11, so offer 2 unlocks Item10 alone and is the one
        // that disappears.
        Assert.Equal([false, true, false], new[] { 9, 10, 11 }.Select(n => MiniShop.Item(t, n).interactable));
        Assert.Equal([true, false, true], new[] { 1, 2, 3 }.Select(k => t.Object("KnopkaKartinka" + k).activeSelf));

        t.Click("Item10");
        Assert.Same(MiniShop.Pictures[9], MiniShop.Showing(t));

        // The reload builds new buttons, so the unlocked state cannot be left over from the old
        // ones.
        t.engine.Scenes.LoadNow(t.engine.Scenes.scenes.First(s => s.buildIndex == 1));
        t.Frame().Click("ButtonShop");
        Assert.True(MiniShop.Item(t, 10).interactable);
        Assert.False(t.Object("KnopkaKartinka2").activeSelf);
    }

    [Fact]
    public void A_video_closed_early_opens_nothing()
    {
        using var t = MiniShop.Start(outcome: AdOutcome.CloseEarly);
        int from = t.LogLines.Count;
        Watch(t, 1);

        var lines = LinesAfter(t, from);
        Assert.Contains("HandleRewardedAdClosed event received", lines);
        // Matching on the beginnings rules out a reward line for any picture and any amount.
        Assert.DoesNotContain(lines, l => l.StartsWith("Награда", StringComparison.Ordinal) || l.StartsWith("HandleRewardedAdRewarded", StringComparison.Ordinal));
        Assert.False(t.Prefs.HasKey("Kartinka1"));
        Assert.False(MiniShop.Item(t, 9).interactable);
        Assert.True(t.Object("KnopkaKartinka1").activeSelf);
    }

    [Fact]
    public void Without_a_loaded_video_the_offer_only_says_it_was_pressed()
    {
        // Watch would wait here for a video that never comes, so this test presses the buttons
        // itself.
        using var t = MiniShop.Start(e => e.Services.settings.rewarded.fill = AdFill.Never);
        t.WaitSeconds(0.5f);
        Assert.Contains(t.LogLines, l => l.StartsWith("HandleRewardedAdFailedToLoad event received with message: ", StringComparison.Ordinal));
        // Taken after the failed load was logged, which keeps that line out of the comparison
        // below.
        int from = t.LogLines.Count;

        t.Click("ButtonShop").Click("KnopkaKartinka3").WaitFrames(10);

        // The line saying that a video was requested, third in the rewarded run, is missing here.
        Assert.Equal(["Нажат шопинг", "Нажата кнопка видео картинка 3"], LinesAfter(t, from));
        Assert.False(t.engine.Services.isBlockingGame);
        Assert.True(t.Object("KnopkaKartinka3").activeSelf);
    }

    [Fact]
    public void A_second_press_after_the_video_loads_nothing_new()
    {
        using var t = MiniShop.Start(outcome: AdOutcome.CloseEarly);
        Watch(t, 1);
        int from = t.LogLines.Count;
        // The shop is still open after Watch. One second is ten times the load latency, enough for
        // a new load to show.
        t.Click("KnopkaKartinka1").WaitSeconds(1f);
        Assert.Equal(["Нажата кнопка видео картинка 1"], LinesAfter(t, from));
        // Searches the unfiltered log, because LinesAfter would hide a load reported by the ad
        // network.
        Assert.DoesNotContain(t.LogLines.Skip(from), l => l.Contains("loading", StringComparison.Ordinal));
    }
}
