using LastPercent.Platform;
using LastPercent.Platform.Services;
using LastPercent.Platform.UI;

namespace LastPercent.Scripts;

/// <summary>
/// The restart panel's offer to continue through the video network's rewarded placement. Its button can
/// be pressed only while the placement is ready. Whatever the outcome, a new game follows; only a video
/// watched to the end carries the score into it.
/// </summary>
public class VidentaButton : Behaviour
{
    public string placementId = "rewardedVideo";

    private Button? adButton;
    private string gameId = "";

    public override void Start()
    {
        gameId = Services.settings.videoGameId;
        adButton = GetComponent<Button>();
        adButton?.onClick.AddListener(ShowAd);
        if (Services.video.content.isSupported) Services.video.content.Initialize(gameId, true);
    }

    public override void Update()
    {
        if (adButton is not null) adButton.interactable = Services.video.content.IsReady(placementId);
    }

    private void ShowAd()
    {
        var ad = Services.video.content.GetPlacementContent(placementId) as ShowAdPlacementContent;
        ad?.Show(HandleShowResult);
    }

    private void HandleShowResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Finished:
                Log.Write("Награда!!!");
                Find("charger")!.GetComponent<Ochki>()!.SaveNagrada();
                Find("Pol")!.GetComponent<Gameover>()!.Pobeda();
                break;
            case ShowResult.Skipped:
                Log.Write("The player skipped the video - DO NOT REWARD!");
                Find("Pol")!.GetComponent<Gameover>()!.Pobeda();
                break;
            case ShowResult.Failed:
                Log.Write("Video failed to show");
                Find("Pol")!.GetComponent<Gameover>()!.Pobeda();
                break;
        }
    }
}
