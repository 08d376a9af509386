using LastPercent.Platform;
using LastPercent.Platform.Services;

namespace LastPercent.Scripts;

// The script keeps the lower-case name it is known by in the scene.
#pragma warning disable CS8981

/// <summary>The full-screen advert after a fall: loaded when the game scene starts, shown at most once.</summary>
public class addi : Behaviour
{
    private InterstitialAd interstitial = null!;

    public override void Start() => RequestInterstitial();

    private void RequestInterstitial()
    {
        interstitial = Services.ads.CreateInterstitial(Services.settings.interstitialAdUnitId);
        interstitial.LoadAd(CreateAdRequest());
    }

    private static AdRequest CreateAdRequest() => new AdRequest.Builder().Build();

    public void ShowInterstitial()
    {
        if (interstitial.IsLoaded()) interstitial.Show();
    }
}
#pragma warning restore CS8981
