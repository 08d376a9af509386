using LastPercent.Game.Scenes;
using LastPercent.Platform;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.Services;
using LastPercent.Platform.Testing;
using LastPercent.Platform.UI;
using LastPercent.Scripts;

namespace LastPercent.Game.Tests.GameScene;

[Collection(GameSceneRuns.Name)]
public sealed class AdvertTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "lp-ads-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private SceneTest Game(Action<GameSettings>? knobs = null)
        => SceneTest.Start(SceneList.RegisterAll, SceneList.GameIndex, new EngineOptions { dataDirectory = _data, writeLogFile = false },
            configure: e => knobs?.Invoke(e.Services.settings));

    /// <summary>Drops the phone on the floor; the game is lost with <paramref name="score"/> points.</summary>
    private static void Lose(SceneTest t, int score)
    {
        t.Get<Ochki>("charger").Score = score;
        t.Prefs.SetInt(Ochki.ScoreKey, score);
        t.Teleport("smartphone", "Pol", new System.Numerics.Vector3(0f, 0.5f, 0f));
        t.WaitUntil("the restart panel opens", () => t.World.Find("RestartPanel") is { activeInHierarchy: true });
    }

    [Fact]
    public void A_continue_round_trip_closes_the_fall_advert_watches_the_video_and_goes_on_from_the_score()
    {
        using var t = Game(s => s.rewarded.advertLengthSeconds = 2);
        t.WaitSeconds(1.5f);
        Lose(t, 6);
        var lost = t.Get<Ochki>("charger");
        t.WaitUntil("the fall's advert covers the panel", () => t.engine.Services.isBlockingGame, maxFrames: 120)
         .Click("AdClose")
         .Assert("the panel is back", () => !t.engine.Services.isBlockingGame)
         .Click("RewardGelmoButton")
         .Assert("the video plays", () => t.engine.Services.ads.isCovering)
         .WaitUntil("the next game", () => t.Get<Ochki>("charger") != lost, maxFrames: 600)
         .Frame();

        Assert.Contains("Награда получена", t.LogLines);
        Assert.Equal(6, t.Prefs.GetInt(Ochki.ContinueKey));
        Assert.Equal(6, t.Get<Ochki>("charger").Score);
        Assert.False(t.Object("RestartPanel").activeSelf);
        // The score shown on screen is the one carried over.
        t.Frame();
        Assert.Contains(t.overlay, c => c.text == "6" && c.source != "ad");
    }

    [Fact]
    public void Restarts_keep_one_banner_from_the_first_game_on()
    {
        using var t = Game();
        for (int game = 0; game < 3; game++)
        {
            t.WaitSeconds(1.5f);
            Lose(t, 0);
            t.WaitSeconds(1.5f);
            if (t.engine.Services.isBlockingGame) t.Click("AdClose");
            t.Click("RestartLev").WaitSeconds(0.2f);
        }
        Assert.Single(t.World.objects, o => o.name == GameSceneAds.BannerName && !o.isDestroyed);
        Assert.Single(t.engine.Services.ads.banners);
        Assert.Single(t.LogLines, l => l.StartsWith("ad network: banner loading", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1080, 1920)]
    [InlineData(800, 600)]
    public void The_banners_leave_the_score_the_shop_button_and_the_pad_uncovered(int width, int height)
    {
        using var t = SceneTest.Start(SceneList.RegisterAll, SceneList.GameIndex,
            new EngineOptions { dataDirectory = _data, writeLogFile = false, screenWidth = width, screenHeight = height });
        t.WaitSeconds(2f);
        var banners = t.overlay.Where(c => c.source == "ad").Select(c => c.rect).ToList();
        Assert.NotEmpty(banners);
        float bottom = banners.Max(r => r.yMax);
        Assert.Equal(bottom, t.engine.Services.topBannerHeight, 2);

        foreach (var name in new[] { "ButtonShop", "PadUp", "PadLeft", "PadRight", "PadDown", "Hint" })
        {
            if (t.World.Find(name)?.GetComponent<UiElement>() is not { } element) continue;
            var r = element.ScreenRect();
            float top = height - r.yMax; // y down, as the banners
            Assert.True(top >= bottom - 0.5f, $"{name} at {r} reaches under the banners ({bottom} px)");
        }
        // The HUD's score sits at the top centre, in the row beside the narrow banner or under both: never on one.
        var score = t.overlay.Last(c => c.source != "ad" && c.text == "0");
        Assert.DoesNotContain(banners, b => b.x < score.rect.xMax && score.rect.x < b.xMax && b.y < score.rect.yMax && score.rect.y < b.yMax);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1080, 1920)]
    [InlineData(2560, 600)]
    public void Under_the_end_card_no_words_of_the_advert_peep_from_round_it(int w, int h)
    {
        var card = AdChrome.EndCard(w, h);
        // Words whose box the card covers in part: in larger text, or wrapped onto one more line, they reach
        // past their box and show their edge round the card. The call to action's button stands whole below it.
        bool Near(Rect r) => r.x < card.xMax && card.x < r.xMax && r.y < card.yMax && card.y < r.yMax;
        for (int i = 0; i < LastPercent.Game.Assets.AdCreatives.Shared.fullScreenCount; i++)
        {
            var o = new DrawList2D();
            LastPercent.Game.Assets.AdCreatives.Shared.DrawFullScreen(o, w, h, i, 30, underEndCard: false);
            // While the video plays its slogan is where the card will stand.
            Assert.Contains(o.commands, c => c.kind == DrawKind2D.Text && Near(c.rect));
            o.Clear();
            LastPercent.Game.Assets.AdCreatives.Shared.DrawFullScreen(o, w, h, i, 30, underEndCard: true);
            var peeping = o.commands.Where(c => c.kind == DrawKind2D.Text && Near(c.rect)).Select(c => c.text);
            Assert.True(!peeping.Any(), $"creative {i} at {w}x{h}: \"{string.Join("\", \"", peeping)}\" round the card {card}");
        }
    }
}
