/*
 * Builds a working shop by hand in a test world and starts an engine on it. Start registers an
 * empty menu as scene 0 and the shop as scene 1, then sets the adverts' outcome and timing. Build
 * creates the objects and wires the scripts to each other, leaning on two private helpers for the
 * item buttons and the advert offers. Tests reach the result through object names, so a name
 * changed here must change in them too. HudCanvas, Keeper and Camera are looked up before they are
 * made, which lets the shop be built onto a world that already has them.
 */
using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.Services;
using LastPercent.Platform.Storage;
using LastPercent.Platform.Testing;
using LastPercent.Platform.UI;

namespace LastPercent.Scripts.Tests.Shop;

/// <summary>
/// The smallest scene the shop's scripts find everything in: the shop button with eleven pictures, the
/// phone's screen, the panel with its exit and eleven items in a row, the three offers over items 9 to 11,
/// and their adverts on "Camera".
/// </summary>
public static class MiniShop
{
    /// <summary>Wallpaper N of the mini shop, a tiny picture named "wallpaperN".</summary>
    public static readonly Texture2D[] Pictures = Enumerable.Range(1, 11).Select(n => new Texture2D(2, 2, "wallpaper" + n)).ToArray();

    /// <summary>
    /// Shared by all worlds built here, so a test can compare by reference, even after a reload, to
    /// tell which picture is showing.
    /// </summary>
    public static readonly Texture2D ScenePicture = new(2, 2, "scene wallpaper");
    public static readonly Texture2D Mom = new(2, 2, "Mom");

    /// <summary>
    /// A separate overload rather than a default value, since a method with an optional parameter
    /// does not convert to Action&lt;World&gt;.
    /// </summary>
    public static void Build(World world) => Build(world, 0);

    public static void Build(World world, int sceneMemory)
    {
        var hud = world.Find("HudCanvas") ?? world.Create("HudCanvas");
        // A canvas found in the world may already have its component; only a bare object gets one.
        if (hud.GetComponent<Canvas>() is null) hud.AddComponent<Canvas>();
        var open = world.Create("ButtonShop", hud);
        var openButton = open.AddComponent<Button>();
        openButton.Pin(new Vector2(0f, 1f), new Vector2(100, -100), new Vector2(150, 150));
        var shop = open.AddComponent<ShopButton>();
        shop.Shop = openButton;
        (shop.WallPap1, shop.WallPap2, shop.WallPap3, shop.WallPap4, shop.WallPap5, shop.WallPap6) = (Pictures[0], Pictures[1], Pictures[2], Pictures[3], Pictures[4], Pictures[5]);
        (shop.WallPap7, shop.WallPap8, shop.WallPap9, shop.WallPap10, shop.WallPap11) = (Pictures[6], Pictures[7], Pictures[8], Pictures[9], Pictures[10]);

        var screen = world.Create("Zastavka");
        var wallpaper = screen.AddComponent<Wallpaper>();
        // The renderer sits on the same object as the script, and Showing reads it there by name.
        wallpaper.rend = screen.AddComponent<MeshRenderer>();
        wallpaper.WallPap = ScenePicture;
        wallpaper.Mom = Mom;
        wallpaper.WallpapMemory = sceneMemory;

        var root = world.Create("Canvas");
        root.AddComponent<Canvas>().sortingOrder = 5;
        var panel = world.Create("ShopPanel", root);
        panel.AddComponent<Image>().Stretch();
        root.AddComponent<CanvasShop>().Kanvas = panel;
        var rules = root.AddComponent<ShopExitButton>();
        rules.ShopExit = Button(world, panel, "ShopExit", new Vector2(1800, 1000));
        var items = new Button[11];
        // Items count from 1 and the array from 0. Positions run from 80 for Item1 to 1680 for
        // Item11; steps of 160 with buttons 140 wide leave 20 between neighbours.
        for (int n = 1; n <= 11; n++) items[n - 1] = Button(world, panel, "Item" + n, new Vector2(80 + (n - 1) * 160, 500));
        (rules.ShopItem1, rules.ShopItem2, rules.ShopItem3, rules.ShopItem4, rules.ShopItem5, rules.ShopItem6) = (items[0], items[1], items[2], items[3], items[4], items[5]);
        (rules.ShopItem7, rules.ShopItem8, rules.ShopItem9, rules.ShopItem10, rules.ShopItem11) = (items[6], items[7], items[8], items[9], items[10]);

        // The search includes inactive objects, so a keeper that is switched off is found instead
        // of being made twice.
        var keeper = world.FindIncludingInactive("Keeper") ?? world.Create("Keeper");
        // Beside the mini game, the adverts join its camera.
        var camera = world.Find("Camera") ?? world.Create("Camera");
        // Picture k belongs to item k + 8, which is items[k + 7]. The advert component is added
        // before Offer runs, because C# evaluates the target of an assignment first.
        camera.AddComponent<RewardKartinka1>().KnopkaKartinka1 = Offer<RewardKartinka1Button, RewardKartinka1>(world, items[8], 1, keeper);
        camera.AddComponent<RewardKartinka2>().KnopkaKartinka2 = Offer<RewardKartinka2Button, RewardKartinka2>(world, items[9], 2, keeper);
        camera.AddComponent<RewardKartinka3>().KnopkaKartinka3 = Offer<RewardKartinka3Button, RewardKartinka3>(world, items[10], 3, keeper);
    }

    private static Button Button(World world, SceneObject parent, string name, Vector2 at)
    {
        var b = world.Create(name, parent).AddComponent<Button>();
        b.Pin(Vector2.Zero, at, new Vector2(140, 300));
        return b;
    }

    /// <summary>
    /// The constraint ties each button script to its own advert type, so a mismatched pair does not
    /// compile. The object returned is the offer itself, a child of the item, for the advert to
    /// hold.
    /// </summary>
    private static SceneObject Offer<TButton, TAdvert>(World world, Button item, int picture, SceneObject keeper)
        where TButton : RewardedAdvertButton<TAdvert>, new() where TAdvert : RewardedAdvert
    {
        var o = world.Create("KnopkaKartinka" + picture, item.sceneObject);
        var button = o.AddComponent<Button>();
        button.Pin(new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(120, 60));
        var script = o.AddComponent<TButton>();
        script.NagradaGelmo = button;
        script.dontdestr = keeper;
        return o;
    }

    /// <summary>A test engine on the mini shop (build index 1, so a reload rebuilds it), adverts that always fill and load at once.</summary>
    public static SceneTest Start(Action<Engine>? configure = null, AdOutcome outcome = AdOutcome.Earn, int sceneMemory = 0)
        => SceneTest.Start(scenes =>
        {
            scenes.Register(0, "menu", _ => { });
            scenes.Register(1, "game", w => Build(w, sceneMemory));
        }, 1, configure: e =>
        {
            var s = e.Services.settings;
            s.rewarded.outcome = outcome;
            s.rewarded.fill = AdFill.Always;
            // Tests that need a loaded video must wait longer than this before pressing an offer.
            s.rewarded.loadLatencySeconds = 0.1;
            s.rewarded.advertLengthSeconds = 1.0;
            // Runs last, so a caller can override the settings above, for example with
            // AdFill.Never.
            configure?.Invoke(e);
        });

    public static Button Item(SceneTest t, int n) => t.Get<Button>("Item" + n);

    /// <summary>The picture on the screen now.</summary>
    public static Texture2D? Showing(SceneTest t) => t.Get<MeshRenderer>("Zastavka").material.mainTexture;
}
