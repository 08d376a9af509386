using LastPercent.Game.Assets;
using LastPercent.Platform;
using LastPercent.Scripts;

namespace LastPercent.Game.Scenes;

/// <summary>The game scene's adverts: our creatives for the networks and the advert scripts on "Camera".</summary>
public static class GameSceneAds
{
    public static void Build(World world)
    {
        world.engine.Services.ads.creatives = AdCreatives.Shared;
        var camera = world.Find("Camera")!;
        camera.AddComponent<RewardGelmo>();
    }
}
