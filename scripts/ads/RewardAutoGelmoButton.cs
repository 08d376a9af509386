using LastPercent.Platform;
using LastPercent.Platform.UI;

namespace LastPercent.Scripts;

/// <summary>
/// The restart panel's offer to continue through the rewarded interstitial. The score is stored for the
/// next game on the press already, advert or not.
/// </summary>
public class RewardAutoGelmoButton : Behaviour
{
    public Button NagradaAutoGelmo = null!;

    /// <summary>Kept over scene loads, when the script starts and on every press.</summary>
    public SceneObject dontdestr = null!;

    public override void Start()
    {
        DontDestroyOnLoad(dontdestr);
        NagradaAutoGelmo.onClick.AddListener(NagradAutoGelmo);
    }

    public void NagradAutoGelmo()
    {
        DontDestroyOnLoad(dontdestr);
        Log.Write("Видео автонаграды запущено");
        Find("charger")!.GetComponent<Ochki>()!.SaveNagrada();
        Find("Camera")!.GetComponent<RewardAutoGelmo>()!.ShowRewardedInterstitialAd();
    }
}
