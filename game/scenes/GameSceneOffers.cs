using System.Numerics;
using LastPercent.Extras;
using LastPercent.Game.Assets;
using LastPercent.Game.Texts;
using LastPercent.Platform;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.UI;
using LastPercent.Scripts;

namespace LastPercent.Game.Scenes;

/// <summary>
/// The restart panel's offers to continue with the score. One big golden offer, the rewarded video, is
/// what the eye finds first; two other ways to continue sit smaller under it, then a plain video for
/// players who like to help, and the restart stays at the bottom. Each button's object carries the name
/// of its script, so input scripts can click it.
/// </summary>
public static class GameSceneOffers
{
    private static readonly Color Brown = Color.FromHex("#5c412b");

    // Left of the middle, so the words beside it stay inside the card.
    private const float PlainX = -150f;

    public static void Build(World world, SceneObject card, SceneObject keeper)
    {
        var pictures = OfferPictures.Get(GameTexts.UiPainter(world.engine));

        var main = Offer(world, card, "RewardGelmoButton", pictures.continueButton, new Vector2(0f, -222f), new Vector2(620f, 220f));
        var headline = Words(world, main.sceneObject, "Headline", "Continue with your score", 35f, ButtonArt.Amber.ink);
        headline.Pin(new Vector2(0f, 0.5f), new Vector2(188f, 22f), new Vector2(405f, 56f));
        var sub = Words(world, main.sceneObject, "Sub", "", 28f, ButtonArt.Amber.ink);
        sub.Pin(new Vector2(0f, 0.5f), new Vector2(188f, -26f), new Vector2(405f, 44f));
        var gelmo = main.sceneObject.AddComponent<RewardGelmoButton>();
        (gelmo.NagradaGelmo, gelmo.dontdestr) = (main, keeper);

        var caption = Words(world, card, "MoreWays", "More ways to continue", 28f, Brown);
        caption.Pin(new Vector2(0.5f, 1f), new Vector2(0f, -452f), new Vector2(600f, 40f));

        var quick = Offer(world, card, "RewardAutoGelmoButton", pictures.quickButton, new Vector2(-165f, -495f), new Vector2(300f, 107f));
        var auto = quick.sceneObject.AddComponent<RewardAutoGelmoButton>();
        (auto.NagradaAutoGelmo, auto.dontdestr) = (quick, keeper);

        var sponsor = Offer(world, card, "VidentaButton", pictures.sponsorButton, new Vector2(165f, -495f), new Vector2(300f, 107f));
        // The offer's own state pales it; the button's switched-off look would pale it twice.
        sponsor.colors.disabledColor = Color.White;
        sponsor.sceneObject.AddComponent<VidentaButton>();

        // As large as the small offers, so its painted words read at a glance; its words beside it.
        var plain = Offer(world, card, "VideoButton", pictures.videoButton, new Vector2(PlainX, -636f), new Vector2(270f, 96f));
        plain.sceneObject.AddComponent<VideoButton>().VideoButt = plain;
        var thanks = Words(world, plain.sceneObject, "Thanks", "watch one to support us", 26f, Brown);
        thanks.Pin(new Vector2(0f, 0.5f), new Vector2(284f, 0f), new Vector2(380f, 34f));
        thanks.alignment = TextAlign.MiddleLeft;

        // Says why an offer cannot play, moved over the offer pressed, where the eye already is.
        var notice = GameSceneHud.Notice(world, card, "OfferNotice", new Vector2(0.5f, 1f), new Vector2(0f, -100f), 800f);
        var mainState = State(main, OfferKind.RewardedVideo, sub, notice);
        State(quick, OfferKind.RewardedInterstitial, Below(world, quick), notice);
        State(sponsor, OfferKind.SponsorVideo, Below(world, sponsor), notice);
        State(plain, OfferKind.PlainVideo, thanks, notice).readyText = thanks.text;

        var words = card.AddComponent<GameSceneOfferWords>();
        words.main = mainState;
        words.card = card.GetComponent<Image>()!;
        // Without a score to keep there is nothing to continue: only the plain video and the restart stay.
        words.continueOnly = [main.sceneObject, caption.sceneObject, quick.sceneObject, sponsor.sceneObject];
        words.plain = plain.GetComponent<Image>()!;
        words.plainAlone = new Vector2(PlainX, -222f);
    }

    private static OfferState State(Button offer, OfferKind kind, UiText status, ScreenNotice notice)
    {
        var state = offer.sceneObject.AddComponent<OfferState>();
        (state.kind, state.button, state.picture, state.status, state.notice) = (kind, offer, offer.GetComponent<Image>()!, status, notice);
        return state;
    }

    // The state's line under a small offer.
    private static UiText Below(World world, Button offer)
    {
        var line = Words(world, offer.sceneObject, "Status", "", 22f, Brown);
        line.Pin(new Vector2(0.5f, 0f), new Vector2(0f, -26f), new Vector2(300f, 28f));
        return line;
    }

    private static Button Offer(World world, SceneObject card, string name, Texture2D picture, Vector2 fromTop, Vector2 size)
    {
        var o = world.Create(name, card);
        var image = o.AddComponent<Image>();
        image.sprite = picture;
        image.preserveAspect = true;
        image.Pin(new Vector2(0.5f, 1f), fromTop, size);
        return o.AddComponent<Button>();
    }

    private static UiText Words(World world, SceneObject parent, string name, string text, float size, Color color)
    {
        var words = world.Create(name, parent).AddComponent<UiText>();
        words.text = text;
        words.fontSize = size;
        words.color = color;
        words.wordWrap = false;
        return words;
    }
}
