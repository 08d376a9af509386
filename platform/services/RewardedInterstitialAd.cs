
namespace LastPercent.Platform.Services;

/// <summary>
/// A full-screen advert the network offers on its own initiative and that still pays a reward. It is
/// loaded through <see cref="PrimaryAdNetwork.LoadRewardedInterstitial"/>, which hands over a loaded
/// advert or an error text; the reward goes to the callback given to <see cref="Show(Action{Reward})"/>.
/// </summary>
public sealed class RewardedInterstitialAd : FullScreenAd
{
    private Action<Reward>? _onReward;

    internal RewardedInterstitialAd(PrimaryAdNetwork network, string adUnitId) : base(network, adUnitId) { }

    public override string format => "rewarded interstitial";

    internal override AdKnobs Knobs(GameSettings settings) => settings.rewardedInterstitial;

    internal override bool givesReward => true;

    internal Action<RewardedInterstitialAd?, string?>? loadCallback;

    public event EventHandler<AdErrorEventArgs>? OnAdFailedToPresentFullScreenContent
    {
        add => OnAdFailedToShow += value;
        remove => OnAdFailedToShow -= value;
    }

    public event EventHandler<EventArgs>? OnAdDidPresentFullScreenContent
    {
        add => OnAdOpening += value;
        remove => OnAdOpening -= value;
    }

    public event EventHandler<EventArgs>? OnAdDidDismissFullScreenContent
    {
        add => OnAdClosed += value;
        remove => OnAdClosed -= value;
    }

    public void Show(Action<Reward> userEarnedRewardCallback)
    {
        _onReward = userEarnedRewardCallback;
        ShowInternal();
    }

    internal override void LoadSucceeded()
    {
        base.LoadSucceeded();
        if (loadCallback is { } cb) network.Post(this, () => Call(() => cb(this, null), "load callback"));
    }

    internal override void LoadFailed(string message)
    {
        base.LoadFailed(message);
        if (loadCallback is { } cb) network.Post(this, () => Call(() => cb(null, message), "load callback"));
    }

    private protected override void EarnReward(Reward reward)
    {
        if (_onReward is { } cb) Call(() => cb(reward), "reward callback");
    }
}
