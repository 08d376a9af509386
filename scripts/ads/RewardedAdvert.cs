using System.Globalization;
using LastPercent.Platform;
using LastPercent.Platform.Services;

namespace LastPercent.Scripts;

/// <summary>
/// The advert side of a rewarded video offer on "Camera": creates and loads its advert when it starts,
/// shows it when the player asks, and grants its reward only when the network says it was earned.
/// </summary>
/// <remarks>
/// Every offer of the family (the continue-with-score video, the three pictures of the shop) behaves the
/// same and differs only in what it logs on a show request and what the reward does. To add one: derive a
/// class named as the scene knows it, give <see cref="ShowLogMessage"/>, do the reward in
/// <see cref="GrantReward"/>, declare the offer object as a public field of its own when it has one, and
/// pair it with a <see cref="RewardedAdvertButton{TAdvert}"/>. Override <see cref="AdUnitId"/> only for an
/// offer that does not run on the shared rewarded unit.
/// </remarks>
public abstract class RewardedAdvert : Behaviour
{
    private RewardedAd? rewardedAd;

    /// <summary>Where the current advert is (loading, loaded, failed...), so its button can say whether it will play.</summary>
    public AdState advertState => rewardedAd?.state ?? AdState.Idle;

    /// <summary>Logged after the advert was asked to show.</summary>
    protected abstract string ShowLogMessage { get; }

    /// <summary>The ad unit the advert is created for.</summary>
    protected virtual string AdUnitId => Services.settings.rewardedAdUnitId;

    /// <summary>What the player gets, after the reward has been logged.</summary>
    protected abstract void GrantReward();

    public override void Start()
    {
        var ad = Services.ads.CreateRewarded(AdUnitId);
        rewardedAd = ad;
        ad.OnAdLoaded += HandleRewardedAdLoaded;
        ad.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        ad.OnAdOpening += HandleRewardedAdOpening;
        ad.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        ad.OnUserEarnedReward += HandleUserEarnedReward;
        ad.OnAdClosed += HandleRewardedAdClosed;
        ad.LoadAd(new AdRequest.Builder().Build());
    }

    // The advert goes with its script, so a reload's fresh offer is the only one still listening.
    public override void OnDestroy() => rewardedAd?.Destroy();

    public void HandleRewardedAdLoaded(object? sender, EventArgs args) { }

    public void HandleRewardedAdFailedToLoad(object? sender, AdErrorEventArgs args)
        => Log.Write("HandleRewardedAdFailedToLoad event received with message: " + args.message);

    public void HandleRewardedAdOpening(object? sender, EventArgs args)
        => Log.Write("HandleRewardedAdOpening event received");

    public void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs args)
        => Log.Write("HandleRewardedAdFailedToShow event received with message: " + args.message);

    public void HandleRewardedAdClosed(object? sender, EventArgs args)
        => Log.Write("HandleRewardedAdClosed event received");

    public void HandleUserEarnedReward(object? sender, Reward args)
    {
        Log.Write("HandleRewardedAdRewarded event received for " + args.amount.ToString(CultureInfo.InvariantCulture) + " " + args.type);
        GrantReward();
    }

    /// <summary>
    /// A fresh advert for another try. Only the loaded, earned-reward and closed handlers go on it: a failed
    /// load or show of the replacement is not logged.
    /// </summary>
    public void CreateAndLoadRewardedAd()
    {
        var ad = Services.ads.CreateRewarded(AdUnitId);
        ad.OnAdLoaded += HandleRewardedAdLoaded;
        ad.OnUserEarnedReward += HandleUserEarnedReward;
        ad.OnAdClosed += HandleRewardedAdClosed;
        rewardedAd = ad;
        ad.LoadAd(new AdRequest.Builder().Build());
    }

    public void UserChoseToWatchAd()
    {
        if (rewardedAd is null || !rewardedAd.IsLoaded()) return;
        rewardedAd.Show();
        Log.Write(ShowLogMessage);
    }
}
