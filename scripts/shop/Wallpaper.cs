using LastPercent.Platform;
using LastPercent.Platform.Rendering;

namespace LastPercent.Scripts;

/// <summary>
/// The phone's screen picture: the wallpaper the player chose last (remembered under "WallpapMem"), or
/// mum's call while the phone buzzes. The eleven pictures are the shop button's; this copies them at start.
/// </summary>
public class Wallpaper : Behaviour
{
    public const string MemoryKey = "WallpapMem";
    public const int Count = 11;

    /// <summary>Shown while the phone buzzes.</summary>
    public Texture2D Mom = null!;

    /// <summary>The player's current wallpaper; the scene's picture stays when no stored choice is valid.</summary>
    public Texture2D WallPap = null!;

    /// <summary>The screen surface; its material's main texture is what the screen shows.</summary>
    public Renderer rend = null!;

    /// <summary>The wallpaper number; the scene's value is the default before the player has chosen.</summary>
    public int WallpapMemory;

    /// <summary>The shop's pictures, wallpaper N at N - 1.</summary>
    private readonly Texture2D[] zzzast = new Texture2D[Count];

    public override void Start()
    {
        var shop = Find("ButtonShop")!.GetComponent<ShopButton>()!;
        for (int k = 1; k <= Count; k++) zzzast[k - 1] = shop.WallPap(k);

        WallpapMemory = Prefs.GetInt(MemoryKey, WallpapMemory);
        Texture2D? chosen = Chosen(WallpapMemory) is { } n ? zzzast[n - 1] : null;
        if (chosen is not null)
        {
            Find("Zastavka")!.GetComponent<Wallpaper>()!.WallPap = chosen;
            rend.material.mainTexture = chosen;
        }
        UserWallPap();
    }

    /// <summary>
    /// The wallpaper (1 to <see cref="Count"/>) a stored number chooses: 0 is what a store that never saw a
    /// choice holds, so it means the first; a number outside 0 .. 11 chooses none and leaves the scene's picture.
    /// </summary>
    public static int? Chosen(int stored) => stored switch
    {
        0 => 1,
        >= 1 and <= Count => stored,
        _ => null,
    };

    public void MomWallPap() => rend.material.mainTexture = Mom;

    public void UserWallPap() => rend.material.mainTexture = WallPap;

    public void SaveWall1() => SaveWall(1);
    public void SaveWall2() => SaveWall(2);
    public void SaveWall3() => SaveWall(3);
    public void SaveWall4() => SaveWall(4);
    public void SaveWall5() => SaveWall(5);
    public void SaveWall6() => SaveWall(6);
    public void SaveWall7() => SaveWall(7);
    public void SaveWall8() => SaveWall(8);
    public void SaveWall9() => SaveWall(9);
    public void SaveWall10() => SaveWall(10);
    public void SaveWall11() => SaveWall(11);

    private void SaveWall(int number)
    {
        Prefs.SetInt(MemoryKey, number);
        Prefs.Save();
        Log.Write("SaveWall" + number);
    }
}
