using System.Numerics;
using LastPercent.Extras;
using LastPercent.Game.Assets;
using LastPercent.Platform;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.UI;
using LastPercent.Scripts;

namespace LastPercent.Game.Scenes;

/// <summary>
/// The wallpaper shop: the phone's screen that shows the chosen picture, the shop button on the game
/// screen, the shop panel with its eleven pictures, and the three unlock-by-video offers with the adverts
/// behind them.
/// </summary>
public static class GameSceneShop
{
    public static readonly Color Ink = Color.FromHex("#3a2618");
    public static readonly Color Paper = Color.FromHex("#fff4e0");

    public static void Build(World world, GamePictures pictures)
    {
        var shop = ShopButtonOnScreen(world, pictures);
        Screen(world, pictures);
        Panel(world, shop);
    }

    private static ShopButton ShopButtonOnScreen(World world, GamePictures pictures)
    {
        var hud = world.Find("HudCanvas")!;
        var o = world.Create("ButtonShop", hud);
        var picture = o.AddComponent<Image>();
        picture.sprite = ShopPictures.shopButton;
        picture.preserveAspect = true;
        // Top left on a wide screen, clear of the pad, the score and the board; the pad's layout brings it
        // down beside the pad on a tall one.
        picture.Pin(new Vector2(0f, 1f), new Vector2(PadPlacement.ShopInset, -PadPlacement.ShopInset), new Vector2(PadPlacement.ShopSize, PadPlacement.ShopSize));
        var button = o.AddComponent<Button>();
        var shop = o.AddComponent<ShopButton>();
        shop.Shop = button;
        (shop.WallPap1, shop.WallPap2, shop.WallPap3, shop.WallPap4) = (pictures.Wallpaper(1), pictures.Wallpaper(2), pictures.Wallpaper(3), pictures.Wallpaper(4));
        (shop.WallPap5, shop.WallPap6, shop.WallPap7, shop.WallPap8) = (pictures.Wallpaper(5), pictures.Wallpaper(6), pictures.Wallpaper(7), pictures.Wallpaper(8));
        (shop.WallPap9, shop.WallPap10, shop.WallPap11) = (pictures.Wallpaper(9), pictures.Wallpaper(10), pictures.Wallpaper(11));

        // Wide enough for the word in every language ("Магазин" is the longest).
        HudButtonTag.Under(world, o, "Shop", "Shop", width: 150f, below: PadPlacement.ShopTagBelow);
        return shop;
    }

    private static void Screen(World world, GamePictures pictures)
    {
        var screen = world.FindIncludingInactive("Zastavka")!;
        var wallpaper = screen.AddComponent<Wallpaper>();
        wallpaper.Mom = pictures.mom;
        wallpaper.WallPap = pictures.Wallpaper(1);
        wallpaper.rend = screen.GetComponent<MeshRenderer>()!;
        // Before the player has chosen, the screen shows the first wallpaper.
        wallpaper.WallpapMemory = 0;
    }

