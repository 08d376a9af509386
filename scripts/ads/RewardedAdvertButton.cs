using LastPercent.Platform;
using LastPercent.Platform.UI;

namespace LastPercent.Scripts;

/// <summary>
/// The button side of a rewarded video offer: a press asks the matching <typeparamref name="TAdvert"/> on
/// "Camera" to show its advert. A member gives only its click log text (see <see cref="RewardedAdvert"/>).
/// </summary>
public abstract class RewardedAdvertButton<TAdvert> : Behaviour where TAdvert : RewardedAdvert
{
    /// <summary>The button that asks for the advert.</summary>
    public Button NagradaGelmo = null!;

    /// <summary>Kept over scene loads, when the script starts and on every press.</summary>
    public SceneObject dontdestr = null!;

    /// <summary>Logged on every press, whether an advert is ready or not.</summary>
    protected abstract string ClickLogMessage { get; }

    public override void Start()
    {
        DontDestroyOnLoad(dontdestr);
        NagradaGelmo.onClick.AddListener(NagradGelmo);
    }

    public void NagradGelmo()
    {
        DontDestroyOnLoad(dontdestr);
        Log.Write(ClickLogMessage);
        Find("Camera")!.GetComponent<TAdvert>()!.UserChoseToWatchAd();
    }
}
