using LastPercent.Platform;
using LastPercent.Platform.Services;

namespace LastPercent.Scripts;

/// <summary>
/// The advert side of an unlock-by-video wallpaper: loads one rewarded advert when the game starts, shows
/// it when the player asks, and unlocks the picture for good when the network says the reward is due.
/// The three pictures differ only in their number and their offer object.
/// </summary>
public abstract class RewardKartinka : Behaviour
{
    private RewardedAd rewardedAd = null!;

    /// <summary>1, 2 or 3: picture k is wallpaper 8 + k of the shop.</summary>
    public abstract int picture { get; }

    /// <summary>The offer to watch the advert; shown while the picture is locked.</summary>
    public abstract SceneObject offer { get; }

    public string key => "Kartinka" + picture;

    public override void Start()
    {
        rewardedAd = Services.ads.CreateRewarded(Services.settings.rewardedAdUnitId);
        rewardedAd.OnAdLoaded += HandleRewardedAdLoaded;
        rewardedAd.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        rewardedAd.OnAdOpening += HandleRewardedAdOpening;
        rewardedAd.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        rewardedAd.OnUserEarnedReward += HandleUserEarnedReward;
        rewardedAd.OnAdClosed += HandleRewardedAdClosed;
        rewardedAd.LoadAd(new AdRequest.Builder().Build());
    }

    public void HandleRewardedAdLoaded(object? sender, EventArgs args) { }

    public void HandleRewardedAdFailedToLoad(object? sender, AdErrorEventArgs args)
        => Log.Write("HandleRewardedAdFailedToLoad event received with message: " + args.message);

    public void HandleRewardedAdOpening(object? sender, EventArgs args) => Log.Write("HandleRewardedAdOpening event received");

    public void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs args)
        => Log.Write("HandleRewardedAdFailedToShow event received with message: " + args.message);

    public void HandleRewardedAdClosed(object? sender, EventArgs args) => Log.Write("HandleRewardedAdClosed event received");

    /// <summary>Any amount unlocks; the type and amount are only written down.</summary>
    public void HandleUserEarnedReward(object? sender, Reward args)
    {
        Log.Write("HandleRewardedAdRewarded event received for " + args.amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + args.type);
        Log.Write($"Награда картинка {picture} открыта за видео");
        Find("Item" + (8 + picture))!.GetComponent<Platform.UI.Button>()!.interactable = true;
        offer.SetActive(false);
        Prefs.SetInt(key, 1);
        Prefs.Save();
    }

    /// <summary>A fresh advert for the same unit, for scene bindings; it listens to fewer events than the first.</summary>
    public void CreateAndLoadRewardedAd()
    {
        var ad = Services.ads.CreateRewarded(Services.settings.rewardedAdUnitId);
        ad.OnAdLoaded += HandleRewardedAdLoaded;
        ad.OnUserEarnedReward += HandleUserEarnedReward;
        ad.OnAdClosed += HandleRewardedAdClosed;
        rewardedAd = ad;
        rewardedAd.LoadAd(new AdRequest.Builder().Build());
    }

    /// <summary>Shows the advert if one is loaded; otherwise the press does nothing.</summary>
    public void UserChoseToWatchAd()
    {
        if (!rewardedAd.IsLoaded()) return;
        rewardedAd.Show();
        Log.Write($"Ревардед картинки {picture} запрошено");
    }
}

/// <summary>The button side: asks picture <typeparamref name="TAdvert"/>'s advert script on "Camera" to show its advert.</summary>
public abstract class RewardKartinkaButton<TAdvert> : Behaviour where TAdvert : RewardKartinka
{
    public Platform.UI.Button NagradaGelmo = null!;

    /// <summary>Kept over scene loads; marked again on every press.</summary>
    public SceneObject dontdestr = null!;

    public override void Start()
    {
        DontDestroyOnLoad(dontdestr);
        NagradaGelmo.onClick.AddListener(NagradGelmo);
    }

    public void NagradGelmo()
    {
        DontDestroyOnLoad(dontdestr);
        var advert = Find("Camera")!.GetComponent<TAdvert>()!;
        Log.Write($"Нажата кнопка видео картинка {advert.picture}");
        advert.UserChoseToWatchAd();
    }
}
