using LastPercent.Platform;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.UI;

namespace LastPercent.Scripts;

/// <summary>
/// The shop's exit and its eleven wallpaper buttons. Wallpapers 2 to 8 open up with the best score ever
/// reached, 9 to 11 once their advert was watched; the rules are applied every frame, also while the game
/// stands still behind the open shop.
/// </summary>
public class ShopExitButton : Behaviour
{
    /// <summary>The best score that unlocks wallpapers 2 .. 8 (wallpaper N at N - 2).</summary>
    public static readonly int[] Thresholds = [5, 10, 15, 20, 30, 40, 50];

    /// <summary>The unlock flags of pictures 1 .. 3 (wallpapers 9 .. 11), picture k at k - 1.</summary>
    private static readonly string[] PictureKeys = ["Kartinka1", "Kartinka2", "Kartinka3"];

    public Button ShopExit = null!;

    public Button ShopItem1 = null!;
    public Button ShopItem2 = null!;
    public Button ShopItem3 = null!;
    public Button ShopItem4 = null!;
    public Button ShopItem5 = null!;
    public Button ShopItem6 = null!;
    public Button ShopItem7 = null!;
    public Button ShopItem8 = null!;
    public Button ShopItem9 = null!;
    public Button ShopItem10 = null!;
    public Button ShopItem11 = null!;

    /// <summary>The shop's pictures, wallpaper N at N - 1.</summary>
    private readonly Texture2D[] zzzast = new Texture2D[Wallpaper.Count];

    private int Rekord;

    private Button[] items = [];

    public override void Start()
    {
        var shop = Find("ButtonShop")!.GetComponent<ShopButton>()!;
        for (int k = 1; k <= Wallpaper.Count; k++) zzzast[k - 1] = shop.WallPap(k);

        ShopExit.onClick.AddListener(RestLev);
        items = [ShopItem1, ShopItem2, ShopItem3, ShopItem4, ShopItem5, ShopItem6, ShopItem7, ShopItem8, ShopItem9, ShopItem10, ShopItem11];
        Action[] choices = [Zast1, Zast2, Zast3, Zast4, Zast5, Zast6, Zast7, Zast8, Zast9, Zast10, Zast11];
        for (int k = 0; k < items.Length; k++) items[k].onClick.AddListener(choices[k]);

        ShopItem9.interactable = false;
        ShopItem10.interactable = false;
        ShopItem11.interactable = false;
    }

    public override void Update()
    {
        Rekord = Prefs.GetInt(Ochki.BestKey);
        for (int n = 2; n <= 8; n++) items[n - 1].interactable = Rekord >= Thresholds[n - 2];

        var camera = Find("Camera")!;
        Unlock(1, camera.GetComponent<RewardKartinka1>()!.KnopkaKartinka1);
        Unlock(2, camera.GetComponent<RewardKartinka2>()!.KnopkaKartinka2);
        Unlock(3, camera.GetComponent<RewardKartinka3>()!.KnopkaKartinka3);
    }

    /// <summary>Only a flag of exactly 1 unlocks: the offer to watch the advert stays up otherwise.</summary>
    private void Unlock(int picture, SceneObject offer)
    {
        bool open = Prefs.GetInt(PictureKeys[picture - 1]) == 1;
        items[7 + picture].interactable = open;
        offer.SetActive(!open);
    }

    /// <summary>Closes the shop and lets game time run at its normal pace, whatever it was before.</summary>
    public void RestLev()
    {
        Log.Write("Выход шопинг");
        Find("Canvas")!.GetComponent<CanvasShop>()!.Close();
        Time.timeScale = 1f;
    }

    public void Zast1() => Choose(1, w => w.SaveWall1());
    public void Zast2() => Choose(2, w => w.SaveWall2());
    public void Zast3() => Choose(3, w => w.SaveWall3());
    public void Zast4() => Choose(4, w => w.SaveWall4());
    public void Zast5() => Choose(5, w => w.SaveWall5());
    public void Zast6() => Choose(6, w => w.SaveWall6());
    public void Zast7() => Choose(7, w => w.SaveWall7());
    public void Zast8() => Choose(8, w => w.SaveWall8());
    public void Zast9() => Choose(9, w => w.SaveWall9());
    public void Zast10() => Choose(10, w => w.SaveWall10());
    public void Zast11() => Choose(11, w => w.SaveWall11());

    /// <summary>The screen changes at once, while the shop stays open; only the exit closes it.</summary>
    private void Choose(int number, Action<Wallpaper> save)
    {
        Log.Write("Zast" + number);
        var screen = Find("Zastavka")!.GetComponent<Wallpaper>()!;
        screen.WallPap = zzzast[number - 1];
        screen.UserWallPap();
        save(screen);
        Services.analytics.LogEvent("Zast" + number);
    }
}
