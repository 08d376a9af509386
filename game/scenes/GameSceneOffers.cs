using System.Numerics;
using LastPercent.Game.Assets;
using LastPercent.Platform;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.UI;
using LastPercent.Scripts;

namespace LastPercent.Game.Scenes;

/// <summary>
/// The restart panel's offers to continue with the score. One big golden offer, the rewarded video, is
/// what the eye finds first; the other ways sit smaller under it, and the restart stays at the bottom.
/// Each button's object carries the name of its script, so input scripts can click it.
/// </summary>
public static class GameSceneOffers
{
    private static readonly Color Words = Color.White;

    public static void Build(World world, SceneObject card, SceneObject keeper)
    {
        var pictures = OfferPictures.Get(world.engine.Rendering.textRasterizer);

        var main = Offer(world, card, "RewardGelmoButton", pictures.continueButton, new Vector2(0f, -235f), new Vector2(660f, 235f));
        var lines = world.Create("Words", main.sceneObject);
        var headline = lines.AddComponent<UiText>();
        headline.Pin(new Vector2(0f, 0.5f), new Vector2(200f, 24f), new Vector2(430f, 60f));
        headline.text = "Continue with your score";
        headline.fontSize = 37f;
        headline.wordWrap = false;
        headline.color = Words;
        var sub = world.Create("Sub", main.sceneObject).AddComponent<UiText>();
        sub.Pin(new Vector2(0f, 0.5f), new Vector2(200f, -28f), new Vector2(430f, 46f));
        sub.fontSize = 28f;
        sub.wordWrap = false;
        sub.color = Words.WithAlpha(0.85f);
        var gelmo = main.sceneObject.AddComponent<RewardGelmoButton>();
        (gelmo.NagradaGelmo, gelmo.dontdestr) = (main, keeper);

        card.AddComponent<GameSceneOfferWords>().sub = sub;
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
}
