using LastPercent.Extras;
using LastPercent.Game.Assets;
using LastPercent.Platform;
using LastPercent.Scripts;

namespace LastPercent.Game.Scenes;

/// <summary>
/// The game scene's adverts: our creatives for both networks, the advert scripts on "Camera", and the
/// two banners.
/// </summary>
public static class GameSceneAds
{
    public const string BannerName = "BannerGelmo";
    public const string VideoBannerName = "VidentaBanner";

    public static void Build(World world)
    {
        world.engine.Services.adCreatives = AdCreatives.Shared;

        var camera = world.Find("Camera")!;
        camera.AddComponent<RewardGelmo>();
        camera.AddComponent<RewardAutoGelmo>();
        camera.AddComponent<ShowAd>();
        camera.AddComponent<VideoAds>();

        // The banner's object outlives scene loads and keeps its banner up; a restart that made another
        // would stack a second banner and a second request on every game.
        if (world.FindIncludingInactive(BannerName) is null) world.Create(BannerName).AddComponent<BannerGelmo>();
        world.Create(VideoBannerName).AddComponent<VidentaBanner>();
        // Laid out for both banners from the first frame, before either has loaded.
        world.engine.Services.reserveTopBanners = true;
        world.Create("BannerStrip").AddComponent<BannerStripReserve>();
    }
}
