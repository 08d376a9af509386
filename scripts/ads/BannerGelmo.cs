using LastPercent.Platform;
using LastPercent.Platform.Services;

namespace LastPercent.Scripts;

/// <summary>
/// The banner across the top of the screen. Its object outlives scene loads, so the banner stays up
/// from the first game on; the network shows it once it has loaded, and the game never hides it.
/// </summary>
public class BannerGelmo : Behaviour
{
    private BannerView bannerView = null!;

    public override void Start()
    {
        DontDestroyOnLoad(sceneObject);
        Services.ads.Initialize(_ => { });
        RequestBanner();
    }

    private void RequestBanner()
    {
        DontDestroyOnLoad(sceneObject);
        bannerView = Services.ads.CreateBanner(Services.settings.bannerAdUnitId, AdSize.SmartBanner, AdPosition.Top);
        bannerView.LoadAd(new AdRequest.Builder().Build());
    }
}
