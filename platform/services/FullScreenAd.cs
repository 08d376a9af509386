
namespace LastPercent.Platform.Services;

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
