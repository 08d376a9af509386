using LastPercent.Platform;
using LastPercent.Platform.Services;

namespace LastPercent.Scripts;

/// <summary>
/// The rewarded interstitial on "Camera": a second way to continue with the score. Each show starts
/// loading the next advert, so one follows another for as long as loads succeed.
/// </summary>
public class RewardAutoGelmo : Behaviour
{
    private RewardedInterstitialAd? rewardedInterstitialAd;

    /// <summary>Whether a press would show an advert now.</summary>
    public bool isReady => rewardedInterstitialAd?.IsLoaded() == true;

    /// <summary>The network answered the last load with an error: none is coming until the next request.</summary>
    public bool lastLoadFailed { get; private set; }

    public override void Start() => RequestInterstitialAd();

    public void RequestInterstitialAd()
    {
        var request = new AdRequest.Builder().Build();
        Services.ads.LoadRewardedInterstitial(Services.settings.rewardedInterstitialAdUnitId, request, adLoadCallback);
    }

    // A failed load is dropped: the next show request tries again.
    private void adLoadCallback(RewardedInterstitialAd? ad, string? error)
    {
        lastLoadFailed = !string.IsNullOrEmpty(error) || ad is null;
        if (!string.IsNullOrEmpty(error) || ad is null) return;
        rewardedInterstitialAd = ad;
        ad.OnAdFailedToPresentFullScreenContent += HandleAdFailedToPresent;
        ad.OnAdDidPresentFullScreenContent += HandleAdDidPresent;
        ad.OnAdDidDismissFullScreenContent += HandleAdDidDismiss;
        ad.OnPaidEvent += HandlePaidEvent;
    }

    private void HandleAdFailedToPresent(object? sender, AdErrorEventArgs args) => Log.Write("Rewarded interstitial ad has failed to present.");

    private void HandleAdDidPresent(object? sender, EventArgs args) => Log.Write("Не пропущен показ видео для автонаграды.");

    private void HandleAdDidDismiss(object? sender, EventArgs args) => Log.Write("Rewarded interstitial ad has dismissed presentation.");

    private void HandlePaidEvent(object? sender, AdValueEventArgs args) => Log.Write("Rewarded interstitial ad has received a paid event.");

    public void ShowRewardedInterstitialAd()
    {
        if (rewardedInterstitialAd is not { } current) return;
        RequestInterstitialAd();
        current.Show(userEarnedRewardCallback);
        Log.Write("!!Автонаграда запрошена!!");
    }

    private void userEarnedRewardCallback(Reward reward)
    {
        Log.Write("Автонаграда получена");
        Find("charger")!.GetComponent<Ochki>()!.SaveNagrada();
        Find("Pol")!.GetComponent<Gameover>()!.Pobeda();
    }
}
