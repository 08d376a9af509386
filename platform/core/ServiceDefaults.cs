namespace LastPercent.Platform;

/// <summary>
/// A game's own accounts with the services: its advert ids and its store page, which a new settings file
/// starts from. The game gives them in its description; an engine made without a game (tests, tools) gets
/// <see cref="Placeholder"/>.
/// </summary>
public sealed record ServiceDefaults(
    string interstitialAdUnitId,
    string bannerAdUnitId,
    string rewardedAdUnitId,
    string rewardedInterstitialAdUnitId,
    string videoGameId,
    string storeLink)
{
    /// <summary>Ids that name no account, and a store link that leads nowhere in particular.</summary>
    public static ServiceDefaults Placeholder { get; } = new(
        "placeholder-interstitial", "placeholder-banner", "placeholder-rewarded", "placeholder-rewarded-interstitial",
        "placeholder-video-game", "https://example.com/");
}
