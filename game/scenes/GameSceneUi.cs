using System.Numerics;
using LastPercent.Extras;
using LastPercent.Game.Assets;
using LastPercent.Game.Texts;
using LastPercent.Platform;
using LastPercent.Platform.Input;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.UI;
using LastPercent.Scripts;

namespace LastPercent.Game.Scenes;

/// <summary>The game scene's on-screen UI: the direction pad, the first-game hint and the restart panel.</summary>
public static class GameSceneUi
{
    public const string SessionKeeperName = "GameSession";

    private static readonly Color Ink = Color.FromHex("#3a2618");

    /// <summary>
    /// The restart card's bottom row, in canvas units: Restart just left of the middle, still across it so the
    /// keys' Down comes round from it to the top offer, and Watch replay at its right, a little smaller.
    /// </summary>
    public static readonly Vector2 RestartAt = new(-80f, 24f), RestartSize = new(340f, 121f), ReplayAt = new(258f, 33f), ReplaySize = new(290f, 103f);

    public static void Build(World world, GamePictures pictures, SceneObject table)
    {
        var hud = world.Create("HudCanvas");
        // The HUD belongs to play: the arrow keys tilt the table there rather than walk its buttons.
        hud.AddComponent<Canvas>().navigation = false;
        var pad = Pad(world, pictures, hud, table);
        Hint(world, pictures, hud, pad);
        RestartPanel(world, pictures);
    }

    private static PadPlacement Pad(World world, GamePictures pictures, SceneObject hud, SceneObject table)
    {
        var pad = world.Create("Pad", hud);
        var disc = pad.AddComponent<Image>();
        disc.Pin(new Vector2(1f, 0f), new Vector2(-PadPlacement.Inset, PadPlacement.Inset), new Vector2(PadPlacement.Disc, PadPlacement.Disc));
        disc.color = new Color(1f, 1f, 1f, 0.16f);
        disc.cornerRadius = PadPlacement.Disc / 2f;

        // The held images turn the table about x the other way from the arrow keys, so the up arrow holds
        // Vniz and the down arrow Vverh: every arrow then sends the phone the way it points, like its key.
        var arrows = new[]
        {
            Arrow(world, pad, "PadUp", pictures.arrowUp, new Vector2(0f, 155f), table.GetComponent<Vniz>()!, GameAction.TiltUp),
            Arrow(world, pad, "PadDown", pictures.arrowDown, new Vector2(0f, -155f), table.GetComponent<Vverh>()!, GameAction.TiltDown),
            Arrow(world, pad, "PadLeft", pictures.arrowLeft, new Vector2(-155f, 0f), table.GetComponent<Vlevo>()!, GameAction.TiltLeft),
            Arrow(world, pad, "PadRight", pictures.arrowRight, new Vector2(155f, 0f), table.GetComponent<Vpravo>()!, GameAction.TiltRight),
        };
        var look = pad.AddComponent<GameScenePadLook>();
        look.arrows = arrows;
        var labels = Array.ConvertAll(arrows, a => KeyLabel(world, a.image.sceneObject, a.action));
        pad.AddComponent<PadKeyLabels>().labels = labels;
        var placement = pad.AddComponent<PadPlacement>();
        (placement.disc, placement.canvas, placement.look) = (disc, hud.GetComponent<Canvas>()!, look);
        placement.caps = Array.ConvertAll(labels, l => (l.Item1.GetComponent<Image>()!, l.Item2));
        return placement;
    }

    // A key cap at the arrow's corner, for the other key that tilts the table the same way.
    private static (SceneObject, UiText, GameAction) KeyLabel(World world, SceneObject arrow, GameAction action)
    {
        var cap = world.Create("KeyLabel", arrow).AddComponent<Image>();
        cap.Pin(new Vector2(1f, 1f), new Vector2(10f, 10f), new Vector2(62f, 62f));
        cap.color = new Color(1f, 0.97f, 0.9f, 0.95f);
        cap.cornerRadius = 16f;
        cap.raycastTarget = false;
        var letter = world.Create("KeyLetter", cap.sceneObject).AddComponent<UiText>();
        letter.Stretch();
        letter.fontSize = 34f;
        letter.color = Ink;
        letter.wordWrap = false;
        return (cap.sceneObject, letter, action);
    }

    private static GameScenePadLook.PadArrow Arrow(World world, SceneObject pad, string name, Texture2D picture, Vector2 offset,
        HeldTiltImage holds, GameAction action)
    {
        var image = world.Create(name, pad).AddComponent<Image>();
        image.sprite = picture;
        image.preserveAspect = true;
        image.Pin(new Vector2(0.5f, 0.5f), offset, new Vector2(150f, 150f));
        image.onPointerDown.AddListener(holds.ImagePointerDown);
        image.onPointerUp.AddListener(holds.ImagePointerUp);
        return new GameScenePadLook.PadArrow(image, holds, action);
    }