    private static void Panel(World world, ShopButton shop)
    {
        var root = world.Create("Canvas");
        root.AddComponent<Canvas>().sortingOrder = 5;
        var panel = world.Create("ShopPanel", root);
        var shade = panel.AddComponent<Image>();
        shade.Stretch();
        shade.color = new Color(0.06f, 0.03f, 0.08f, 0.72f);

        var card = world.Create("ShopCard", panel).AddComponent<Image>();
        card.Stretch(40f, 40f, 40f, 40f);
        card.color = Paper;
        card.cornerRadius = 44f;

        var title = world.Create("ShopTitle", card.sceneObject).AddComponent<UiText>();
        title.Pin(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(900f, 90f));
        title.text = "Wallpapers";
        title.fontSize = 70f;
        title.color = Ink;
        var subtitle = world.Create("ShopSubtitle", card.sceneObject).AddComponent<UiText>();
        subtitle.Pin(new Vector2(0.5f, 1f), new Vector2(0f, -118f), new Vector2(900f, 50f));
        subtitle.text = "Pick the picture for your phone's screen";
        subtitle.fontSize = 32f;
        subtitle.color = Color.FromHex("#5a3f2b");

        var exit = world.Create("ShopExit", card.sceneObject);
        var exitPicture = exit.AddComponent<Image>();
        exitPicture.sprite = ShopPictures.close;
        exitPicture.preserveAspect = true;
        exitPicture.Pin(new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(120f, 120f));
        exitPicture.pivot = new Vector2(1f, 1f);

        var canvasShop = root.AddComponent<CanvasShop>();
        canvasShop.Kanvas = panel;
        // On the canvas's own object rather than the panel: its unlock rules and its start run while the
        // shop is closed too, so the buttons are right the moment it opens.
        var rules = root.AddComponent<ShopExitButton>();
        rules.ShopExit = exit.AddComponent<Button>();
        // Escape and the pad's B close the shop as its cross does.
        root.GetComponent<Canvas>()!.cancelButton = rules.ShopExit;

        var items = new Button[Wallpaper.Count];
        var looks = new GameSceneShopLook.Item[Wallpaper.Count];
        for (int n = 1; n <= Wallpaper.Count; n++)
            (items[n - 1], looks[n - 1]) = Item(world, card.sceneObject, shop.WallPap(n), n);
        (rules.ShopItem1, rules.ShopItem2, rules.ShopItem3, rules.ShopItem4) = (items[0], items[1], items[2], items[3]);
        (rules.ShopItem5, rules.ShopItem6, rules.ShopItem7, rules.ShopItem8) = (items[4], items[5], items[6], items[7]);
        (rules.ShopItem9, rules.ShopItem10, rules.ShopItem11) = (items[8], items[9], items[10]);

        var keeper = world.FindIncludingInactive(GameSceneUi.SessionKeeperName) ?? world.Create(GameSceneUi.SessionKeeperName);
        var camera = world.Find("Camera")!;
        var offer1 = Offer(world, items[8].sceneObject, 1);
        camera.AddComponent<RewardKartinka1>().KnopkaKartinka1 = offer1;
        Bind(offer1.AddComponent<RewardKartinka1Button>(), offer1, keeper);
        var offer2 = Offer(world, items[9].sceneObject, 2);
        camera.AddComponent<RewardKartinka2>().KnopkaKartinka2 = offer2;
        Bind(offer2.AddComponent<RewardKartinka2Button>(), offer2, keeper);
        var offer3 = Offer(world, items[10].sceneObject, 3);
        camera.AddComponent<RewardKartinka3>().KnopkaKartinka3 = offer3;
        Bind(offer3.AddComponent<RewardKartinka3Button>(), offer3, keeper);

        root.AddComponent<GameSceneShopFreeze>().panel = panel;
        var key = root.AddComponent<GameSceneShopKey>();
        (key.open, key.close, key.panel) = (shop.Shop, rules.ShopExit, panel);
        var look = root.AddComponent<GameSceneShopLook>();
        look.card = card;
        look.items = looks;
    }

    private static void Bind<T>(RewardedAdvertButton<T> button, SceneObject offer, SceneObject keeper) where T : RewardedAdvert
    {
        button.NagradaGelmo = offer.GetComponent<Button>()!;
        button.dontdestr = keeper;
    }

