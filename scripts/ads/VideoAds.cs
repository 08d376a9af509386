using System.Collections;
using LastPercent.Platform;
using LastPercent.Platform.Services;

namespace LastPercent.Scripts;

/// <summary>The video network's "video" placement, through the placement-content interface.</summary>
public class VideoAds : Behaviour
{
    private string gameId = "";
    private readonly bool testMode = false;

    public string placementId = "video";

    public override void Start()
    {
        // The game id is a setting, reachable once the script is on an object.
        gameId = Services.settings.videoGameId;
        Services.video.content.Initialize(gameId, testMode);
    }

    public void ShowAdVideo() => StartRoutine(ShowAdWhenReady());

    public IEnumerator ShowAdWhenReady()
    {
        while (!Services.video.content.IsReady(placementId)) yield return new WaitForSeconds(0.25f);
        if (Services.video.content.GetPlacementContent(placementId) is not ShowAdPlacementContent ad) yield break;
        ad.Show();
    }
}
