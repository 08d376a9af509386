using LastPercent.Platform;

namespace LastPercent.Extras;

/// <summary>
/// Keeps the banners' strip at the top while its scene lasts, loaded or not, so the HUD and the camera are
/// laid out once for it instead of jumping when the banners come in.
/// </summary>
public sealed class BannerStripReserve : Behaviour
{
    public override void Start() => Services.reserveTopBanners = true;

    public override void OnDestroy() => Services.reserveTopBanners = false;
}
