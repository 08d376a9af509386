using System.Collections;
using LastPercent.Platform;
using LastPercent.Platform.Services;

namespace LastPercent.Scripts;

/// <summary>
/// The video network's banner at the top left, put up as soon as its placement is ready. It waits in game
/// time, so it stands still while the shop has stopped the clock.
/// </summary>
public class VidentaBanner : Behaviour
{
    public string placementId = "bannerPlacement";

    public override void Start() => StartRoutine(ShowBannerWhenReady());

    public IEnumerator ShowBannerWhenReady()
    {
        while (!Services.video.IsReady(placementId)) yield return new WaitForSeconds(0.5f);
        Services.video.banner.SetPosition(VideoBannerPosition.TopLeft);
        Services.video.banner.Show(placementId);
    }
}
