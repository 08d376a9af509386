using LastPercent.Platform;
using LastPercent.Platform.UI;

namespace LastPercent.Scripts;

/// <summary>
/// A wallpaper unlocked for good by watching a rewarded video: picture k is the shop's wallpaper 8 + k.
/// The three pictures differ only in their number and their offer object.
/// </summary>
public abstract class RewardKartinka : RewardedAdvert
{
    /// <summary>1, 2 or 3.</summary>
    public abstract int picture { get; }

    /// <summary>The offer to watch the video; shown while the picture is locked.</summary>
    public abstract SceneObject offer { get; }

    /// <summary>The key that holds 1 once the picture is unlocked.</summary>
    public string key => "Kartinka" + picture;

    /// <summary>The three pictures' keys.</summary>
    public static readonly string[] Keys = ["Kartinka1", "Kartinka2", "Kartinka3"];

    protected override string ShowLogMessage => $"Ревардед картинки {picture} запрошено";

    /// <summary>Any amount unlocks. The button works at once, even in an open shop; the key keeps it so.</summary>
    protected override void GrantReward()
    {
        Log.Write($"Награда картинка {picture} открыта за видео");
        Find("Item" + (8 + picture))!.GetComponent<Button>()!.interactable = true;
        offer.SetActive(false);
        Prefs.SetInt(key, 1);
        Prefs.Save();
    }
}