    /// <summary>One wallpaper: the picture in a frame, a padlock and what opens it while locked, a tick while in use.</summary>
    private static (Button, GameSceneShopLook.Item) Item(World world, SceneObject card, Texture2D wallpaper, int n)
    {
        var o = world.Create("Item" + n, card);
        var frame = o.AddComponent<Image>();
        frame.Pin(new Vector2(0f, 1f), Vector2.Zero, new Vector2(200f, 380f));
        frame.color = Color.White;
        frame.cornerRadius = 22f;
        var button = o.AddComponent<Button>();
        // Locked pictures stay opaque and only greyed, so the player sees what there is to win.
        var colors = button.colors;
        colors.disabledColor = new Color(0.6f, 0.6f, 0.64f, 1f);
        button.colors = colors;

        var picture = world.Create("Picture", o).AddComponent<Image>();
        picture.sprite = wallpaper;
        picture.Stretch(10f, 10f, 10f, 10f);
        // Only the picture dims with the button's state; the frame keeps its colour for the tick's outline.
        button.targetGraphic = picture;

        var lockShade = world.Create("Locked", o);
        var dim = lockShade.AddComponent<Image>();
        dim.Stretch(10f, 10f, 10f, 10f);
        dim.color = new Color(0.08f, 0.05f, 0.12f, 0.3f);
        // Everything inside a picture is placed in fractions of it, so it keeps its look at every size the
        // grid gives the pictures; the words are sized by the shop's look, which knows that size.
        var padlock = world.Create("Padlock", lockShade).AddComponent<Image>();
        padlock.sprite = ShopPictures.padlock;
        padlock.preserveAspect = true;
        Span(padlock, new Vector2(0.2f, 0.47f), new Vector2(0.8f, 0.75f));
        UiText? need = null;
        if (n >= 2 && n <= 8)
        {
            // A dark plate under the words: a bright picture must not wash them out.
            var plate = world.Create("NeedsPlate", lockShade).AddComponent<Image>();
            Span(plate, new Vector2(0.06f, 0.22f), new Vector2(0.94f, 0.46f));
            plate.color = new Color(0.06f, 0.04f, 0.08f, 0.62f);
            plate.cornerRadius = 14f;
            plate.raycastTarget = false;
            need = world.Create("Needs", lockShade).AddComponent<UiText>();
            Span(need, new Vector2(0f, 0.22f), new Vector2(1f, 0.46f));
            need.text = $"Best score\n{ShopExitButton.Thresholds[n - 2]}";
            need.fontSize = 38f;
            need.color = Color.White;
        }

        var tick = world.Create("Chosen", o).AddComponent<Image>();
        tick.sprite = ShopPictures.tick;
        tick.preserveAspect = true;
        Span(tick, new Vector2(0.72f, 0.88f), new Vector2(1.12f, 1.06f));
        tick.raycastTarget = false;
        return (button, new GameSceneShopLook.Item(button, frame, picture, lockShade, tick.sceneObject, need, wallpaper));
    }

    /// <summary>Spans an element over a part of its parent, given as fractions of the parent's rectangle.</summary>
    private static void Span(UiElement e, Vector2 from, Vector2 to)
    {
        e.anchorMin = from;
        e.anchorMax = to;
        e.pivot = new Vector2(0.5f, 0.5f);
        e.anchoredPosition = Vector2.Zero;
        e.sizeDelta = Vector2.Zero;
    }

    /// <summary>The "watch a video" offer laid over a locked picture's lower part.</summary>
    private static SceneObject Offer(World world, SceneObject item, int picture)
    {
        var o = world.Create("KnopkaKartinka" + picture, item);
        var pill = o.AddComponent<Image>();
        Span(pill, new Vector2(0.07f, 0.05f), new Vector2(0.93f, 0.33f));
        pill.color = Color.FromHex("#5b2bb0");
        pill.cornerRadius = 20f;
        o.AddComponent<Button>();
        var badge = world.Create("Video", o).AddComponent<Image>();
        badge.sprite = ShopPictures.video;
        badge.preserveAspect = true;
        Span(badge, new Vector2(0.2f, 0.46f), new Vector2(0.8f, 0.96f));
        var words = world.Create("Watch", o).AddComponent<UiText>();
        Span(words, new Vector2(0f, 0.04f), new Vector2(1f, 0.48f));
        words.text = "Watch video";
        words.fontSize = 31f;
        words.color = Color.White;
        return o;
    }
}
