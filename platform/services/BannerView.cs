
namespace LastPercent.Platform.Services;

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