    private static void Hint(World world, GamePictures pictures, SceneObject hud, PadPlacement pad)
    {
        var hint = world.Create("Hint", hud);
        var card = hint.AddComponent<Image>();
        // Beside the table, never over it or the pad; where exactly follows the window's shape.
        var placement = hint.AddComponent<HintPlacement>();
        (placement.card, placement.pad) = (card, pad);
        card.color = new Color(1f, 0.97f, 0.9f, 0.9f);
        card.cornerRadius = 30f;
        var hand = world.Create("Hand", hint).AddComponent<Image>();
        hand.sprite = pictures.hand;
        hand.preserveAspect = true;
        hand.Pin(new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(100f, 100f));
        var words = world.Create("HintText", hint).AddComponent<UiText>();
        words.Stretch(left: 130f, right: 18f);
        words.text = "Slide the phone onto the charger before the battery dies!\n{Tilt}, the on-screen pad or a drag tilt the table.";
        var lines = words.sceneObject.AddComponent<GameSceneHintLines>();
        lines.text = words;
        lines.paragraphs = words.text.Split('\n');
        words.fontSize = 32f;
        words.color = Ink;
        words.alignment = TextAlign.MiddleLeft;

        var charger = world.FindIncludingInactive("charger")!.GetComponent<Screentext>()!;
        charger.Killed2 = hint;
        world.Create("HintDismiss").AddComponent<GameSceneHint>().hint = hint;
    }

    // A ribbon over the card's top edge, so it adds to the panel without moving what the panel holds.
    private static SceneObject NewBestBadge(World world, SceneObject card)
    {
        var badge = world.Create("NewBest", card);
        var ribbon = badge.AddComponent<Image>();
        ribbon.Pin(new Vector2(0.5f, 1f), new Vector2(0f, 40f), new Vector2(340f, 78f));
        ribbon.color = Color.FromHex("#ffb300");
        ribbon.cornerRadius = 39f;
        var words = world.Create("NewBestText", badge).AddComponent<UiText>();
        words.Stretch();
        words.text = GameSceneFeedback.NewBestText;
        words.fontSize = 46f;
        words.color = Color.FromHex("#3a2618");
        badge.SetActive(false);
        return badge;
    }

    private static void RestartPanel(World world, GamePictures pictures)
    {
        var canvasObject = world.Create("RestartCanvas");
        canvasObject.AddComponent<Canvas>().sortingOrder = 10;

        var panel = world.Create("RestartPanel", canvasObject);
        var shade = panel.AddComponent<Image>();
        shade.Stretch();
        shade.color = new Color(0.05f, 0.03f, 0.02f, 0.6f);

        var card = world.Create("Card", panel).AddComponent<Image>();
        card.Pin(new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(840f, 900f));
        card.color = Color.FromHex("#fff4e0");
        card.cornerRadius = 48f;

        var title = world.Create("Title", card.sceneObject).AddComponent<UiText>();
        title.Pin(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(700f, 110f));
        title.fontSize = 76f;
        title.color = Ink;
        var result = world.Create("Result", card.sceneObject).AddComponent<UiText>();
        result.Pin(new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(700f, 60f));
        result.fontSize = 42f;
        result.color = Color.FromHex("#7a5a40");
        var words = panel.AddComponent<GameScenePanel>();
        (words.title, words.result) = (title, result);
        words.newBest = NewBestBadge(world, card.sceneObject);

        var button = world.Create("RestartLev", card.sceneObject);
        var picture = button.AddComponent<Image>();
        // A button: its word follows the text size as the other panels' buttons do.
        picture.sprite = GamePictures.Get(GameTexts.UiPainter(world.engine)).restartButton;
        picture.preserveAspect = true;
        // The bottom row: Restart at the left, Watch replay (the replays' builder adds it) at the right.
        picture.Pin(new Vector2(0.5f, 0f), RestartAt, RestartSize);
        var restartLev = button.AddComponent<Button>();
        restartLev.colors = GameScenePause.PanelButtonColors;

        var menu = world.Create("RestartMenu");
        menu.AddComponent<RestartMenu>().Kanvas = panel;
        var restart = menu.AddComponent<RestartButton>();
        restart.RestartLev = restartLev;
        // The button keeps one object alive over its reloads; the next game finds it again instead of
        // adding another one every restart.
        var keeper = world.FindIncludingInactive(SessionKeeperName) ?? world.Create(SessionKeeperName);
        restart.dontdestr = keeper;
        GameSceneOffers.Build(world, card.sceneObject, keeper);
    }
}
