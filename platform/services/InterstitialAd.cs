
/*
 * Gives the inherited full-screen advert its format name and its own knobs;
 * PrimaryAdNetwork.CreateInterstitial makes the instances.
 */
namespace LastPercent.Platform.Services;

/// <summary>The full-screen advert shown between games.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    internal InterstitialAd(PrimaryAdNetwork network, string adUnitId) : base(network, adUnitId) { }

    public override string format => "interstitial";

    internal override AdKnobs Knobs(GameSettings settings) => settings.interstitial;
}
