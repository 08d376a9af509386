/*
 * Pressing the shop button runs RestLev, which stops game time and has CanvasShop show the panel;
 * ShopExitButton.RestLev undoes both. The pictures are handed out by number through WallPap, which
 * Wallpaper and ShopExitButton call as they start. Each keeps its own array of the results.
 */
using LastPercent.Platform;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.UI;

namespace LastPercent.Scripts;

/// <summary>The button that opens the wallpaper shop, and the keeper of the eleven wallpaper pictures.</summary>
public class ShopButton : Behaviour
{
    public Button Shop = null!;

    /// <summary>
    /// Must be set before Wallpaper.Start and ShopExitButton.Start copy the pictures; a later
    /// change here reaches neither copy.
    /// </summary>
    public Texture2D WallPap1 = null!;
    public Texture2D WallPap2 = null!;
    public Texture2D WallPap3 = null!;
    public Texture2D WallPap4 = null!;
    public Texture2D WallPap5 = null!;
    public Texture2D WallPap6 = null!;
    public Texture2D WallPap7 = null!;
    public Texture2D WallPap8 = null!;
    public Texture2D WallPap9 = null!;
    public Texture2D WallPap10 = null!;
    public Texture2D WallPap11 = null!;

    /// <summary>Wallpaper <paramref name="number"/>, 1 .. 11.</summary>
    public Texture2D WallPap(int number) => number switch
    {
        1 => WallPap1,
        2 => WallPap2,
        3 => WallPap3,
        4 => WallPap4,
        5 => WallPap5,
        6 => WallPap6,
        7 => WallPap7,
        8 => WallPap8,
        9 => WallPap9,
        10 => WallPap10,
        11 => WallPap11,
        _ => throw new ArgumentOutOfRangeException(nameof(number), number, "wallpapers are numbered 1 .. 11"),
    };

    public override void Start()
    {
        Services.analytics.SetAnalyticsCollectionEnabled(enabled);
        Shop.onClick.AddListener(RestLev);
    }

    /// <summary>Opens the shop; game time stands still while it is open.</summary>
    public void RestLev()
    {
        Log.Write("Нажат шопинг");
        Services.analytics.LogEvent("magazin_open");
        // CanvasShop.Close leaves the time scale alone, so hiding the panel without
        // ShopExitButton.RestLev would keep the game frozen.
        Time.timeScale = 0f;
        Find("Canvas")!.GetComponent<CanvasShop>()!.Open();
    }
}
