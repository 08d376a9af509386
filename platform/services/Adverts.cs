using LastPercent.Platform.Storage;

namespace LastPercent.Platform.Services;

/// <summary>
/// What every advert of the primary network shares: an ad unit id, a load that completes later, and events
/// that the network raises on the main thread from its frame update (never inside a call of the game).
/// </summary>
public abstract class Advert
{
    private protected Advert(PrimaryAdNetwork network, string adUnitId)
    {
        this.network = network;
        this.adUnitId = adUnitId ?? "";
    }

    internal PrimaryAdNetwork network { get; }

    public string adUnitId { get; }

    public AdState state { get; internal set; } = AdState.Idle;

    /// <summary>"interstitial", "banner", ...: the word the log uses.</summary>
    public abstract string format { get; }

    /// <summary>This format's own block of simulation knobs in the settings.</summary>
    internal abstract AdKnobs Knobs(GameSettings settings);

    /// <summary>The knobs in force for this advert, read at every use so a test may change them.</summary>
    internal AdSimulation simulation => network.settings.Simulation(Knobs(network.settings));

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;

    /// <summary>Asks the network for an advert; the outcome arrives as an event after the load latency.</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (state is AdState.Destroyed or AdState.Showing)
        {
            network.log.Write($"ad network: {format} cannot load while it is {StateWord()}; request ignored");
            return;
        }
        network.StartLoad(this);
    }

    public bool IsLoaded() => state == AdState.Loaded;

    /// <summary>Frees the advert: pending loads and events are dropped, and one on screen goes away at once.</summary>
    public void Destroy()
    {
        if (state == AdState.Destroyed) return;
        network.Forget(this);
        state = AdState.Destroyed;
    }

    internal virtual void LoadSucceeded()
    {
        state = AdState.Loaded;
        network.log.Write($"ad network: {format} loaded");
        network.Post(this, () => Raise(OnAdLoaded, EventArgs.Empty, nameof(OnAdLoaded)));
    }

    internal virtual void LoadFailed(string message)
    {
        state = AdState.Failed;
        network.log.Write($"ad network: {format} failed to load: {message}");
        network.Post(this, () => Raise(OnAdFailedToLoad, new AdErrorEventArgs(message), nameof(OnAdFailedToLoad)));
    }

    private protected string StateWord() => state.ToString().ToLowerInvariant();

    /// <summary>Calls each handler on its own, so one that throws neither stops the others nor the frame.</summary>
    private protected void Raise<T>(EventHandler<T>? handlers, T args, string eventName)
    {
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((EventHandler<T>)d)(this, args);
            }
            catch (Exception e)
            {
                network.log.Write($"error: {format} {eventName} handler {d.Method.DeclaringType?.Name}.{d.Method.Name}: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    private protected void Call(Action callback, string what)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            network.log.Write($"error: {format} {what} {callback.Method.DeclaringType?.Name}.{callback.Method.Name}: {e.GetType().Name}: {e.Message}");
        }
    }
}

/// <summary>An advert that covers the whole window while it is shown.</summary>
public abstract class FullScreenAd : Advert
{
    private protected FullScreenAd(PrimaryAdNetwork network, string adUnitId) : base(network, adUnitId) { }

    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    public event EventHandler<AdValueEventArgs>? OnPaidEvent;

    /// <summary>True for formats that pay out when watched to the end.</summary>
    internal virtual bool givesReward => false;

    /// <summary>Covers the window with the advert if it is loaded; otherwise a failed-to-show event follows.</summary>
    public void Show() => ShowInternal();

    private protected void ShowInternal()
    {
        string? problem = state switch
        {
            AdState.Loaded when !network.screenIsFree => "another advert is already on screen",
            AdState.Loaded when simulation.outcome == AdOutcome.FailToShow => "Internal error: the video could not be played.",
            AdState.Loaded => null,
            AdState.Shown => "the advert was already shown; load a new one",
            AdState.Showing => "the advert is already on screen",
            AdState.Destroyed => "the advert was destroyed",
            _ => "the advert is not loaded yet",
        };
        if (problem is not null)
        {
            network.log.Write($"ad network: {format} not shown: {problem}");
            if (state != AdState.Destroyed)
                network.Post(this, () => Raise(OnAdFailedToShow, new AdErrorEventArgs(problem), nameof(OnAdFailedToShow)));
            return;
        }
        state = AdState.Showing;
        network.Cover(this);
        network.Post(this, () =>
        {
            Raise(OnAdOpening, EventArgs.Empty, nameof(OnAdOpening));
            Raise(OnPaidEvent, new AdValueEventArgs(network.ImpressionValueMicros(this), "EUR"), nameof(OnPaidEvent));
        });
    }

    /// <summary>The network took the advert off the screen; <paramref name="watchedToEnd"/> when its time ran out.</summary>
    internal void Finished(bool watchedToEnd)
    {
        state = AdState.Shown;
        network.log.Write(givesReward
            ? $"ad network: {format} closed ({(watchedToEnd ? "watched to the end" : "closed early, no reward")})"
            : $"ad network: {format} closed");
        network.Post(this, () =>
        {
            if (givesReward && watchedToEnd) EarnReward(network.reward);
            Raise(OnAdClosed, EventArgs.Empty, nameof(OnAdClosed));
        });
    }

    private protected virtual void EarnReward(Reward reward) { }
}

/// <summary>The full-screen advert shown between games.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    internal InterstitialAd(PrimaryAdNetwork network, string adUnitId) : base(network, adUnitId) { }

    public override string format => "interstitial";

    internal override AdKnobs Knobs(GameSettings settings) => settings.interstitial;
}

/// <summary>A full-screen video the player chooses to watch; watched to the end, it gives a reward.</summary>
public sealed class RewardedAd : FullScreenAd
{
    internal RewardedAd(PrimaryAdNetwork network, string adUnitId) : base(network, adUnitId) { }

    public override string format => "rewarded advert";

    internal override AdKnobs Knobs(GameSettings settings) => settings.rewarded;

    internal override bool givesReward => true;

    public event EventHandler<Reward>? OnUserEarnedReward;

    private protected override void EarnReward(Reward reward) => Raise(OnUserEarnedReward, reward, nameof(OnUserEarnedReward));
}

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

/// <summary>A strip at the top or bottom of the screen that stays while the game runs, once loaded.</summary>
public sealed class BannerView : Advert
{
    internal BannerView(PrimaryAdNetwork network, string adUnitId, AdSize size, AdPosition position) : base(network, adUnitId)
    {
        this.size = size;
        this.position = position;
    }

    public override string format => "banner";

    internal override AdKnobs Knobs(GameSettings settings) => settings.banner;

    public AdSize size { get; }
    public AdPosition position { get; }

    /// <summary>A loaded banner is drawn unless hidden.</summary>
    public bool isHidden { get; private set; }

    public bool isVisible => state == AdState.Loaded && !isHidden;

    public event EventHandler<EventArgs>? OnBannerAdLoaded
    {
        add => OnAdLoaded += value;
        remove => OnAdLoaded -= value;
    }

    public event EventHandler<AdErrorEventArgs>? OnBannerAdLoadFailed
    {
        add => OnAdFailedToLoad += value;
        remove => OnAdFailedToLoad -= value;
    }

    public void Hide() => isHidden = true;

    public void Show() => isHidden = false;

    internal override void LoadSucceeded()
    {
        base.LoadSucceeded();
        network.AddBanner(this);
    }
}
